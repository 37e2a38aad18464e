using System.Numerics;
using Platform.Animation;
using Platform.Components;
using Platform.Loop;
using Platform.Maths;
using Platform.Ui;
using Platform.Rendering;

namespace UI.TrashCash;

/// <summary>
/// One face-down card of the trash cash game. A tap raises <see cref="Clicked"/>; the game then
/// turns it (open animation) and flashes what it held: a preview that fades in and out where the
/// card lies (1.2 s), or the won prize that fades in and flies to its tally (1.5 s).
/// </summary>
public class UITrashCashItem : Behaviour
{
    public const float PreviewDuration = 1.2f;
    public const float RewardDuration = 1.5f;

    private const float FadeInStart = 0.4f;
    private const float FadeInDuration = 0.3f;
    private const float FadeOutStart = 1.0f;
    private const float FadeOutDuration = 0.2f;
    private const float FlyStart = 1.0f;
    private const float FlyDuration = 0.5f;

    [SerializeField] private SkeletonGraphic? _skeletalGraphic;
    [SerializeField] private string _idleAnimation = "idle";
    [SerializeField] private string _shakeAnimation = "shake";
    [SerializeField] private string _openAnimations = "open";
    [SerializeField] private Image? _rewardImage;

    private float _effectTime;
    private float _effectDuration;
    private bool _isFlying;
    private Vector3 _home;
    private Vector3 _flyTarget;
    private Vector3 _homeWorld;

    /// <summary>The card was tapped.</summary>
    public event Action<UITrashCashItem>? Clicked;

    /// <summary>True while a preview or a reward is on show.</summary>
    public bool IsPlaying => _effectDuration > 0f;

    public Image? RewardImage { get => _rewardImage; internal set => _rewardImage = value; }

    public SkeletonGraphic? SkeletalGraphic { get => _skeletalGraphic; internal set => _skeletalGraphic = value; }

    /// <summary>The picture shown by the last preview or reward.</summary>
    public Sprite? ShownSprite { get; private set; }

    /// <summary>Bound to the card's button.</summary>
    public void OnCLick() => Clicked?.Invoke(this);

    public void PlayIdleAnimation() => _skeletalGraphic?.AnimationState.SetAnimation(0, _idleAnimation, true);

    public void PlayShakeAnimation() => PlayOnceThenIdle(_shakeAnimation);

    public void PlayOpenAnimation() => PlayOnceThenIdle(_openAnimations);

    /// <summary>Flashes <paramref name="sprite"/> where the card lies.</summary>
    public void PlayPreview(Sprite? sprite) => StartEffect(sprite, PreviewDuration, fly: false, default);

    /// <summary>Flashes <paramref name="sprite"/>, then flies it to <paramref name="worldPoint"/>.</summary>
    public void PlayReward(Sprite? sprite, Vector3 worldPoint) => StartEffect(sprite, RewardDuration, fly: true, worldPoint);

    protected override void Awake()
    {
        if (_rewardImage is not null)
        {
            _home = _rewardImage.Transform.LocalPosition;
            _rewardImage.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_effectDuration <= 0f)
        {
            return;
        }

        _effectTime += Time.DeltaTime;
        if (_effectTime >= _effectDuration)
        {
            StopEffect();
            return;
        }

        if (_rewardImage is not { } image)
        {
            return;
        }

        image.Color = new Color(1f, 1f, 1f, Opacity(_effectTime, _isFlying));
        if (_isFlying && _effectTime > FlyStart)
        {
            var t = MathF.Min(1f, (_effectTime - FlyStart) / FlyDuration);
            image.Transform.Position = Vector3.Lerp(_homeWorld, _flyTarget, t);
        }
    }

    // Fades in from 0.4 s to 0.7 s; a preview fades out from 1.0 s to 1.2 s, a reward keeps its
    // opacity while it flies.
    private static float Opacity(float time, bool flying)
    {
        if (time < FadeInStart)
        {
            return 0f;
        }

        var alpha = MathF.Min(1f, (time - FadeInStart) / FadeInDuration);
        if (!flying && time > FadeOutStart)
        {
            alpha = MathF.Max(0f, 1f - ((time - FadeOutStart) / FadeOutDuration));
        }

        return alpha;
    }

    private void PlayOnceThenIdle(string animation)
    {
        if (_skeletalGraphic is not { } graphic)
        {
            return;
        }

        graphic.AnimationState.SetAnimation(0, animation, false);
        graphic.AnimationState.AddAnimation(0, _idleAnimation, true, 0f);
    }

    private void StartEffect(Sprite? sprite, float duration, bool fly, Vector3 target)
    {
        ShownSprite = sprite;
        _effectTime = 0f;
        _effectDuration = duration;
        _isFlying = fly;
        _flyTarget = target;
        if (_rewardImage is not { } image)
        {
            return;
        }

        image.Sprite = sprite;
        image.SetNativeSize();
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.Transform.LocalPosition = _home;
        _homeWorld = image.Transform.Position;
        image.GameObject.SetActive(true);
    }

    private void StopEffect()
    {
        _effectDuration = 0f;
        _effectTime = 0f;
        if (_rewardImage is { } image)
        {
            image.Transform.LocalPosition = _home;
            image.GameObject.SetActive(false);
        }
    }
}
