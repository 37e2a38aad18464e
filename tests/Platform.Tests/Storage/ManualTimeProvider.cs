/*
 * Keeps a hand-moved clock and the timers that hang on it. CreateTimer registers a ManualTimer and
 * arms it through Change; Advance then picks the earliest due timer, moves the clock to its due
 * time, re-arms or disarms it and runs its callback, and repeats until nothing is due by the
 * target. The clock, the timer list and the timers' due times are guarded by the one lock _gate,
 * which the nested timers take through their owner. Callbacks run with that lock released.
 */
namespace Platform.Tests.Storage;

/// <summary>
/// A clock that only moves when told: <see cref="Advance"/> fires the timers that fall due, on the
/// caller's thread, in due order. Makes timer-driven code deterministic.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    /// <summary>Timers created and not disposed.</summary>
    public int TimerCount
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count;
            }
        }
    }

    /// <summary>Whether some live timer is armed.</summary>
    public bool HasPendingTimer
    {
        get
        {
            lock (_gate)
            {
                foreach (var timer in _timers)
                {
                    if (timer.Due is not null)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        // A zero dueTime makes the timer due now, yet nothing fires here: the callback waits for
        // the next Advance, even one of TimeSpan.Zero.
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (_gate)
        {
            // Fixed once, before any callback runs. Timers that callbacks arm within the span
            // still fire in this same call.
            target = _now + by;
        }

        while (true)
        {
            ManualTimer? next = null;
            lock (_gate)
            {
                foreach (var timer in _timers)
                {
                    // The strict comparison keeps the first match, so timers due at the same
                    // instant fire in the order they were created.
                    if (timer.Due is { } due && due <= target && (next is null || due < next.Due))
                    {
                        next = timer;
                    }
                }

                if (next is null)
                {
                    _now = target;
                    return;
                }

                // The callback sees its own due time as now. With a due time and period of 3 s,
                // Advance(10 s) fires at 3, 6 and 9, then leaves the clock at 10.
                _now = next.Due!.Value;
                // Re-arming comes before Fire so that a Change or Dispose made inside the callback
                // has the last word.
                next.Due = next.Period is { } period ? _now + period : null;
            }

            // Outside the lock: the callback may re-arm timers.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due { get; set; }

        public TimeSpan? Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._now + dueTime;
                // Zero and infinite periods both mean one shot. A zero period kept as it is would
                // make the timer due again at the same instant, and Advance would never end.
                Period = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? null : period;
                return true;
            }
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._gate)
            {
                Due = null;
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
