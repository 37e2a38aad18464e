namespace Base.LevelSeams;

/// <summary>A level's shop list as the level start needs it: the entries bought so far.</summary>
public interface ILevelShopItems
{
    /// <summary>The entries saved as purchased, in list order.</summary>
    IReadOnlyList<ILevelShopItem> GetBoughtItems();
}
