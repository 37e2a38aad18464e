namespace Platform.Routines;

/// <summary>
/// Yielded from a routine: resume once this many scaled seconds have passed. The time is read when
/// it is yielded, so one instance can be cached and yielded again and again, and its owner may
/// change <see cref="Seconds"/> between yields.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
