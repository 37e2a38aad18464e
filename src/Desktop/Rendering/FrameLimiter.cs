using System.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// Holds frames to a target rate when vertical sync does not (a monitor faster than the target,
/// or no sync at all). Sleeps for most of the wait and spins the last stretch: the OS sleep is
/// only good to about a millisecond, which at 120 fps is an eighth of a frame.
/// </summary>
internal sealed class FrameLimiter
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 3 / 2000; // 1.5 ms

    private long _nextFrame;

    /// <summary>Waits until the next frame of <paramref name="framesPerSecond"/> is due; 0 or less does not wait.</summary>
    public void Wait(int framesPerSecond)
    {
        var now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            _nextFrame = now;
            return;
        }

        var period = Stopwatch.Frequency / framesPerSecond;
        if (_nextFrame == 0 || now - _nextFrame > period)
        {
            // First frame, or far behind (a stall, a drag of the window): start afresh rather than
            // race through a burst of catch-up frames.
            _nextFrame = now + period;
            return;
        }

        while (_nextFrame - Stopwatch.GetTimestamp() > SpinTicks)
        {
            Thread.Sleep(1);
        }

        while (Stopwatch.GetTimestamp() < _nextFrame)
        {
            Thread.SpinWait(32);
        }

        _nextFrame += period;
    }
}
