using Platform.Loop;

namespace Platform.Services;

/// <summary>The process-wide clock; tests replace it in their <see cref="AmbientScope"/>.</summary>
public static class Clock
{
    private static readonly Ambient<IClock> Source = new(SystemClock.Instance);

    public static IClock Current
    {
        get => Source.Value;
        set => Source.Value = value;
    }

    public static DateTime Now => Current.Now;

    public static DateTime UtcNow => Current.UtcNow;
}
