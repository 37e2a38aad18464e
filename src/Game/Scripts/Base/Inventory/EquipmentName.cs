namespace Base.Inventory;

/// <summary>The four part slots of the player's truck.</summary>
public enum EquipmentName
{
    Engine = 0,
    Suspension = 1,
    Chassis = 2,
    Cab = 3,
}
