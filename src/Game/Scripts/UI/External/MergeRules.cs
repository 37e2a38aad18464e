using Base.Inventory;

namespace UI.External;

/// <summary>What the merge page reads from a tier.</summary>
public static class MergeRules
{
    /// <summary>Items a merge of <paramref name="tier"/> takes: 2 for two-item tiers, otherwise 3.</summary>
    public static int RequiredCount(TierConfig? tier) => tier?.MergeRules == GearMergeRules.TwoItems ? 2 : 3;

    /// <summary>The revenue bonus of a tier as the merge labels show it: at level 1.</summary>
    public static int Revenue(TierConfig? tier) => tier?.GetRevenuePercentageByLevel(1) ?? 0;
}
