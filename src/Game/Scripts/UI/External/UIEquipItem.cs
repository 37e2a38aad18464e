/*
 * Displays the item equipped in one truck slot and sells its next level for crystals. UpdateData
 * keeps a copy of the item it was given, and both click handlers work on that copy. After an
 * upgrade attempt the slot reads the item again from the inventory by ID and redraws itself.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Ui;

namespace UI.External;

/// <summary>One slot of the truck on the equip page: the equipped item, its revenue bonus and its level upgrade.</summary>
public class UIEquipItem : Behaviour
{
    [SerializeField] private EquipmentName _equipmentName;
    [SerializeField] private UIGearItem? _gearItem;
    [SerializeField] private Label? _revenueLabel;
    [SerializeField] private Button? _upgradeButton;
    [SerializeField] private Label? _upgradeButtonLabel;
    [SerializeField] private Button? _gearButton;
    private GearInventoryItem _gearInventoryItem;
    private Action? _onUpgrade;
    private Action? _onGear;

    /// <summary>Raised with the slot's item when its picture is tapped.</summary>
    public event Action<GearInventoryItem>? Selected;

    public EquipmentName EquipmentName => _equipmentName;

    public Button? UpgradeButton => _upgradeButton;

    public GearInventoryItem GearInventoryItem => _gearInventoryItem;

    public void UpdateData(GearInventoryItem item)
    {
        // An invalid item empties the slot: its parts are hidden and the stored copy is reset, so
        // later clicks do nothing.
        if (!item.IsValid())
        {
            _gearInventoryItem = default;
            _gearItem?.GameObject.SetActive(false);
            _revenueLabel?.GameObject.SetActive(false);
            _upgradeButton?.GameObject.SetActive(false);
            return;
        }

        var tier = item.TierConfig!;
        // The price belongs to the level being bought, so an item at level 3 shows the price of
        // level 4.
        var price = tier.GetLevelUpgradePriceWithDiscount(item.Level + 1);
        _gearItem?.GameObject.SetActive(true);
        _gearItem?.UpdateData(item);
        if (_revenueLabel is not null)
        {
            _revenueLabel.GameObject.SetActive(true);
            _revenueLabel.Text = GearTexts.Format(GearTexts.PercentFormat, tier.GetRevenuePercentageByLevel(item.Level));
        }

        if (_upgradeButton is not null)
        {
            _upgradeButton.GameObject.SetActive(true);
            // Both conditions are needed: an item at its tier's maximum cannot be upgraded even
            // when the player has enough crystals.
            _upgradeButton.Interactable = item.Level < tier.MaxLevel && GearPurchase.CanAfford(price);
        }

        if (_upgradeButtonLabel is not null)
        {
            _upgradeButtonLabel.Text = GearTexts.Format(GearTexts.CrystalPriceFormat, price);
        }

        _gearInventoryItem = item;
    }

    /// <summary>One level up for crystals, charged only when the stored item went up.</summary>
    public void OnUpgradeClicked()
    {
        var item = _gearInventoryItem;
        if (!item.IsValid() || !HeroInventory.HasInstance || HeroInventory.Instance is not { } inventory)
        {
            return;
        }

        var price = item.TierConfig!.GetLevelUpgradePriceWithDiscount(item.Level + 1);
        // TryBuy checks the balance, then runs the upgrade, and subtracts the price if the upgrade
        // returned true. The local copy keeps the lambda on the clicked item even if an inventory
        // update replaces the field meanwhile.
        GearPurchase.TryBuy(price, () => inventory.UpgradeItem(item));
        // Runs after the charge and whatever the outcome, so the level, the next price and the
        // button state match the inventory and the remaining crystals.
        UpdateData(inventory.GetGearInventoryItem(item.ID));
    }

    public void OnGearClicked()
    {
        if (_gearInventoryItem.IsValid())
        {
            Selected?.Invoke(_gearInventoryItem);
        }
    }

    protected override void Start()
    {
        // Listeners are added once in Start, and the missing buttons of a slot are skipped.
        _upgradeButton?.OnClick.AddListener(_onUpgrade ??= OnUpgradeClicked);
        _gearButton?.OnClick.AddListener(_onGear ??= OnGearClicked);
    }
}
