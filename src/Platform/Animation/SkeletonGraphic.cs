/*
 * Plays a skeletal animation as a canvas graphic by joining two halves: the Graphic base class and
 * a SkeletonRuntime that owns the player. The fields hold the settings, which the runtime reads
 * back through ISkeletonSettings. Awake and OnEnable pass to the base first and then to the
 * runtime; OnDisable runs the other way round.
 */
using Platform.Components;
using Platform.Ui;

namespace Platform.Animation;

/// <summary>
/// A skeletal animation in the UI: the same player as <see cref="SkeletonAnimation"/>, drawn as a
/// graphic of its canvas inside its rectangle, and hit by the pointer like any other graphic.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonSettings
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
            // Before the runtime exists there is nothing to reset, so the new asset is only
            // stored.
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

    public string InitialSkinName => _initialSkinName;

    public string InitialAnimationName => _animationName;

    bool ISkeletonSettings.Loop => _loop;

    /// <summary>
    /// Made on first use, so reading Skeleton or AnimationState before Awake already works on the
    /// same runtime that Awake later uses.
    /// </summary>
    private SkeletonRuntime Runtime => _runtime ??= new SkeletonRuntime(this);

    protected override void Awake()
    {
        base.Awake();
        Runtime.Awake();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Runtime.Enable();
    }

    protected override void OnDisable()
    {
        // Goes through the field, so disabling never creates a runtime.
        _runtime?.Disable();
        base.OnDisable();
    }
}
