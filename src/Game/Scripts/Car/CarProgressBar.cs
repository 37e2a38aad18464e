using Core;
using Platform.Components;
using Platform.Loop;
using Platform.Routines;
using Platform.Ui;

namespace Kelmora;

/// <summary>The timer bar over a truck: fills while it loads or unloads, then hides.</summary>
public class CarProgressBar : Behaviour
{
    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private CanvasGroupUtilities? _canvasGroupUtilities;

    private Coroutine? _progress;

    // Started at every stop of the truck, so made once.
    private FillRoutine? _fill;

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

        _progress = StartCoroutine((_fill ??= new FillRoutine(this)).For(timeToRecycle));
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

    /// <summary>Fills the bar a frame at a time over the duration, then hides it.</summary>
    private sealed class FillRoutine(CarProgressBar bar) : ReusableRoutine
    {
        private float _duration;
        private float _elapsed;
        private bool _started;

        public override object? Current => null;

        public FillRoutine For(float duration)
        {
            _duration = duration;
            _elapsed = 0f;
            _started = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                bar.SetFill(0f);
            }

            if (_duration > _elapsed)
            {
                _elapsed += Time.DeltaTime;
                bar.SetFill(Math.Clamp(_elapsed / _duration, 0f, 1f));
                return true;
            }

            bar.EndFill();
            return false;
        }
    }
}
