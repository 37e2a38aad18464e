namespace Desktop.Hosting;

/// <summary>
/// Picks the one frame of a stage transition that <c>--transition-screenshot</c> saves: the frame
/// drawn a set number of seconds of game time after the first transition started. Time is counted
/// from the frame in which the transition was first seen running, by the game's own frame steps,
/// so under a fixed step the same frame is chosen on every run however fast the machine is.
/// </summary>
internal sealed class TransitionScreenshotTimer
{
    // Sums of float frame steps are not exact; a millionth of a second is far below one frame.
    private const double Tolerance = 1e-6;

    private readonly double _delaySeconds;
    private bool _started;
    private bool _done;
    private double _elapsed;

    public TransitionScreenshotTimer(double delaySeconds)
    {
        _delaySeconds = Math.Max(0d, delaySeconds);
    }

    /// <summary>Seconds of game time after the start of the transition that the saved frame shows.</summary>
    public double DelaySeconds => _delaySeconds;

    /// <summary>A transition was seen running.</summary>
    public bool HasStarted => _started;

    /// <summary>The frame was chosen; nothing more is asked of the timer.</summary>
    public bool IsDone => _done;

    /// <summary>
    /// Counts one stepped frame. <paramref name="transitionRunning"/> is the transition's state after
    /// the step, <paramref name="stepSeconds"/> the game time the step advanced. True exactly once:
    /// for the frame whose drawing is to be saved.
    /// </summary>
    public bool OnFrameStepped(bool transitionRunning, double stepSeconds)
    {
        if (_done)
        {
            return false;
        }

        if (!_started)
        {
            if (!transitionRunning)
            {
                return false;
            }

            // The frame in which the transition starts is its time zero.
            _started = true;
            _elapsed = 0d;
        }
        else
        {
            _elapsed += stepSeconds;
        }

        if (_elapsed + Tolerance < _delaySeconds)
        {
            return false;
        }

        _done = true;
        return true;
    }
}
