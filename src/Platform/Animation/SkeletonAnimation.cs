using Platform.Components;

namespace Platform.Animation;

/// <summary>
/// A skeletal animation in the world: a puppet the host draws at the object's transform from the
/// skeleton's name, its skin parts and the animation playing on each track. It plays while enabled
/// and active; a disabled one holds its pose. The designer may give a skin and an animation to start with.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, ISkeletonComponent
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

    /// <summary>The skin the designer gave; empty for the data's default.</summary>
    public string InitialSkinName => _initialSkinName;

    /// <summary>The animation the designer started on track 0; empty for none.</summary>
    public string InitialAnimationName => _animationName;

    // Built on first use, so that another component's Awake may already set animations on it.
    private SkeletonPlayer Player =>
        _player ??= SkeletonPlayer.Create(this, Name, _skeletonDataAsset, _initialSkinName, _animationName, _loop);

    protected override void Awake() => _ = Player;

    protected override void OnEnable() => Player.Register();

    protected override void OnDisable() => _player?.Unregister();
}
