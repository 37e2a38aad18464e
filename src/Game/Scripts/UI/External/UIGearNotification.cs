/*
 * Switches a tag object on while the hero inventory reports new items. OnEnable listens for
 * HeroInventoryAppeared and follows the inventory that exists at that moment; after that, an
 * appearing inventory or an added item leads back to UpdateData. OnDisable undoes both
 * subscriptions, using the delegates cached in the fields.
 */
using Base.Inventory;
using Core.Event;
using Platform.Components;
using Platform.Scenes;

namespace UI.External;

/// <summary>The badge that shows new items are waiting.</summary>
public class UIGearNotification : Behaviour
{
    [SerializeField] private GameObject? _tag;
    private HeroInventory? _inventory;
    private Action? _onNewItem;
    private EventDelegate<HeroInventoryAppeared>? _onAppeared;

    public GameObject? Badge => _tag;

    public void UpdateData()
    {
        var inventory = Inventory();
        _tag?.SetActive(inventory is not null && inventory.HasNewItems());
    }

    protected override void OnEnable()
    {
        // The bar lives in the level; the inventory comes with the external UI, possibly later.
        EventManager.Instance?.AddListener(_onAppeared ??= OnInventoryAppeared);
        Follow(HeroInventory.HasInstance ? HeroInventory.Instance : null);
        UpdateData();
    }

    protected override void OnDisable()
    {
        if (_onAppeared is not null && EventManager.HasInstance)
        {
            EventManager.Instance?.RemoveListener(_onAppeared);
        }

        Follow(null);
    }

    private void OnInventoryAppeared(HeroInventoryAppeared e)
    {
        Follow(e.Inventory);
        UpdateData();
    }

    /// <summary>
    /// Holds at most one NewItemAdded subscription. The same reference returns early, so an
    /// inventory found in OnEnable and then announced by the event is not subscribed twice; null
    /// just lets go of the current one.
    /// </summary>
    private void Follow(HeroInventory? inventory)
    {
        if (ReferenceEquals(inventory, _inventory))
        {
            return;
        }

        if (_inventory is not null && !_inventory.IsDestroyed && _onNewItem is not null)
        {
            _inventory.NewItemAdded -= _onNewItem;
        }

        _inventory = inventory;
        if (inventory is not null)
        {
            inventory.NewItemAdded += _onNewItem ??= UpdateData;
        }
    }

    /// <summary>
    /// Prefers the followed inventory and falls back to the singleton when that one is missing or
    /// destroyed.
    /// </summary>
    private HeroInventory? Inventory()
    {
        if (_inventory is not null && !_inventory.IsDestroyed)
        {
            return _inventory;
        }

        return HeroInventory.HasInstance ? HeroInventory.Instance : null;
    }
}
