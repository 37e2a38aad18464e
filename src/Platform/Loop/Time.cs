namespace Platform.Loop;

/// <summary>The frame clock of the running engine, for game code.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float ElapsedTime => (float)Engine.Current.Time.ElapsedTime;

    public static float UnscaledElapsedTime => (float)Engine.Current.Time.UnscaledElapsedTime;

    public static int FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
