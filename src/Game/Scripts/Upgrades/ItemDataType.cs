namespace Kelmora;

/// <summary>The kinds of shop upgrade, as the icon catalogue names them.</summary>
public enum ItemDataType
{
    CarsSpeedMultiplierItemData = 0,
    TrashBinCapacityItemData = 1,
    NewCarsUpgradeItemData = 2,
    RecycleRevenueMultiplier = 3,
    SpecialCleanerSpeedItemData = 4,
    CarsTrashQuantityItemData = 5,
    SpecialCleanerTrashCapacityItemData = 6,
}
