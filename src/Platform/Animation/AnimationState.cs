using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// The animations playing on a skeleton, one per track (track 0 first; higher tracks are drawn over
/// lower ones). Time runs when <see cref="Update"/> is called, once per frame by the animation system.
/// <para>
/// When notifications arrive: <c>Start</c> in the first update in which an entry plays (so a caller
/// can subscribe to the entry it was just given); <c>Complete</c>, animation events and the hand-over
/// to a queued entry during updates; <c>End</c> of an entry that a call replaces or clears before that
/// call returns (when the call comes from a listener, right after that listener returns).
/// Notifications raised during an update are delivered after every track has advanced, entry
/// listeners before the state's, so a listener may set animations freely. An entry replaced before
/// it ever played raises nothing.
/// </para>
/// <para>
/// Entries that ended go back to a small pool of this state once every notification of that
/// delivery has been handed out, so setting animations all the time allocates nothing; see
/// <see cref="TrackEntry"/> for how long an entry may be kept.
/// </para>
/// </summary>
public sealed class AnimationState
{
    /// <summary>More tracks than this is a mistake in the caller, not a need.</summary>
    public const int MaxTracks = 32;

    // Loops shorter than this complete once per update instead of once per cycle.
    private const double MinimumLoopDuration = 1e-3;

    // A skeleton rarely drops more than a couple of entries at once; more than this are left to the collector.
    private const int MaxPooledEntries = 8;

    private readonly List<TrackEntry?> _tracks = [];
    private readonly List<PendingEvent> _events = [];

