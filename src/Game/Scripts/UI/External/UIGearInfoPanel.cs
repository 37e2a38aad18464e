/*
 * Presents one inventory item in detail and lets the player equip, upgrade or preview a refund of
 * it. Show activates the panel, stores a copy of the item and draws it with UpdateData. While the
 * panel is enabled, inventory updates reach OnHeroEquipUpdated, which replaces the copy with the
 * stored item of the same ID and redraws. The button handlers act on that copy, and ability rows
 * pass their tier on to the tier panel.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using Platform.Rendering;

namespace UI.External;

/// <summary>
/// The gear info panel of one item: level, revenue now and next, abilities by tier, and the
/// actions equip / unequip, level upgrade, refund and (through an ability row) the tier panel.
/// </summary>
public class UIGearInfoPanel : Behaviour
{
    [SerializeField] private AbilityDescriptionConfig? _abilityDescription;
    [SerializeField] private Image? _popupBackground;
    [SerializeField] private Image? _tagIcon;
    [SerializeField] private Label? _titleLabel;
    [SerializeField] private UIGearItem? _gearItem;
    [SerializeField] private Label? _levelLabel;
    [SerializeField] private Label? _currentRevenueLabel;
    [SerializeField] private Label? _nextRevenueLabel;
    [SerializeField] private UIAbilityItem[] _abilityItems = Array.Empty<UIAbilityItem>();
    [SerializeField] private Button? _refundButton;
    [SerializeField] private Button? _actionButton;
    [SerializeField] private Sprite? _actionEquipBackground;
    [SerializeField] private Sprite? _actionDeEquipBackground;
    [SerializeField] private Button? _upgradeButton;
    [SerializeField] private Label? _upgradeButtonLabel;
    [SerializeField] private List<EquipData> _equipDatas = new();
    [SerializeField] private UITierPanel? _tierPanel;
    /// <summary>
    /// The panel's own copy of the shown item. It can differ from the inventory after a refund
    /// preview, until OnHeroEquipUpdated replaces it with the stored one.
    /// </summary>
    private GearInventoryItem _gearInventoryItem;
    /// <summary>
    /// The instance subscribed to in OnEnable, kept so that OnDisable removes the handler from the
    /// same one.
    /// </summary>
    private HeroInventory? _inventory;
    private Action? _onUpdated;
    private Action? _onRefund;
    private Action? _onUpgrade;
    private Action? _onAction;
    private Action<TierConfig>? _onAbility;

    public Button? ActionButton => _actionButton;

    public Button? UpgradeButton => _upgradeButton;

    public Button? RefundButton => _refundButton;

    public IReadOnlyList<UIAbilityItem> AbilityItems => _abilityItems;

    public GearInventoryItem Item => _gearInventoryItem;

    public void Show(GearInventoryItem item)
    {
        // Activation comes first so that OnEnable can subscribe to inventory updates; the new item
        // is then stored and drawn.
        GameObject.SetActive(true);
        _gearInventoryItem = item;
        UpdateData();
    }

    public void Hide() => GameObject.SetActive(false);

    public void OnHeroEquipUpdated()
    {
        if (!_gearInventoryItem.IsValid() || Inventory() is not { } inventory)
        {
            return;
        }

        // An item a merge removed leaves the panel as it is.
        var stored = inventory.GetGearInventoryItem(_gearInventoryItem.ID);
        // The lookup goes by ID, so the panel follows the same item when its level or equipped
        // state changes.
        if (stored.IsValid())
        {
            _gearInventoryItem = stored;
            UpdateData();
        }
    }

    public void UpdateData()
    {
        var item = _gearInventoryItem;
        if (!item.IsValid())
        {
            // Without a valid item the previous contents stay on screen. The reads of the tier and
            // config below depend on this check.
            return;
        }

        var tier = item.TierConfig!;
        var gear = item.Config!;
        var level = item.Level;
        if (_popupBackground is not null)
        {
            _popupBackground.Sprite = tier.GearInfoBody;
        }

        if (_tagIcon is not null)
        {
            // Takes the first entry for the item's slot. When the list has none, the result is
            // null and the icon's sprite is cleared.
            _tagIcon.Sprite = EquipData.Find(_equipDatas, gear.EquipmentName);
        }

        SetText(_titleLabel, gear.DisplayName);
        _gearItem?.UpdateData(item);
        SetText(_levelLabel, GearTexts.Format(GearTexts.LevelOfMaxFormat, level, tier.MaxLevel));
        SetText(_currentRevenueLabel, GearTexts.Format(GearTexts.PlusPercentFormat, tier.GetRevenuePercentageByLevel(level)));
        SetText(_nextRevenueLabel, GearTexts.Format(GearTexts.PlusPercentFormat, tier.GetRevenuePercentageByLevel(level + 1)));

        for (var j = 0; j < _abilityItems.Length; j++)
        {
            var row = _abilityItems[j];
            if (row is null)
            {
                continue;
            }

            // Rows and abilities are paired by index, and spare rows are hidden: five rows with
            // three abilities leave the last two inactive.
            if (j >= gear.TierAbilities.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }

            var entry = gear.TierAbilities[j];
            row.GameObject.SetActive(true);
            // The ability's enum name stands in when there is no description config or it returns
            // no text.
            row.UpdateData(entry.Config, _abilityDescription?.GetFormatString(entry.Ability, entry.Percentage) ?? entry.Ability.ToString());
            // A row is locked while its tier is above the item's. For a tier 2 item, a tier 3 row
            // is locked and a tier 2 row is open. An entry without a tier config is unlocked.
            if (entry.Config is not null && tier.Level < entry.Config.Level)
            {
                row.Lock();
            }
            else
            {
                row.Unlock();
            }
        }

        if (_refundButton is not null)
        {
            // At level 1 no level has been bought, so the refund sum would be 0.
            _refundButton.Interactable = level > 1;
        }

        if (_actionButton?.TargetGraphic is Image actionImage)
        {
            // The picture shows what a click will do: the unequip background for an equipped item,
            // otherwise the equip one. A button whose target graphic is not an Image keeps its
            // look.
            actionImage.Sprite = item.Equipped ? _actionDeEquipBackground : _actionEquipBackground;
        }

        var price = tier.GetLevelUpgradePriceWithDiscount(level + 1);
        if (_upgradeButton is not null)
        {
            _upgradeButton.Interactable = level < tier.MaxLevel && GearPurchase.CanAfford(price);
        }

        SetText(_upgradeButtonLabel, GearTexts.Format(GearTexts.CrystalPriceFormat, price));
    }

    public void OnActionClicked()
    {
        if (!_gearInventoryItem.IsValid() || Inventory() is not { } inventory)
        {
            return;
        }

        if (_gearInventoryItem.Equipped)
        {
            inventory.DeEquipItem(_gearInventoryItem);
        }
        else
        {
            inventory.EquipItem(_gearInventoryItem);
        }

        // The panel closes after either action, which also ends its inventory subscription through
        // OnDisable.
        Hide();
    }

    /// <summary>One level up for crystals, checked on the stored item and charged only when it went up.</summary>
    public void OnUpgradeClicked()
    {
        if (!_gearInventoryItem.IsValid() || Inventory() is not { } inventory)
        {
            return;
        }

        var item = _gearInventoryItem;
        var price = item.TierConfig!.GetLevelUpgradePriceWithDiscount(item.Level + 1);
        // The charge follows a successful upgrade; a false result from the balance check or from
        // UpgradeItem leaves the crystals as they are.
        GearPurchase.TryBuy(price, () => inventory.UpgradeItem(item));
        // Fetches the stored item again, since the copy held here still has the level from before
        // the upgrade.
        OnHeroEquipUpdated();
        // Redraws even when no stored item was found, so the button reflects the balance after the
        // charge.
        UpdateData();
    }

    /// <summary>
    /// Shows what a refund to level 1 would return (logged); it credits nothing and changes no
    /// stored item, and the next inventory update shows the real level again.
    /// </summary>
    public int OnRefundClicked()
    {
        var item = _gearInventoryItem;
        if (!item.IsValid())
        {
            return 0;
        }

        var refund = 0;
        // Starts at 2 because level 1 costs nothing here. For a level 4 item the prices of levels
        // 2, 3 and 4 are added; for level 1 the loop does not run and the refund is 0.
        for (var level = 2; level <= item.Level; level++)
        {
            refund += item.TierConfig!.GetLevelUpgradePriceWithDiscount(level);
        }

        item.Level = 1;
        // Writes the lowered level to the panel's copy, so the redraw shows level 1 and disables
        // the refund button.
        _gearInventoryItem = item;
        UpdateData();
        Log.Info(GearTexts.Format(GearTexts.RefundFormat, refund));
        return refund;
    }

    public void OnAbilitySelected(TierConfig tier)
    {
        var own = _gearInventoryItem.TierConfig;
        if (own is null)
        {
            return;
        }

        // The last argument is true just for the tier directly above the item's own: with an item
        // of tier 2, a tap on tier 3 passes true, while tiers 2 and 4 pass false.
        _tierPanel?.Show(_gearInventoryItem, tier, tier.Level == own.Level + 1);
    }

    protected override void Start()
    {
        // The lambda drops the returned amount, because the click listener takes an action without
        // a result.
        _refundButton?.OnClick.AddListener(_onRefund ??= () => OnRefundClicked());
        _upgradeButton?.OnClick.AddListener(_onUpgrade ??= OnUpgradeClicked);
        _actionButton?.OnClick.AddListener(_onAction ??= OnActionClicked);
        for (var i = 0; i < _abilityItems.Length; i++)
        {
            if (_abilityItems[i] is { } row)
            {
                // Rows are subscribed once in Start and stay subscribed while the panel is hidden
                // and shown again.
                row.Selected += _onAbility ??= OnAbilitySelected;
            }
        }
    }

    protected override void OnEnable()
    {
        _inventory = HeroInventory.HasInstance ? HeroInventory.Instance : null;
        if (_inventory is not null)
        {
            _inventory.Updated += _onUpdated ??= OnHeroEquipUpdated;
        }
    }

    protected override void OnDisable()
    {
        if (_inventory is not null && !_inventory.IsDestroyed && _onUpdated is not null)
        {
            _inventory.Updated -= _onUpdated;
        }

        _inventory = null;
    }

    /// <summary>
    /// Falls back to the current singleton when the subscribed instance is missing or destroyed,
    /// and gives null when there is no inventory, which callers treat as nothing to do.
    /// </summary>
    private HeroInventory? Inventory() =>
        _inventory is not null && !_inventory.IsDestroyed ? _inventory : HeroInventory.HasInstance ? HeroInventory.Instance : null;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
