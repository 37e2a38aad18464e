namespace Platform.Services;

/// <summary>The process-wide clock and random source; tests replace them.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = SystemClock.Instance;

    public static DateTime Now => Current.Now;

    public static DateTime UtcNow => Current.UtcNow;
}
