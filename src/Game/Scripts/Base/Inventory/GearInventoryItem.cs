namespace Base.Inventory;

/// <summary>
/// One gear item as a value: copies are passed around, the stored copy in the hero inventory is
/// the truth.
/// </summary>
[Serializable]
public struct GearInventoryItem : IEquatable<GearInventoryItem>
{
    /// <summary>32 lowercase hexadecimal digits.</summary>
    public string ID;
    public GearConfig? Config;
    public TierConfig? TierConfig;
    public int Level;
    public bool Equipped;
    public bool HasNew;

    public GearInventoryItem(GearConfig? config, TierConfig? tierConfig, int level, bool equipped = false)
    {
        ID = string.Empty;
        Config = config;
        TierConfig = tierConfig;
        Level = level;
        Equipped = equipped;
        HasNew = false;
    }

    /// <summary>True for an item, false for an empty slot.</summary>
    public readonly bool IsValid() =>
        !string.IsNullOrWhiteSpace(ID) && Config is not null && TierConfig is not null && Level != 0;

    public readonly bool Equals(GearInventoryItem other) =>
        string.Equals(ID, other.ID, StringComparison.Ordinal)
        && ReferenceEquals(Config, other.Config)
        && ReferenceEquals(TierConfig, other.TierConfig)
        && Level == other.Level
        && Equipped == other.Equipped
        && HasNew == other.HasNew;

    public override readonly bool Equals(object? obj) => obj is GearInventoryItem other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(ID, Level, Equipped, HasNew);

    public static bool operator ==(GearInventoryItem left, GearInventoryItem right) => left.Equals(right);

    public static bool operator !=(GearInventoryItem left, GearInventoryItem right) => !left.Equals(right);
}
