using System.Diagnostics;

namespace Desktop.Rendering;

/// <summary>
/// Holds frames to a target rate when vertical sync does not (a monitor faster than the target,
/// or no sync at all). Sleeps for most of the wait and spins the last stretch: the OS sleep is
/// only good to about a millisecond, which at 120 fps is an eighth of a frame. A wait never
/// exceeds one frame period, whatever the clock does.
/// </summary>
internal sealed class FrameLimiter
{
    private readonly Func<long> _timestamp;
    private readonly long _frequency;
    private readonly long _spinTicks;

    private long _nextFrame;
    private bool _started;

    public FrameLimiter()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A limiter on another clock (tests drive a fake one); <paramref name="frequency"/> is its ticks per second.</summary>
    internal FrameLimiter(Func<long> timestamp, long frequency)
    {
        _timestamp = timestamp;
        _frequency = frequency;
        _spinTicks = frequency * 3 / 2000; // 1.5 ms
    }

    /// <summary>Waits until the next frame of <paramref name="framesPerSecond"/> is due; 0 or less does not wait.</summary>
    public void Wait(int framesPerSecond)
    {
        var now = _timestamp();
        if (framesPerSecond <= 0)
        {
            _nextFrame = now;
            return;
        }

        var period = _frequency / framesPerSecond;
        // First frame; far behind (a stall, a drag of the window); or the next frame more than a
        // period away, which only a clock that jumped back can do: start afresh rather than race
        // through catch-up frames or wait, perhaps for good, for a time that has already passed.
        if (!_started || now - _nextFrame > period || _nextFrame - now > period)
        {
            _started = true;
            _nextFrame = now + period;
            return;
        }

        while (_nextFrame - _timestamp() > _spinTicks)
        {
            Thread.Sleep(1);
        }

        while (_timestamp() < _nextFrame)
        {
            Thread.SpinWait(32);
        }

        _nextFrame += period;
    }
}
