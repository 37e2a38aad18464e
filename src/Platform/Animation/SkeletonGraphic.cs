using Platform.Components;
using Platform.Ui;

namespace Platform.Animation;

/// <summary>
/// A skeletal animation in the UI: the same player as <see cref="SkeletonAnimation"/>, drawn as a
/// graphic of its canvas inside its rectangle, and hit by the pointer like any other graphic.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent
{
    [SerializeField]
    private SkeletonData? _skeletonDataAsset;

    [SerializeField]
    private string _initialSkinName = string.Empty;

    [SerializeField]
    private string _animationName = string.Empty;

    [SerializeField]
    private bool _loop = true;

    [SerializeField]
    private float _timeScale = 1f;

    [SerializeField]
    private bool _unscaledTime;

    private SkeletonPlayer? _player;

    public SkeletonData? SkeletonDataAsset
    {
        get => _skeletonDataAsset;
        set
        {
            _skeletonDataAsset = value;
            _player?.ChangeData(value, _initialSkinName, _animationName, _loop);
        }
    }

    public Skeleton Skeleton => Player.Skeleton;

    public AnimationState AnimationState => Player.State;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    public string InitialSkinName => _initialSkinName;

    public string InitialAnimationName => _animationName;

    private SkeletonPlayer Player =>
        _player ??= SkeletonPlayer.Create(this, Name, _skeletonDataAsset, _initialSkinName, _animationName, _loop);

    protected override void Awake()
    {
        base.Awake();
        _ = Player;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Player.Register();
    }

    protected override void OnDisable()
    {
        _player?.Unregister();
        base.OnDisable();
    }
}
