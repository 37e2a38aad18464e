/*
 * Shows the time-out screen by opening its canvas group, activating the object and running a
 * coroutine that plays the start animation once and then loops the idle. Hide closes the group and
 * deactivates the object.
 */
using System.Collections;
using Platform.Animation;
using Platform.Components;
using Platform.Ui;

namespace Events.UI;

/// <summary>The time-out screen; its way-out button leaves the event through the level selector.</summary>
public class UIEventFail : Behaviour
{
    [SerializeField] private SkeletonGraphic? _skeletalView;
    [SerializeField] private AnimationReference? _start;
    [SerializeField] private AnimationReference? _idle;
    [SerializeField] private CanvasGroup? _canvasGroup;

    /// <summary>
    /// Without a canvas group the active object alone counts as shown; with one, its alpha must
    /// also be above 0.
    /// </summary>
    public bool IsShown => GameObject.ActiveSelf && (_canvasGroup is null || _canvasGroup.Alpha > 0f);

    public CanvasGroup? CanvasGroup { get => _canvasGroup; internal set => _canvasGroup = value; }

    public void Show()
    {
        EventScreen.Open(_canvasGroup);
        GameObject.SetActive(true);
        StartCoroutine(Play());
    }

    public void Hide()
    {
        EventScreen.Close(_canvasGroup);
        GameObject.SetActive(false);
    }

    private IEnumerator Play()
    {
        var entry = _start is null ? null : _skeletalView?.AnimationState.SetAnimation(0, _start, false);
        // A missing start animation or view gives a null entry, and the idle step follows at once.
        while (entry is not null && !entry.IsComplete)
        {
            yield return null;
        }

        if (_idle is not null)
        {
            _skeletalView?.AnimationState.SetAnimation(0, _idle, true);
        }
    }
}
