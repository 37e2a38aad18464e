namespace Platform.Services;

/// <summary>
/// A clock that stands still until told otherwise. Local time is UTC plus a fixed
/// <see cref="LocalOffset"/> (zero by default), so tests do not depend on the machine's time zone.
/// </summary>
public sealed class FixedClock : IClock
{
    private DateTime _utcNow;

    public FixedClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    /// <summary>Starts at 2024-01-01 00:00:00 UTC.</summary>
    public FixedClock()
        : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>Always of kind <see cref="DateTimeKind.Utc"/>; a value of another kind is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>Of kind <see cref="DateTimeKind.Local"/>; setting it moves <see cref="UtcNow"/> by the same amount.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);
        set => _utcNow = DateTime.SpecifyKind(value - LocalOffset, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => _utcNow += by;
}
