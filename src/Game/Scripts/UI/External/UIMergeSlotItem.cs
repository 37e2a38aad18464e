using Base.Inventory;
using Platform.Components;
using Platform.Scenes;

namespace UI.External;

/// <summary>One merge slot: a picked item, or a greyed placeholder of the kind and tier still needed.</summary>
public class UIMergeSlotItem : Behaviour
{
    [SerializeField] private GameObject? _overlay;
    [SerializeField] private UIGearItem? _gearItem;
    [SerializeField] private GameObject? _gearLevel;
    private GearInventoryItem _inventoryItem;

    /// <summary>Raised when a filled slot is tapped.</summary>
    public event Action<UIMergeSlotItem>? Selected;

    public GearInventoryItem InventoryItem => _inventoryItem;

    public bool IsPlaceholder => _overlay is { ActiveSelf: true };

    public void UpdateData(GearInventoryItem item)
    {
        _overlay?.SetActive(false);
        _gearItem?.UpdateData(item);
        _gearLevel?.SetActive(true);
        _inventoryItem = item;
    }

    public void UpdateData(GearConfig? gearConfig, TierConfig? tierConfig)
    {
        _overlay?.SetActive(true);
        _gearItem?.UpdateData(new GearInventoryItem(gearConfig, tierConfig, 0));
        _gearLevel?.SetActive(false);
        _inventoryItem = default;
    }

    /// <summary>The slot's button; an empty placeholder does nothing.</summary>
    public void OnClick()
    {
        if (_inventoryItem.IsValid())
        {
            Selected?.Invoke(this);
        }
    }
}
