/*
 * Stepping and drawing are separate hooks, so the step that reaches the delay only sets a flag,
 * and the draw that follows saves the back buffer and clears it. The timer yields one frame per
 * session; closing before that logs a warning.
 */
using System.Globalization;
using Desktop.Rendering;
using Kelmora.Observation;
using Platform.Diagnostics;
using Platform.Loop;

namespace Desktop.Hosting;

/// <summary><c>--transition-screenshot</c>: saves the frame its <see cref="TransitionScreenshotTimer"/> picks, and says so when none was reached.</summary>
internal sealed class TransitionScreenshotObserver : IFrameObserver
{
    private readonly string _path;
    private readonly TransitionScreenshotTimer _timer;
    private bool _due;

    public TransitionScreenshotObserver(string path, double delaySeconds)
    {
        _path = path;
        _timer = new TransitionScreenshotTimer(delaySeconds);
    }

    public void OnStepped(Engine engine)
    {
        // With steps of 1/120 s and a delay of 1, this picks the 120th step after the one that
        // first saw the transition.
        if (!_timer.IsDone && _timer.OnFrameStepped(LevelStateSnapshot.IsTransitionRunning, engine.Time.UnscaledDeltaTime))
        {
            _due = true;
        }
    }

    public void OnDrawn(IObservedWindow window)
    {
        if (!_due)
        {
            return;
        }

        // Cleared before saving, so a failed save is not retried on later draws.
        _due = false;
        if (!Screenshot.TrySave(window.GraphicsDevice, _path))
        {
            window.Fail(ExitCodes.ScreenshotFailed);
        }
    }

    public void OnClosing(IObservedWindow window)
    {
        if (!_timer.IsDone)
        {
            Log.Warning((_timer.HasStarted ? "The game ended before the transition reached " : "No transition started, so nothing reached ")
                + _timer.DelaySeconds.ToString("0.###", CultureInfo.InvariantCulture)
                + " s; no frame was saved to " + _path + ".");
        }
    }
}
