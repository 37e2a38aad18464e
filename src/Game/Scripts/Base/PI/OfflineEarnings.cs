namespace PI;

/// <summary>What the last absence is worth showing: the span (at most the payable maximum) and its minutes.</summary>
public sealed class OfflineEarnings
{
    /// <summary>True while an absence of more than a minute waits to be paid.</summary>
    public bool ShouldBeShown { get; set; }

    public TimeSpan TimeSinceLastLogin { get; set; }

    /// <summary>The span in fractional minutes.</summary>
    public float TotalMinutes { get; set; }

    /// <summary>Nothing is due any more: the absence was paid, or there was none.</summary>
    public void Clear()
    {
        ShouldBeShown = false;
        TimeSinceLastLogin = TimeSpan.Zero;
        TotalMinutes = 0f;
    }
}
