using Core;
using Platform.Components;
using Platform.Routines;
using Platform.Ui;

namespace Kelmora;

/// <summary>The pick-up progress over a cleaner's head: fills once over the pick-up time, then hides.</summary>
public class CleanerProgressBar : Behaviour
{
    // Started at every pick-up, so made once, with the bar.
    private readonly BarFillRoutine _routine;

    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private CanvasGroupUtilities? _canvasGroupUtilities;

    private Coroutine? _progress;

    public CleanerProgressBar() => _routine = new BarFillRoutine(SetFill, EndProgress, countsStartFrame: false);

    /// <summary>The fill of the bar, 0..1; 0 without a bar.</summary>
    public float Fill => _progressBar?.FillAmount ?? 0f;

    public void Show() => _canvasGroupUtilities?.ShowGroup(true, true);

    public void Hide() => _canvasGroupUtilities?.HideGroup();

    /// <summary>
    /// Shows the bar and fills it over <paramref name="duration"/> seconds, replacing a fill that is
    /// running. The duration is fixed at the start: a later change of the pick-up time does not reach it.
    /// </summary>
    public void StartProgress(float duration)
    {
        if (_progress is not null)
        {
            StopCoroutine(_progress);
            _progress = null;
        }

        Show();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _progress = StartCoroutine(_routine.For(duration));
    }

    private void EndProgress()
    {
        SetFill(1f);
        Hide();
        _progress = null;
    }

    private void SetFill(float value)
    {
        if (_progressBar is not null)
        {
            _progressBar.FillAmount = value;
        }
    }
}
