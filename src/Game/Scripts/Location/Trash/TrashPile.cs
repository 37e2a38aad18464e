using System.Globalization;
using Platform.Animation;
using Platform.Components;
using Tips;

namespace Kelmora;

/// <summary>
/// The drawn trash heap of a location: it idles, shakes when a cleaner grabs a load, and is
/// cleaned away (then hidden) when the stage is complete.
/// </summary>
public class TrashPile : Behaviour
{
    /// <summary>The animation whose length stands for every pile's disappearance.</summary>
    public const string DisappearAnimation = "cleaned3";

    /// <summary>Name formats; the pile type's number fills in.</summary>
    public const string IdleAnimationName = "idle{0}";
    public const string GrabAnimationName = "grab{0}";
    public const string CleanedAnimationName = "cleaned{0}";

    private const int Track = 0;

    [SerializeField]
    private SkeletonAnimation? _skeletalView;

    [SerializeField]
    private TipsItem? _tipsItem;

    [SerializeField]
    private TrashPileType _trashPileType = TrashPileType.Pile1;

    private Platform.Animation.AnimationState? _listenedState;
    private Action<TrackEntry>? _onComplete;
    private TrashPileType _namedType;
    private string? _idleName;
    private string? _grabName;
    private string? _cleanedName;

    /// <summary>The tip shown over this pile.</summary>
    public TipsItem? TipsItem => _tipsItem;

    public TrashPileType TrashPileType => _trashPileType;

    /// <summary>Seconds of the disappearance: the length of <see cref="DisappearAnimation"/>, whatever the pile type.</summary>
    public float DisappearAnimationDuration =>
        _skeletalView is null ? 0f : _skeletalView.Skeleton.Data.GetAnimationDuration(DisappearAnimation);

    /// <summary>A location cleaner finished a pick-up here.</summary>
    public void PlayGrabAnimation() => Play(GrabName, loop: false);

    /// <summary>The stage is complete: the heap is cleaned away, then hidden.</summary>
    public void PlayDisappearAnimation() => Play(CleanedName, loop: false);

    protected override void OnEnable()
    {
        if (_skeletalView is not null)
        {
            _listenedState = _skeletalView.AnimationState;
            _listenedState.Complete += _onComplete ??= OnAnimationComplete;
        }

        Play(IdleName, loop: true);
    }

    protected override void OnDisable()
    {
        if (_listenedState is not null && _onComplete is not null)
        {
            _listenedState.Complete -= _onComplete;
        }

        _listenedState = null;
    }

    private string IdleName => Names().Idle;

    private string GrabName => Names().Grab;

    private string CleanedName => Names().Cleaned;

    private void Play(string animationName, bool loop) => _skeletalView?.AnimationState.SetAnimation(Track, animationName, loop);

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == CleanedName)
        {
            GameObject.SetActive(false);
        }
    }

    // Built once per pile type, so that playing allocates nothing.
    private (string Idle, string Grab, string Cleaned) Names()
    {
        if (_idleName is null || _namedType != _trashPileType)
        {
            var number = ((int)_trashPileType).ToString(CultureInfo.InvariantCulture);
            _idleName = string.Format(CultureInfo.InvariantCulture, IdleAnimationName, number);
            _grabName = string.Format(CultureInfo.InvariantCulture, GrabAnimationName, number);
            _cleanedName = string.Format(CultureInfo.InvariantCulture, CleanedAnimationName, number);
            _namedType = _trashPileType;
        }

        return (_idleName, _grabName!, _cleanedName!);
    }
}
