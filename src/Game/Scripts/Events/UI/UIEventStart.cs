using Platform.Animation;
using Platform.Components;
using Platform.Ui;

namespace Events.UI;

/// <summary>The event's start screen: a tap on it starts the clock and the trucks.</summary>
public class UIEventStart : Behaviour
{
    [SerializeField] private SkeletonGraphic? _skeletalView;
    [SerializeField] private AnimationReference? _start;
    [SerializeField] private CanvasGroup? _canvasGroup;

    /// <summary>Raised by a tap on the screen.</summary>
    public event Action? StartEvent;

    public bool IsShown => GameObject.ActiveSelf && (_canvasGroup is null || _canvasGroup.Alpha > 0f);

    public CanvasGroup? CanvasGroup { get => _canvasGroup; internal set => _canvasGroup = value; }

    public void Show()
    {
        EventScreen.Open(_canvasGroup);
        GameObject.SetActive(true);
        if (_start is not null)
        {
            _skeletalView?.AnimationState.SetAnimation(0, _start, false);
        }
    }

    public void Hide()
    {
        EventScreen.Close(_canvasGroup);
        GameObject.SetActive(false);
    }

    /// <summary>The screen's button.</summary>
    public void OnCLick() => StartEvent?.Invoke();
}
