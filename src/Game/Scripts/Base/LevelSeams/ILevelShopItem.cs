namespace Base.LevelSeams;

/// <summary>One bought shop entry, re-applied every time its level starts.</summary>
public interface ILevelShopItem
{
    /// <summary>True for an extra-truck entry: the fleet restores bought trucks from the store, so it is never re-applied.</summary>
    bool IsNewCarItem { get; }

    /// <summary>Applies the entry's effect again, without charging or saving.</summary>
    void Apply();
}
