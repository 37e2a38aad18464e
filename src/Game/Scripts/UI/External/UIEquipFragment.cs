/*
 * Redraws the equip page from the hero inventory: equipped items go to their slots and add to the
 * revenue total, the rest go sorted to the list, and the truck preview gets the equipped skins.
 * UpdateData does this work, once when the page is enabled and again at each inventory update
 * while it stays enabled. Taps on slots and list entries both open the gear info panel. OnEnable
 * and OnDisable pair the list and inventory subscriptions, while the slot subscriptions are made
 * once in Start.
 */
using Base.Inventory;
using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using Tutorial;

namespace UI.External;

/// <summary>The equip page: the truck in its skins, the four slots, the total revenue bonus and the items not equipped.</summary>
public class UIEquipFragment : Behaviour
{
    [SerializeField] private InventoryTutorial? _inventoryTutorial;
    [SerializeField] private SkeletonGraphic? _trackPreviewAnimation;
    [SerializeField] private Label? _totalRevenueLabel;
    [SerializeField] private List<UIEquipItem> _heroEquips = new();
    [SerializeField] private InventoryList? _inventoryList;
    [SerializeField] private UIGearInfoPanel? _gearInfoPanel;
    private readonly List<GearInventoryItem> _listed = new();
    /// <summary>
    /// Set while the page is enabled, so that OnDisable unsubscribes from the very instance
    /// OnEnable subscribed to, even if the singleton has changed since.
    /// </summary>
    private HeroInventory? _inventory;
    private Action<GearInventoryItem>? _onItemSelected;
    private Action<GearInventoryItem>? _onEquipSelected;
    private Action? _onUpdated;

    /// <summary>The first-visit guidance, asked for at every opening of the page.</summary>
    public InventoryTutorial? InventoryTutorial { get => _inventoryTutorial; internal set => _inventoryTutorial = value; }

    public IReadOnlyList<UIEquipItem> HeroEquip => _heroEquips;

    public InventoryList? InventoryList => _inventoryList;

    /// <summary>The gear info panel (the name is the one the screens always used).</summary>
    public UIGearInfoPanel? GeaEquInfoPanel => _gearInfoPanel;

    public void UpdateData()
    {
        var inventory = Inventory();
        if (inventory is null)
        {
            return;
        }

        var items = inventory.Items;
        // The buffer is reused between updates. The sorted result below is a new list, so clearing
        // this one does not affect what the item list was given.
        _listed.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Equipped)
            {
                _listed.Add(items[i]);
            }
        }

        // Highest tier first; a stable sort keeps inventory order between equals.
        var ordered = _listed.OrderByDescending(static item => item.TierConfig?.Level ?? 0).ToList();

        var total = 0;
        for (var s = 0; s < _heroEquips.Count; s++)
        {
            var slot = _heroEquips[s];
            if (slot is null)
            {
                continue;
            }

            var equipped = EquippedIn(items, slot.EquipmentName);
            // An empty slot receives the default item, which fails IsValid and makes the slot hide
            // its contents.
            slot.UpdateData(equipped);
            if (equipped.IsValid())
            {
                // Percentages are added, not compounded: slots giving 10, 5 and 20 show "+35%".
                // Slots without a valid item add nothing.
                total += equipped.TierConfig!.GetRevenuePercentageByLevel(equipped.Level);
            }
        }

        if (_totalRevenueLabel is not null)
        {
            _totalRevenueLabel.Text = GearTexts.Format(GearTexts.PlusPercentFormat, total);
        }

        _inventoryList?.UpdateData(ordered);
        ShowTruck(inventory.GetEquippedSkinNames());
    }

    public void OnItemSelected(GearInventoryItem item) => _gearInfoPanel?.Show(item);

    public void OnEquipSelected(GearInventoryItem item) => _gearInfoPanel?.Show(item);

    protected override void Start()
    {
        for (var i = 0; i < _heroEquips.Count; i++)
        {
            // Start runs once, so each slot gets a single subscription however often the page is
            // opened.
            if (_heroEquips[i] is { } slot)
            {
                slot.Selected += _onEquipSelected ??= OnEquipSelected;
            }
        }
    }

    protected override void OnEnable()
    {
        // Draws the current state first, because changes made while the page was disabled raised
        // no redraw here.
        UpdateData();
        if (_inventoryList is not null)
        {
            _inventoryList.ItemSelected += _onItemSelected ??= OnItemSelected;
        }

        _inventory = Inventory();
        if (_inventory is not null)
        {
            _inventory.Updated += _onUpdated ??= UpdateData;
        }

        if (_inventoryTutorial is { IsDestroyed: false } tutorial)
        {
            tutorial.RequestTutorial();
        }
    }

    protected override void OnDisable()
    {
        if (_inventoryList is not null && _onItemSelected is not null)
        {
            _inventoryList.ItemSelected -= _onItemSelected;
        }

        // A destroyed inventory is skipped; the reference is dropped below in either case, and the
        // next OnEnable looks the inventory up again.
        if (_inventory is not null && !_inventory.IsDestroyed && _onUpdated is not null)
        {
            _inventory.Updated -= _onUpdated;
        }

        _inventory = null;
    }

    /// <summary>
    /// Returns the first equipped item whose config names this slot, or the default item when there
    /// is none. Items without a config are passed over.
    /// </summary>
    private static GearInventoryItem EquippedIn(IReadOnlyList<GearInventoryItem> items, EquipmentName slot)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Equipped && items[i].Config is { } config && config.EquipmentName == slot)
            {
                return items[i];
            }
        }

        return default;
    }

    private void ShowTruck((CarSkinType Cabin, CarSkinType Container) skins)
    {
        if (_trackPreviewAnimation is null || _trackPreviewAnimation.SkeletonDataAsset is null)
        {
            return;
        }

        var skeleton = _trackPreviewAnimation.Skeleton;
        var data = skeleton.Data;
        // The cabin and container parts are merged into a fresh skin, so the skins held in the
        // shared skeleton data stay unchanged.
        var combined = new Skin(CarSkinSystem.CombinedSkinName);
        AddPart(combined, data, skins.Cabin.GetSkinName(CarPartType.Car));
        AddPart(combined, data, skins.Container.GetSkinName(CarPartType.Container));
        skeleton.SetSkin(combined);
        // Has to follow SetSkin: resetting the slots makes them take their attachments from the
        // new skin instead of keeping those already shown.
        skeleton.SetSlotsToSetupPose();
    }

    private static void AddPart(Skin skin, SkeletonData data, string name)
    {
        if (data.FindSkin(name) is { } part)
        {
            skin.AddSkin(part);
        }
        else
        {
            // A missing part is logged and left out, and the other part is still shown.
            Log.Warning("UIEquipFragment: the truck preview has no skin '" + name + "'.");
        }
    }

    private HeroInventory? Inventory()
    {
        // Prefers the subscribed instance while it is alive. During the first UpdateData of
        // OnEnable the field is still null, so the singleton is used.
        if (_inventory is not null && !_inventory.IsDestroyed)
        {
            return _inventory;
        }

        return HeroInventory.HasInstance ? HeroInventory.Instance : null;
    }
}
