namespace Kelmora.Simulation;

/// <summary>What the automatic player bought.</summary>
public enum PurchaseKind
{
    RecyclePlace = 0,
    RecyclePlaceUpgrade = 1,
    TrashBin = 2,
    CleanerUpgrade = 3,
    Truck = 4,
    ShopItem = 5,
}
