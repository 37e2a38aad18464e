namespace Kelmora.Simulation;

/// <summary>The economy at the end of one simulated minute.</summary>
public sealed class MinuteSnapshot
{
    public int Minute { get; init; }

    /// <summary>The 1-based stage being played.</summary>
    public int Stage { get; init; }

    public double Money { get; init; }

    /// <summary>Money gained since the start (recycling, tips, rewards).</summary>
    public double Earned { get; init; }

    public double Spent { get; init; }

    /// <summary>Units recycled since the start, by trash type.</summary>
    public IReadOnlyDictionary<TrashType, int> Recycled { get; init; } = new Dictionary<TrashType, int>();

    public int Trucks { get; init; }

    /// <summary>Cleaners at work (boxed ones not counted).</summary>
    public int Cleaners { get; init; }

    public int Purchases { get; init; }

    /// <summary>Current levels of all locations and recycle places.</summary>
    public int Upgrades { get; init; }

    /// <summary>Their maximum levels.</summary>
    public int PossibleUpgrades { get; init; }
}
