using Core;
using Platform.Components;
using Platform.Loop;
using Platform.Routines;
using Platform.Ui;

namespace Kelmora;

/// <summary>The pick-up progress over a cleaner's head: fills once over the pick-up time, then hides.</summary>
public class CleanerProgressBar : Behaviour
{
    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private CanvasGroupUtilities? _canvasGroupUtilities;

    private Coroutine? _progress;

    // Started at every pick-up, so made once.
    private ProgressRoutine? _routine;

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

        _progress = StartCoroutine((_routine ??= new ProgressRoutine(this)).For(duration));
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

    /// <summary>Fills the bar a frame at a time over the duration, then hides it.</summary>
    private sealed class ProgressRoutine(CleanerProgressBar bar) : ReusableRoutine
    {
        private float _duration;
        private float _elapsed;
        private bool _started;

        public override object? Current => null;

        public ProgressRoutine For(float duration)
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
            else
            {
                _elapsed += Time.DeltaTime;
                bar.SetFill(_duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f);
            }

            if (_elapsed < _duration)
            {
                return true;
            }

            bar.EndProgress();
            return false;
        }
    }
}
