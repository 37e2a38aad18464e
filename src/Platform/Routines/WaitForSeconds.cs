namespace Platform.Routines;

/// <summary>
/// Yielded from a routine: resume once this many scaled seconds have passed. Holds no state of
/// its own, so one instance can be cached and yielded again and again.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
