using Core;
using Platform.Components;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace Base.Inventory;

/// <summary>
/// One quality tier of gear. Tiers follow one global order (the hero inventory's list); abilities
/// of a tier count only from rank 3 up.
/// </summary>
public class TierConfig : UniqueAsset
{
    /// <summary>The first rank whose abilities are active.</summary>
    public const int FirstAbilityLevel = 3;

    [SerializeField] private string _name = string.Empty;
    [SerializeField] private int _level = 1;
    [SerializeField] private Sprite? _icon;
    [SerializeField] private Sprite? _tagIcon;
    [SerializeField] private Sprite? _abilityBackground;
    [SerializeField] private Sprite? _gearInfoBody;
    [SerializeField] private int _maxLevel = 1;
    [SerializeField] private int _upgradePrice;
    [SerializeField] private CoefficientIntValue _revenue;
    [SerializeField] private CoefficientIntValue _levelUpgradePrice;
    [SerializeField] private GearMergeRules _mergeRules;

    /// <summary>The display name; the asset's name when none is given.</summary>
    public string DisplayName { get => _name.Length == 0 ? Name : _name; set => _name = value ?? string.Empty; }

    /// <summary>The tier's rank.</summary>
    public int Level { get => _level; set => _level = value; }

    public Sprite? Icon { get => _icon; set => _icon = value; }

    public Sprite? TagIcon { get => _tagIcon; set => _tagIcon = value; }

    public Sprite? AbilityBackground { get => _abilityBackground; set => _abilityBackground = value; }

    public Sprite? GearInfoBody { get => _gearInfoBody; set => _gearInfoBody = value; }

    /// <summary>The highest item level, at least 1.</summary>
    public int MaxLevel { get => Math.Max(1, _maxLevel); set => _maxLevel = value; }

    /// <summary>Crystals of moving an item into this tier.</summary>
    public int UpgradePrice { get => _upgradePrice; set => _upgradePrice = value; }

    public CoefficientIntValue Revenue { get => _revenue; set => _revenue = value; }

    public CoefficientIntValue LevelUpgradePrice { get => _levelUpgradePrice; set => _levelUpgradePrice = value; }

    public GearMergeRules MergeRules { get => _mergeRules; set => _mergeRules = value; }

    /// <summary>The revenue bonus percentage of an item of this tier at <paramref name="level"/>.</summary>
    public int GetRevenuePercentageByLevel(int level) => _revenue.CalculateCoefficient(level);

    /// <summary>Crystals of reaching <paramref name="level"/>, undiscounted.</summary>
    public int GetUpgradePriceByLevel(int level) => _levelUpgradePrice.CalculateCoefficient(level);

    /// <summary>Crystals of reaching <paramref name="level"/> with the equipped discount.</summary>
    public int GetLevelUpgradePriceWithDiscount(int level) =>
        GearPrices.Discounted(GetUpgradePriceByLevel(level), CurrentDiscount());

    /// <summary>Crystals of moving an item into this tier with the equipped discount.</summary>
    public int GetUpgradeTierPriceWithDiscount() => GearPrices.Discounted(_upgradePrice, CurrentDiscount());

    private static int CurrentDiscount() =>
        HeroInventory.HasInstance && HeroInventory.Instance is { } inventory ? inventory.GetUpgradeDiscount() : 0;
}
