/*
 * Puts an item beside the same gear in a selected tier and offers the paid move to that tier. Show
 * fills both sides, the ability and the price, then remembers the item and tier, because Upgrade
 * takes no arguments and works from what was last shown. Upgrade, hooked to the button in Start,
 * passes the price and the tier change to GearPurchase and closes the panel.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;

namespace UI.External;

/// <summary>Compares an item with its gear kind in another tier and, for the next tier, moves it there for crystals.</summary>
public class UITierPanel : Behaviour
{
    [SerializeField] private AbilityDescriptionConfig? _abilityDescription;
    [SerializeField] private UIGearItem? _leftGearItem;
    [SerializeField] private UIGearItem? _rightGearItem;
    [SerializeField] private Label? _leftMaxLevelLabel;
    [SerializeField] private Label? _rightMaxLevelLabel;
    [SerializeField] private Label? _leftMaxRevenueLabel;
    [SerializeField] private Label? _rightMaxRevenueLabel;
    [SerializeField] private UIAbilityItem? _abilityItem;
    [SerializeField] private GameObject? _footer;
    [SerializeField] private Button? _upgradeButton;
    [SerializeField] private Label? _upgradeLabel;
    private GearInventoryItem _gearInventoryItem;
    private TierConfig? _tierConfig;
    private Action? _onUpgrade;

    public GameObject? Footer => _footer;

    public Button? UpgradeButton => _upgradeButton;

    public void Show(GearInventoryItem item, TierConfig selectedTier, bool canUpgrade)
    {
        var tier = item.TierConfig;
        var gear = item.Config;
        // If the item has no gear or tier, or no tier was selected, the panel is neither filled
        // nor opened, and the remembered selection stays unchanged.
        if (tier is null || gear is null || selectedTier is null)
        {
            return;
        }

        _leftGearItem?.UpdateData(item);
        // The right side is a temporary item at level 1, the level an upgraded item starts from;
        // it is not added to the inventory.
        _rightGearItem?.UpdateData(new GearInventoryItem(gear, selectedTier, 1));
        SetText(_leftMaxLevelLabel, tier.MaxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_rightMaxLevelLabel, selectedTier.MaxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_leftMaxRevenueLabel, GearTexts.Format(GearTexts.PlusPercentFormat, tier.GetRevenuePercentageByLevel(tier.MaxLevel)));
        // The current tier's revenue at the selected tier's highest level, as the panel always showed it.
        SetText(_rightMaxRevenueLabel, GearTexts.Format(GearTexts.PlusPercentFormat, tier.GetRevenuePercentageByLevel(selectedTier.MaxLevel)));

        // The ability belongs to the pair of gear and tier, so it is looked up in the gear config
        // by the selected tier's GUID. Without a description config the text is empty.
        var entry = gear.GetTierAbility(selectedTier.GUID.Value);
        _abilityItem?.UpdateData(selectedTier, _abilityDescription?.GetFormatString(entry.Ability, entry.Percentage) ?? string.Empty);
        _abilityItem?.Unlock();

        // Controls the footer alone; the comparison is shown whether or not an upgrade is offered.
        _footer?.SetActive(canUpgrade);
        var price = selectedTier.GetUpgradeTierPriceWithDiscount();
        SetText(_upgradeLabel, GearTexts.Format(GearTexts.CrystalPriceFormat, price));
        if (_upgradeButton is not null)
        {
            // Affordability is evaluated when the panel is shown, against the same discounted
            // price as the label.
            _upgradeButton.Interactable = GearPurchase.CanAfford(price);
        }

        _gearInventoryItem = item;
        _tierConfig = selectedTier;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Moves the item into the selected tier at level 1; the crystals are taken only when the item was found.</summary>
    public void Upgrade()
    {
        // Nothing is bought unless a tier and a valid item were remembered by Show and an
        // inventory exists to change.
        if (_tierConfig is null || !_gearInventoryItem.IsValid() || !HeroInventory.HasInstance || HeroInventory.Instance is not { } inventory)
        {
            return;
        }

        // The callback captures these locals rather than the fields, so it acts on the selection
        // as it was at the tap even if Show replaces the fields.
        var item = _gearInventoryItem;
        var tier = _tierConfig;
        // The price is computed again at the tap, and the tier change is handed over as a
        // callback, leaving GearPurchase to tie payment to it. The panel closes whatever TryBuy
        // returns.
        GearPurchase.TryBuy(tier.GetUpgradeTierPriceWithDiscount(), () => inventory.ChangeTierConfig(item, tier));
        Hide();
    }

    protected override void Start() => _upgradeButton?.OnClick.AddListener(_onUpgrade ??= Upgrade);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
