namespace Platform.Animation;

/// <summary>
/// One animation played on a track: set by <see cref="AnimationState.SetAnimation(int, string, bool)"/>
/// or queued by <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>.
/// Its notifications, in order: <see cref="Start"/> once, when it begins to play; <see cref="Complete"/>
/// each time it reaches its end (every cycle when it loops, once when it does not); <see cref="End"/>
/// once, when it is replaced, cleared or followed by its queued successor. A non-looping entry stays on
/// its track after completing, holding its last frame, until something replaces it.
/// <para>
/// Entries are reused: once an entry has ended (its <see cref="End"/> listeners have returned, or,
/// for one replaced or cleared before it ever played, the call that dropped it has returned) its
/// state may hand the same object out again for a later animation on the same skeleton, with its
/// listeners removed. So keep an entry only while it plays: read it in its own notifications, and
/// ask <see cref="AnimationState.GetCurrent"/> or listen to the state for anything later.
/// </para>
/// </summary>
public sealed class TrackEntry
{
    // Time sums of many fixed frames land a hair beside the exact length; within this, they count as reached.
    internal const double Tolerance = 1e-6;

    private double _trackTime;
    private float _timeScale = 1f;

    internal TrackEntry(AnimationState state, int trackIndex, AnimationClip animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public AnimationState State { get; }

    public int TrackIndex { get; private set; }

    public AnimationClip Animation { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played, growing past the animation's length.</summary>
    public float TrackTime
    {
        get => (float)_trackTime;
        set => _trackTime = value > 0f ? value : 0f;
    }

    /// <summary>Speed of this entry, times the state's and the component's; 0 holds it still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>
    /// While queued: the previous entry's track time at which this one takes over. While current:
    /// seconds left before its time starts to run.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>The entry that takes over from this one, if any was queued.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time inside the animation: wrapped when looping, held at the end when not.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = (double)Animation.Duration;
            if (duration <= 0)
            {
                return 0f;
            }

            if (!Loop)
            {
                return (float)Math.Min(_trackTime, duration);
            }

            var cycles = Math.Floor((_trackTime + Tolerance) / duration);
            return (float)Math.Max(0, _trackTime - (cycles * duration));
        }
    }

    /// <summary>Where the animation is, from 0 at its start to 1 at its end; what a puppet needs to pick its frame.</summary>
    public float NormalizedTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0f)
            {
                return IsComplete ? 1f : 0f;
            }

            if (!Loop && IsComplete)
            {
                return 1f;
            }

            return Math.Clamp(AnimationTime / duration, 0f, 1f);
        }
    }

    /// <summary>True once the animation has played to its end at least once.</summary>
    public bool IsComplete => Animation.Duration > 0f ? _trackTime + Tolerance >= Animation.Duration : CompletedCount > 0;

    public bool IsEmptyAnimation => Animation.IsEmpty;

    /// <summary>Whether this entry is the one playing on its track now.</summary>
    public bool IsCurrent => ReferenceEquals(State.GetCurrent(TrackIndex), this);

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, AnimationEventData>? Event;

    internal double ExactTrackTime
    {
        get => _trackTime;
        set => _trackTime = value;
    }

    /// <summary>Set until the first frame in which the entry plays delivers its start.</summary>
    internal bool IsStartPending { get; set; }

    internal bool HasStarted { get; set; }

    internal bool HasEnded { get; set; }

    internal int CompletedCount { get; set; }

    /// <summary>Makes a recycled entry a fresh one for another animation.</summary>
    internal void Reuse(int trackIndex, AnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        _trackTime = 0;
        _timeScale = 1f;
        Delay = 0f;
        Next = null;
        IsStartPending = false;
        HasStarted = false;
        HasEnded = false;
        CompletedCount = 0;
    }

    /// <summary>Forgets the listeners and the queue of an entry that ended, so a holder of it hears nothing of its next use.</summary>
    internal void Release()
    {
        Start = null;
        Complete = null;
        End = null;
        Event = null;
        Next = null;
    }

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(AnimationEventData e) => Event?.Invoke(this, e);

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
