using Core;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora.UI;

/// <summary>
/// The stage-clear overlay: a skeletal animation in the UI whose layer fades in when the animation
/// starts and out when it completes.
/// </summary>
public class StageClearAnimation : Behaviour
{
    /// <summary>The one animation of the overlay.</summary>
    public const string AnimationName = "animation";

    /// <summary>Seconds of the layer's fade in and out.</summary>
    public const float FadeDuration = 0.15f;

    [SerializeField] private SkeletonGraphic? _clearAnimation;
    [SerializeField] private CanvasGroupUtilities? _canvasGroupUtilities;

    private Platform.Animation.AnimationState? _listenedState;
    private Action<TrackEntry>? _onStart;
    private Action<TrackEntry>? _onComplete;

    internal SkeletonGraphic? ClearAnimation { get => _clearAnimation; set => _clearAnimation = value; }

    internal CanvasGroupUtilities? CanvasGroupUtilities { get => _canvasGroupUtilities; set => _canvasGroupUtilities = value; }

    /// <summary>Plays the overlay once; its layer follows the animation's start and completion.</summary>
    public void ShowAnimation()
    {
        if (Alive(_clearAnimation) is not { } animation)
        {
            Log.Warning("The stage-clear animation is not set; nothing plays.");
            return;
        }

        animation.AnimationState.SetAnimation(0, AnimationName, false);
    }

    /// <summary>Seconds of the animation "animation"; 0 when the overlay has no skeleton.</summary>
    public float GetAnimationDuration() =>
        Alive(_clearAnimation) is { } animation ? animation.Skeleton.Data.GetAnimationDuration(AnimationName) : 0f;

    /// <summary>Reacting to input and blocking touches at once; the opacity is left as it is.</summary>
    public void SetInteractable() => Alive(_canvasGroupUtilities)?.SetInteractable();

    protected override void OnEnable()
    {
        Alive(_canvasGroupUtilities)?.HideGroup();
        if (Alive(_clearAnimation) is { } animation)
        {
            _listenedState = animation.AnimationState;
            _listenedState.Start += _onStart ??= OnAnimationStart;
            _listenedState.Complete += _onComplete ??= OnAnimationComplete;
        }
    }

    protected override void OnDisable()
    {
        if (_listenedState is not null)
        {
            _listenedState.Start -= _onStart;
            _listenedState.Complete -= _onComplete;
            _listenedState = null;
        }
    }

    private void OnAnimationStart(TrackEntry entry) => Alive(_canvasGroupUtilities)?.ShowGroup(FadeDuration);

    private void OnAnimationComplete(TrackEntry entry) => Alive(_canvasGroupUtilities)?.HideGroup(FadeDuration);

    private static T? Alive<T>(T? component)
        where T : Component =>
        component is null || component.IsDestroyed ? null : component;
}
