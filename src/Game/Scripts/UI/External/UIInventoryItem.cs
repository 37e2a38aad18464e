using Base.Inventory;
using Platform.Components;
using Platform.Scenes;

namespace UI.External;

/// <summary>One entry of an item list: the item's picture with its equipped marker and new tag.</summary>
public class UIInventoryItem : Behaviour
{
    [SerializeField] private UIGearItem? _gearItem;
    [SerializeField] private GameObject? _newTag;
    [SerializeField] private GameObject? _equipped;

    /// <summary>Raised with the item when the entry is tapped.</summary>
    public event Action<GearInventoryItem>? Selected;

    public UIGearItem? GearItem => _gearItem;

    public void UpdateData(GearInventoryItem item)
    {
        _gearItem?.UpdateData(item);
        _equipped?.SetActive(item.Equipped);
        _newTag?.SetActive(item.HasNew);
    }

    /// <summary>The entry's button.</summary>
    public void OnClick()
    {
        if (_gearItem is not null)
        {
            Selected?.Invoke(_gearItem.InventoryItem);
        }
    }

    /// <summary>Forgets every listener of <see cref="Selected"/>.</summary>
    public void ClearSelected() => Selected = null;
}
