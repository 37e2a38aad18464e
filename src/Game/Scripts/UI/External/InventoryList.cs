using Base.Inventory;
using Platform.Components;

namespace UI.External;

/// <summary>A fixed number of item views showing the first items of a list; shared by the equip and merge pages.</summary>
public class InventoryList : Behaviour
{
    [SerializeField] private List<UIInventoryItem> _inventoryItems = new();
    private Action<GearInventoryItem>? _onItemSelected;

    /// <summary>Raised with the item of a tapped entry.</summary>
    public event Action<GearInventoryItem>? ItemSelected;

    public IReadOnlyList<UIInventoryItem> InventoryItems => _inventoryItems;

    public void UpdateData(IReadOnlyList<GearInventoryItem> items)
    {
        for (var i = 0; i < _inventoryItems.Count; i++)
        {
            var view = _inventoryItems[i];
            if (view is null)
            {
                continue;
            }

            view.ClearSelected();
            if (i < items.Count)
            {
                view.GameObject.SetActive(true);
                view.UpdateData(items[i]);
                view.Selected += _onItemSelected ??= OnItemSelected;
            }
            else
            {
                view.GameObject.SetActive(false);
            }
        }
    }

    public void OnItemSelected(GearInventoryItem item) => ItemSelected?.Invoke(item);
}
