using Core;
using Platform.Components;
using Platform.Routines;
using Platform.Ui;

namespace Kelmora;

/// <summary>The timer bar over a truck: fills while it loads or unloads, then hides.</summary>
public class CarProgressBar : Behaviour
{
    // Started at every stop of the truck, so made once, with the bar.
    private readonly BarFillRoutine _fill;

    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private CanvasGroupUtilities? _canvasGroupUtilities;

    private Coroutine? _progress;

    public CarProgressBar() => _fill = new BarFillRoutine(SetFill, EndFill, countsStartFrame: true);

    public Image? ProgressBar { get => _progressBar; internal set => _progressBar = value; }

    public CanvasGroupUtilities? CanvasGroupUtilities { get => _canvasGroupUtilities; internal set => _canvasGroupUtilities = value; }

    /// <summary>True while a fill runs.</summary>
    public bool IsInProgress => _progress is not null;

    public void Show() => _canvasGroupUtilities?.ShowGroup(true, true);

    public void Hide() => _canvasGroupUtilities?.HideGroup();

    /// <summary>Shows the bar and fills it from empty to full over <paramref name="timeToRecycle"/> seconds, then hides it.</summary>
    public void StartProgress(float timeToRecycle)
    {
        StopProgress();
        Show();
        if (!IsActiveAndEnabled)
        {
            // Without a running component there is no frame to fill on: show the end state.
            SetFill(1f);
            Hide();
            return;
        }

        _progress = StartCoroutine(_fill.For(timeToRecycle));
    }

    protected override void OnDisable()
    {
        _progress = null;
    }

    private void StopProgress()
    {
        if (_progress is not null)
        {
            StopCoroutine(_progress);
            _progress = null;
        }
    }

    private void EndFill()
    {
        SetFill(1f);
        Hide();
        _progress = null;
    }

    private void SetFill(float fill)
    {
        if (_progressBar is not null && !_progressBar.IsDestroyed)
        {
            _progressBar.FillAmount = fill;
        }
    }
}
