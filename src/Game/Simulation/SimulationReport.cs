namespace Kelmora.Simulation;

/// <summary>What a headless run found: the economy minute by minute, every purchase, what happened on the map and what was logged.</summary>
public sealed class SimulationReport
{
    internal SimulationReport(SimulationOptions options)
    {
        Options = options;
    }

    public SimulationOptions Options { get; }

    /// <summary>Problems of the content; the run goes on with what loaded.</summary>
    public List<string> ContentErrors { get; } = new();

    /// <summary>Why the run could not start or went wrong outside the game (empty when it ran).</summary>
    public List<string> Failures { get; } = new();

    /// <summary>The prefs.json the run's store was written to (<see cref="SimulationOptions.SaveTo"/>); null when it was kept in memory.</summary>
    public string? SavedTo { get; internal set; }

    /// <summary>Simulated seconds at which the level controller finished its start; null when it never did.</summary>
    public double? LevelStartedAt { get; internal set; }

    /// <summary>The equipped gear and its effect when the first level had started.</summary>
    public GearSnapshot? Gear { get; internal set; }

    public List<MinuteSnapshot> MinuteSnapshots { get; } = new();

    /// <summary>The stages played, in order: when each started and when its next-level button was pressed.</summary>
    public List<StageRecord> Stages { get; } = new();

    /// <summary>How many of the played stages were finished.</summary>
    public int StagesCompleted
    {
        get
        {
            var count = 0;
            foreach (var stage in Stages)
            {
                if (stage.CompletedAt is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public List<PurchaseRecord> Purchases { get; } = new();

    /// <summary>Units recycled and paid, by trash type.</summary>
    public Dictionary<TrashType, int> Recycled { get; } = new();

    /// <summary>Loads thrown into bins by cleaners.</summary>
    public int Throws { get; internal set; }

    /// <summary>Loads taken out of bins by trucks.</summary>
    public int BinLoads { get; internal set; }

    /// <summary>Truck loads unloaded and paid at recycle places.</summary>
    public int Recycles { get; internal set; }

    /// <summary>Tips the automatic player collected.</summary>
    public int TipsCollected { get; internal set; }

    public int CleanerLocationUpgradedEvents { get; internal set; }

    public int RecyclePlaceUpgradedEvents { get; internal set; }

    public int TrashBinBoughtEvents { get; internal set; }

    public double StartMoney { get; internal set; }

    public double FinalMoney { get; internal set; }

    /// <summary>Every rise of the money added up.</summary>
    public double Earned { get; internal set; }

    /// <summary>Every fall of the money added up.</summary>
    public double Spent { get; internal set; }

    public int Trucks { get; internal set; }

    public int Cleaners { get; internal set; }

    public int Upgrades { get; internal set; }

    public int PossibleUpgrades { get; internal set; }

    /// <summary>Simulated seconds at which every location and recycle place reached its top level; null when that did not happen.</summary>
    public double? AllUpgradesDoneAt { get; internal set; }

    /// <summary>Error lines of the log, in order.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Warning lines of the log and how often each came.</summary>
    public Dictionary<string, int> Warnings { get; } = new(StringComparer.Ordinal);

    public double SimulatedSeconds { get; internal set; }

    public double WallSeconds { get; internal set; }

    /// <summary>Simulated seconds per wall-clock second.</summary>
    public double SpeedRatio => WallSeconds > 0d ? SimulatedSeconds / WallSeconds : 0d;

    public int TotalRecycled
    {
        get
        {
            var total = 0;
            foreach (var amount in Recycled.Values)
            {
                total += amount;
            }

            return total;
        }
    }

    /// <summary>Seconds after the level start of the first purchase of <paramref name="kind"/>; null when there was none.</summary>
    public double? FirstPurchaseAfterStart(PurchaseKind kind)
    {
        foreach (var purchase in Purchases)
        {
            if (purchase.Kind == kind)
            {
                return purchase.Seconds - (LevelStartedAt ?? 0d);
            }
        }

        return null;
    }

    /// <summary>Seconds after the level start of the first upgrade or bin bought (the stage's first plant is the way in, not an upgrade).</summary>
    public double? FirstUpgradeAfterStart()
    {
        foreach (var purchase in Purchases)
        {
            if (purchase.Kind is PurchaseKind.CleanerUpgrade or PurchaseKind.RecyclePlaceUpgrade or PurchaseKind.TrashBin)
            {
                return purchase.Seconds - (LevelStartedAt ?? 0d);
            }
        }

        return null;
    }

    public int CountPurchases(PurchaseKind kind)
    {
        var count = 0;
        foreach (var purchase in Purchases)
        {
            if (purchase.Kind == kind)
            {
                count++;
            }
        }

        return count;
    }
}
