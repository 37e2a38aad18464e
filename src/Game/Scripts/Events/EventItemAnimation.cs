/*
 * Plays a start animation and then a looping idle when the load is shown, and an end animation
 * before the object is switched off. The coroutines wait frame by frame on the track entry that
 * Play returns. EventTask polls IsVisible, so its comeback delay runs down only once Vanish has
 * deactivated the object.
 */
using System.Collections;
using Platform.Animation;
using Platform.Components;

namespace Events;

/// <summary>
/// A load that appears and vanishes with animations; it counts as visible until its vanishing
/// animation has finished.
/// </summary>
public class EventItemAnimation : EventItem
{
    [SerializeField] private SkeletonAnimation? _skeletalView;
    [SerializeField] private AnimationReference? _start;
    [SerializeField] private AnimationReference? _idle;
    [SerializeField] private AnimationReference? _end;

    public SkeletonAnimation? SkeletalView { get => _skeletalView; internal set => _skeletalView = value; }

    internal void SetAnimations(AnimationReference start, AnimationReference idle, AnimationReference end)
    {
        _start = start;
        _idle = idle;
        _end = end;
    }

    public override void Show()
    {
        if (IsVisible)
        {
            return;
        }

        // Activation comes before StartCoroutine, since a coroutine needs an active object to run
        // on.
        GameObject.SetActive(true);
        StartCoroutine(Appear());
    }

    public override void Hide()
    {
        if (!IsVisible)
        {
            return;
        }

        StartCoroutine(Vanish());
    }

    private IEnumerator Appear()
    {
        var entry = Play(_start, loop: false);
        while (entry is not null && !entry.IsComplete)
        {
            yield return null;
        }

        Play(_idle, loop: true);
    }

    private IEnumerator Vanish()
    {
        var entry = Play(_end, loop: false);
        // With no end animation or no view the entry is null, so the object is switched off
        // without a wait.
        while (entry is not null && !entry.IsComplete)
        {
            yield return null;
        }

        GameObject.SetActive(false);
    }

    private TrackEntry? Play(AnimationReference? animation, bool loop) =>
        animation is null || _skeletalView is null ? null : _skeletalView.AnimationState.SetAnimation(0, animation, loop);
}