    // Ended entries wait here until the delivery that reports their end is over, then join the pool.
    private readonly List<TrackEntry> _retired = [];
    private readonly Stack<TrackEntry> _pool = new(MaxPooledEntries);
    private bool _draining;
    private float _timeScale = 1f;

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; private set; }

    /// <summary>Speed of every track, times each entry's own; 0 holds everything still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>The current entry of each track; a cleared track is null.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, AnimationEventData>? Event;

    public TrackEntry? GetCurrent(int trackIndex) =>
        (uint)trackIndex < (uint)_tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>
    /// Plays the named animation on a track now, replacing what played there and dropping what was
    /// queued. An unknown name is logged and changes nothing (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = Data.FindAnimation(animationName);
        if (clip is null)
        {
            Data.LogUnknownAnimation(animationName);
            return null;
        }

        return SetAnimation(trackIndex, clip, loop);
    }

    /// <summary>As <see cref="SetAnimation(int, string, bool)"/>, looping as the skeleton file says.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName)
    {
        var clip = Data.FindAnimation(animationName);
        if (clip is null)
        {
            Data.LogUnknownAnimation(animationName);
            return null;
        }

        return SetAnimation(trackIndex, clip, clip.Loop);
    }

    /// <summary>Plays the animation a designer's reference names, looked up in this skeleton's data.</summary>
    public TrackEntry? SetAnimation(int trackIndex, AnimationReference? reference, bool loop)
    {
        if (reference is null)
        {
            LogMissingAnimation(trackIndex);
            return null;
        }

        return SetAnimation(trackIndex, reference.AnimationName, loop);
    }

    public TrackEntry? SetAnimation(int trackIndex, AnimationClip? animation, bool loop)
    {
        if (animation is null)
        {
            LogMissingAnimation(trackIndex);
            return null;
        }

        if (!IsValidTrack(trackIndex))
        {
            return null;
        }

        var entry = Rent(trackIndex, animation, loop);
        Replace(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one of the track. With <paramref name="delay"/> above 0
    /// it takes over when the previous entry has played that many seconds; with 0 or less, when the
    /// previous entry ends (a looping one: at the end of the cycle it is in) plus <paramref name="delay"/>.
    /// On an empty track it starts at once, its time held back by a positive delay.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var clip = Data.FindAnimation(animationName);
        if (clip is null)
        {
            Data.LogUnknownAnimation(animationName);
            return null;
        }

        return AddAnimation(trackIndex, clip, loop, delay);
    }

    public TrackEntry? AddAnimation(int trackIndex, AnimationReference? reference, bool loop, float delay)
    {
        if (reference is null)
        {
            LogMissingAnimation(trackIndex);
            return null;
        }

        return AddAnimation(trackIndex, reference.AnimationName, loop, delay);
    }

    public TrackEntry? AddAnimation(int trackIndex, AnimationClip? animation, bool loop, float delay)
    {
        if (animation is null)
        {
            LogMissingAnimation(trackIndex);
            return null;
        }

        if (!IsValidTrack(trackIndex))
        {
            return null;
        }

        EnsureTrack(trackIndex);
        var entry = Rent(trackIndex, animation, loop);
        var last = _tracks[trackIndex];
        if (last is null)
        {
            entry.Delay = delay > 0f ? delay : 0f;
            entry.IsStartPending = true;
            _tracks[trackIndex] = entry;
            return entry;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        if (delay <= 0f)
        {
            var duration = (double)last.Animation.Duration;
            if (duration > 0)
            {
                delay += last.Loop
                    ? (float)(duration * (1 + Math.Floor((last.ExactTrackTime + TrackEntry.Tolerance) / duration)))
                    : (float)Math.Max(duration, last.ExactTrackTime);
            }
            else
            {
                delay = last.TrackTime;
            }
        }

        entry.Delay = delay > 0f ? delay : 0f;
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties a track now: nothing is drawn from it once its current entry ends.</summary>
    public TrackEntry? SetEmptyAnimation(int trackIndex) => SetAnimation(trackIndex, AnimationClip.Empty, false);

    /// <summary>Queues an empty animation, so the track goes blank after what plays now.</summary>
    public TrackEntry? AddEmptyAnimation(int trackIndex, float delay = 0f) => AddAnimation(trackIndex, AnimationClip.Empty, false, delay);

    /// <summary>Sets an empty animation on every track that plays something.</summary>
    public void SetEmptyAnimations()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not null)
            {
                SetEmptyAnimation(i);
            }
        }
    }

    /// <summary>Removes the track's entry and its queue; the entry's End is raised before this returns.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current is null)
        {
            return;
        }

        _tracks[trackIndex] = null;
        Retire(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } current)
            {
                _tracks[i] = null;
                Retire(current);
            }
        }

        Drain();
    }

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> (times the time scales) and delivers the notifications.</summary>
    public void Update(float deltaSeconds)
    {
        double delta = deltaSeconds > 0f ? deltaSeconds * _timeScale : 0.0;
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } entry)
            {
                UpdateTrack(i, entry, delta);
            }
        }

        Drain();
    }

    /// <summary>Poses the skeleton from the tracks; true when some track played an animation.</summary>
    public bool Apply(Skeleton skeleton)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { HasStarted: true, IsEmptyAnimation: false })
            {
                skeleton.MarkPosed();
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves to other skeleton data: every track is cleared first.</summary>
    internal void ChangeData(SkeletonData data)
    {
        ClearTracks();
        Data = data;
    }

    private void UpdateTrack(int trackIndex, TrackEntry entry, double delta)
    {
        if (entry.IsStartPending)
        {
            Begin(entry);
        }

        var d = delta * entry.TimeScale;
        if (entry.Delay > 0f)
        {
            var remaining = entry.Delay - d;
            if (remaining > 0)
            {
                entry.Delay = (float)remaining;
                return;
            }

            entry.Delay = 0f;
            d = -remaining;
        }

        Advance(entry, d);

        // The hand-over keeps the time the previous entry ran past its successor's start, so queued
        // animations stay on the beat under any frame length.
        while (entry.Next is { } next && entry.ExactTrackTime + TrackEntry.Tolerance >= next.Delay)
        {
            var overrun = entry.TimeScale > 0f ? Math.Max(0, entry.ExactTrackTime - next.Delay) / entry.TimeScale : 0;
            entry.Next = null;
            _tracks[trackIndex] = next;
            Retire(entry);
            next.Delay = 0f;
            Begin(next);
            Advance(next, overrun * next.TimeScale);
            entry = next;
        }
    }

    private void Advance(TrackEntry entry, double d)
    {
        var clip = entry.Animation;
        double duration = clip.Duration;
        var from = entry.ExactTrackTime;
        var to = from + d;
        entry.ExactTrackTime = to;

        if (duration < MinimumLoopDuration && (entry.Loop || duration <= 0))
        {
            if (entry.Loop ? d > 0 : entry.CompletedCount == 0)
            {
                QueueEvents(entry, double.NegativeInfinity, double.PositiveInfinity, inclusiveEnd: true);
                QueueComplete(entry);
            }

            return;
        }

        if (!entry.Loop)
        {
            if (entry.CompletedCount > 0 || from + TrackEntry.Tolerance >= duration)
            {
                return;
            }

            if (to + TrackEntry.Tolerance >= duration)
            {
                QueueEvents(entry, from, duration, inclusiveEnd: true);
                QueueComplete(entry);
            }
            else
            {
                QueueEvents(entry, from, to, inclusiveEnd: false);
            }

            return;
        }

        var t = from;
        while (true)
        {
            var cycleStart = Math.Floor((t + TrackEntry.Tolerance) / duration) * duration;
            var cycleEnd = cycleStart + duration;
            if (to + TrackEntry.Tolerance < cycleEnd)
            {
                QueueEvents(entry, t - cycleStart, to - cycleStart, inclusiveEnd: false);
                return;
            }

            QueueEvents(entry, t - cycleStart, duration, inclusiveEnd: true);
            QueueComplete(entry);
            t = cycleEnd;
        }
    }

    private void QueueEvents(TrackEntry entry, double from, double to, bool inclusiveEnd)
    {
        var events = entry.Animation.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var time = events[i].Time;
            if (time < from)
            {
                continue;
            }

            if (time > to || (!inclusiveEnd && time >= to))
            {
                break;
            }

            _events.Add(new PendingEvent(entry, EventKind.Event, events[i]));
        }
    }

    private void QueueComplete(TrackEntry entry)
    {
        entry.CompletedCount++;
        _events.Add(new PendingEvent(entry, EventKind.Complete, null));
    }

    private void Begin(TrackEntry entry)
    {
        entry.IsStartPending = false;
        entry.HasStarted = true;
        _events.Add(new PendingEvent(entry, EventKind.Start, null));
    }

    /// <summary>The entry leaves its track for good; its queue goes with it, never having played.</summary>
    private void Retire(TrackEntry entry)
    {
        var queued = entry.Next;
        entry.Next = null;
        while (queued is not null)
        {
            var following = queued.Next;
            queued.Next = null;
            if (!queued.HasEnded)
            {
                queued.HasEnded = true;
                _retired.Add(queued);
            }

            queued = following;
        }

        if (entry.HasEnded)
        {
            return;
        }

        entry.HasEnded = true;
        _retired.Add(entry);
        entry.IsStartPending = false;
        if (entry.HasStarted)
        {
            _events.Add(new PendingEvent(entry, EventKind.End, null));
        }
    }

    private void Replace(int trackIndex, TrackEntry entry)
    {
        EnsureTrack(trackIndex);
        var previous = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        entry.IsStartPending = true;
        if (previous is not null)
        {
            Retire(previous);
            Drain();
        }
    }

    private void Drain()
    {
        // A listener that changes tracks adds to the list being delivered; the outer loop reaches it.
        if (_draining)
        {
            return;
        }

        _draining = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                Deliver(_events[i]);
            }
        }
        finally
        {
            _events.Clear();
            _draining = false;
            RecycleRetired();
        }
    }

    private TrackEntry Rent(int trackIndex, AnimationClip animation, bool loop)
    {
        if (_pool.TryPop(out var entry))
        {
            entry.Reuse(trackIndex, animation, loop);
            return entry;
        }

        return new TrackEntry(this, trackIndex, animation, loop);
    }

    // Only after the whole delivery: an entry whose end is reported late in the list must still
    // read as itself to every listener before it.
    private void RecycleRetired()
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            var entry = _retired[i];
            entry.Release();
            if (_pool.Count < MaxPooledEntries)
            {
                _pool.Push(entry);
            }
        }

        _retired.Clear();
    }

    private void Deliver(PendingEvent pending)
    {
        var entry = pending.Entry;
        try
        {
            switch (pending.Kind)
            {
                case EventKind.Start:
                    entry.RaiseStart();
                    Start?.Invoke(entry);
                    break;
                case EventKind.Complete:
                    entry.RaiseComplete();
                    Complete?.Invoke(entry);
                    break;
                case EventKind.End:
                    entry.RaiseEnd();
                    End?.Invoke(entry);
                    break;
                default:
                    entry.RaiseEvent(pending.Event!);
                    Event?.Invoke(entry, pending.Event!);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"A {pending.Kind} listener of '{entry.Animation.Name}' on skeleton '{Data.Name}' failed: {ex}");
        }
    }

    private void EnsureTrack(int trackIndex)
    {
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
    }

    private bool IsValidTrack(int trackIndex)
    {
        if (trackIndex is >= 0 and < MaxTracks)
        {
            return true;
        }

        Log.Error($"Skeleton '{Data.Name}' has no track {trackIndex}; tracks are numbered 0 to {MaxTracks - 1}.");
        return false;
    }

    private void LogMissingAnimation(int trackIndex) =>
        Log.Error($"Skeleton '{Data.Name}': no animation was given for track {trackIndex}.");

    private enum EventKind
    {
        Start,
        Complete,
        End,
        Event,
    }

    private readonly record struct PendingEvent(TrackEntry Entry, EventKind Kind, AnimationEventData? Event);
}
