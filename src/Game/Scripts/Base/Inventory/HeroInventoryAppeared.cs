using Core.Event;

namespace Base.Inventory;

/// <summary>
/// A hero inventory has loaded and is ready. The external UI scene loads beside the level and may
/// arrive after it, or come back after the event scene: whoever follows the gear listens for this
/// and subscribes to the inventory that appeared.
/// </summary>
public sealed class HeroInventoryAppeared : Event
{
    public HeroInventory Inventory;

    public HeroInventoryAppeared(HeroInventory inventory)
    {
        Inventory = inventory;
    }
}
