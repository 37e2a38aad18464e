namespace Platform.Loop;

/// <summary>The clock of one engine, advanced once per frame.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; double so long sessions keep their precision.</summary>
    public double ElapsedTime { get; private set; }

    public double UnscaledElapsedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while a frame is being stepped.</summary>
    public bool IsInFrame { get; internal set; }

    /// <summary>
    /// The frame that "now" belongs to for waits: the running frame, or, between frames, the one
    /// that ended last — so "the next frame" is always a frame that has not started yet.
    /// </summary>
    internal int CurrentWaitFrame => IsInFrame ? FrameCount : FrameCount - 1;

    /// <summary>
    /// A real frame longer than this is cut to it, so that a stall (a debugger, a dragged window)
    /// does not make everything jump.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        var unscaled = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        UnscaledElapsedTime += unscaled;
        ElapsedTime += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
