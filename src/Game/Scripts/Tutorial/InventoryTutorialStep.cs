namespace Tutorial;

/// <summary>Where the inventory tutorial's sequence stands.</summary>
public enum InventoryTutorialStep
{
    /// <summary>No sequence runs (none started, or the last found nothing to level up).</summary>
    Idle,

    /// <summary>The first look plays until the player closes it.</summary>
    FirstLook,

    /// <summary>The first affordable item of the list is framed.</summary>
    ChooseItem,

    /// <summary>The info panel's equip button is framed.</summary>
    Equip,

    /// <summary>The upgrade button of the slot now holding the item is framed.</summary>
    Upgrade,

    /// <summary>Done and saved.</summary>
    Passed,
}
