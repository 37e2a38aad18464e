namespace Kelmora;

/// <summary>
/// A shop upgrade that adds one truck to the level. Bought trucks are saved by the fleet and
/// restored from that count at every level start, so this item is never re-applied.
/// </summary>
public class NewCarsUpgradeItemData : UpgradeItemData
{
    /// <summary>Saves one more truck and spawns it; takes no money (the shop charges first).</summary>
    public override void Apply() =>
        Manager<CarsManager>("cars manager", "no truck is added")?.BuyNewCar();
}
