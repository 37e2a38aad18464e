using Platform.Components;

namespace Platform.Animation;

/// <summary>
/// A skeletal animation in the world: a puppet the host draws at the object's transform from the
/// skeleton's name, its skin parts and the animation playing on each track. It plays while enabled
/// and active; a disabled one holds its pose. The designer may give a skin and an animation to start with.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, ISkeletonSettings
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

    private SkeletonRuntime? _runtime;

    public SkeletonData? SkeletonDataAsset
    {
        get => _skeletonDataAsset;
        set
        {
            _skeletonDataAsset = value;
            _runtime?.DataChanged();
        }
    }

    public Skeleton Skeleton => Runtime.Player.Skeleton;

    public AnimationState AnimationState => Runtime.Player.State;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = SkeletonRuntime.ClampTimeScale(value);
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

    bool ISkeletonSettings.Loop => _loop;

    private SkeletonRuntime Runtime => _runtime ??= new SkeletonRuntime(this);

    protected override void Awake() => Runtime.Awake();

    protected override void OnEnable() => Runtime.Enable();

    protected override void OnDisable() => _runtime?.Disable();
}
