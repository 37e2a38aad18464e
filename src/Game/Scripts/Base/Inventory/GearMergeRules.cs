namespace Base.Inventory;

/// <summary>How many identical items a merge of a tier takes.</summary>
public enum GearMergeRules
{
    /// <summary>Items of this tier cannot be merged.</summary>
    None = 0,
    TwoItems = 1,
    ThreeItems = 2,
}
