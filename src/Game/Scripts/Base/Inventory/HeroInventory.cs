using Core.Event;
using Core.Singleton;
using Kelmora;
using Platform.Components;
using Platform.Loop;

namespace Base.Inventory;

/// <summary>
/// The player's truck gear: owns the items, performs every change to them, raises
/// <see cref="Updated"/> and <see cref="NewItemAdded"/>, and hands each new state to the inventory
/// file's saver. It also answers what the gear gives: abilities, revenue bonus, upgrade discount
/// and truck skins. Crystals are taken by the callers, never here.
/// </summary>
public partial class HeroInventory : Singleton<HeroInventory>, IEquippedCarSkins
{
    [SerializeField] private TierConfig[] _tierConfigs = Array.Empty<TierConfig>();
    [SerializeField] private GearConfig[] _gearConfigs = Array.Empty<GearConfig>();
    [SerializeField] private List<SkinData> _cabinSkins = new();
    [SerializeField] private List<SkinData> _chassiSkins = new();
    private List<GearInventoryItem> _items = new();
    [SerializeField] private List<GearInventoryItem> _startupItems = new();
    [SerializeField] private GearConfig? _addGearConfig;
    [SerializeField] private TierConfig? _addTierConfig;
    [SerializeField] private int _addLevel = 1;
    private InventorySaver? _saver;
    private readonly List<TierAbility> _abilities = new();

    /// <summary>Raised after an item was added, merged, equipped, unequipped, upgraded or moved to another tier.</summary>
    public event Action? Updated;

    /// <summary>Raised after an item was added, right after <see cref="Updated"/>.</summary>
    public event Action? NewItemAdded;

    /// <summary>The items in play, in insertion order.</summary>
    public IReadOnlyList<GearInventoryItem> Items => _items;

    /// <summary>Every tier in the global order.</summary>
    public IReadOnlyList<TierConfig> TierConfigs => _tierConfigs;

    public IReadOnlyList<GearConfig> GearConfigs => _gearConfigs;

    public List<GearInventoryItem> StartupItems => _startupItems;

    /// <summary>The file writer; null before the inventory has woken.</summary>
    public InventorySaver? Saver => _saver;

    /// <summary>Where the file lives; the application's data folder unless a test or tool says otherwise.</summary>
    internal string? SaveFolder { get; set; }

    /// <summary>The file operations of the saver; the disk unless a test says otherwise.</summary>
    internal IInventoryFiles? Files { get; set; }

    internal TierConfig[] TierConfigsArray { get => _tierConfigs; set => _tierConfigs = value ?? Array.Empty<TierConfig>(); }

    internal GearConfig[] GearConfigsArray { get => _gearConfigs; set => _gearConfigs = value ?? Array.Empty<GearConfig>(); }

    internal List<SkinData> CabinSkins => _cabinSkins;

    internal List<SkinData> ChassiSkins => _chassiSkins;

    /// <summary>Adds a copy of <paramref name="item"/> with a new identifier and the new flag; returns the stored copy.</summary>
    public GearInventoryItem AddItem(GearInventoryItem item)
    {
        item.ID = NewId();
        item.HasNew = true;
        _items.Add(item);
        Updated?.Invoke();
        NewItemAdded?.Invoke();
        SaveData();
        return item;
    }

    /// <summary>Replaces <paramref name="items"/> (equipped ones included) by one new item of the next tier at level 1.</summary>
    public GearInventoryItem MergeItems(IReadOnlyList<GearInventoryItem> items)
    {
        if (items is null || items.Count == 0)
        {
            Platform.Diagnostics.Log.Warning("HeroInventory: nothing to merge.");
            return default;
        }

        var first = items[0];
        var merged = new GearInventoryItem(first.Config, GetNextTier(first.TierConfig), 1);
        _items.RemoveAll(stored => Contains(items, stored.ID));
        return AddItem(merged);
    }

    /// <summary>Equips <paramref name="item"/> and unequips every other item of its slot.</summary>
    public void EquipItem(GearInventoryItem item)
    {
        if (item.Config is { } config)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var stored = _items[i];
                if (stored.Config is not null && stored.Config.EquipmentName == config.EquipmentName)
                {
                    stored.Equipped = SameId(stored.ID, item.ID);
                    _items[i] = stored;
                }
            }
        }

        Updated?.Invoke();
        SaveData();
    }

    public void DeEquipItem(GearInventoryItem item)
    {
        var index = IndexOf(item.ID);
        if (index >= 0)
        {
            var stored = _items[index];
            stored.Equipped = false;
            _items[index] = stored;
        }

        Updated?.Invoke();
        SaveData();
    }

    /// <summary>One level up, checked on the stored item; true when it changed (only then is anything raised or saved).</summary>
    public bool UpgradeItem(GearInventoryItem item)
    {
        var index = IndexOf(item.ID);
        if (index < 0)
        {
            return false;
        }

        // The stored item decides: a copy a screen changed (the refund preview) must not lift it past its maximum.
        var stored = _items[index];
        if (stored.TierConfig is null || stored.Level >= stored.TierConfig.MaxLevel)
        {
            return false;
        }

        stored.Level++;
        _items[index] = stored;
        Updated?.Invoke();
        SaveData();
        return true;
    }

    /// <summary>Moves the stored item to <paramref name="tierConfig"/> at level 1; true when it was found.</summary>
    public bool ChangeTierConfig(GearInventoryItem item, TierConfig tierConfig)
    {
        var index = IndexOf(item.ID);
        if (index < 0 || tierConfig is null)
        {
            return false;
        }

        var stored = _items[index];
        stored.TierConfig = tierConfig;
        stored.Level = 1;
        _items[index] = stored;
        Updated?.Invoke();
        SaveData();
        return true;
    }

    /// <summary>Every item loses its new flag; nothing is raised or saved (the next save carries it).</summary>
    public void ClearNewItemsTag()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var stored = _items[i];
            stored.HasNew = false;
            _items[i] = stored;
        }
    }

    public bool HasNewItems()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].HasNew)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stored item with <paramref name="id"/>, or an empty item.</summary>
    public GearInventoryItem GetGearInventoryItem(string id)
    {
        var index = IndexOf(id);
        return index >= 0 ? _items[index] : default;
    }

    /// <summary>The tier after <paramref name="tierConfig"/> in the global order; the tier itself when it is the last or unknown.</summary>
    public TierConfig? GetNextTier(TierConfig? tierConfig) => NextTier(_tierConfigs, tierConfig);

    /// <summary>The tier after <paramref name="tierConfig"/> in <paramref name="tiers"/>, or the tier itself.</summary>
    public static TierConfig? NextTier(IReadOnlyList<TierConfig> tiers, TierConfig? tierConfig)
    {
        if (tierConfig is null)
        {
            return null;
        }

        for (var i = 0; i < tiers.Count - 1; i++)
        {
            if (tiers[i] is { } tier && SameId(tier.GUID.Value, tierConfig.GUID.Value))
            {
                return tiers[i + 1];
            }
        }

        return tierConfig;
    }

    /// <summary>
    /// One entry per ability of the equipped items of rank 3 and up, percentages summed: each item
    /// brings its gear's entries up to and including its own tier.
    /// </summary>
    public List<TierAbility> GetEquippedAbilities()
    {
        var result = new List<TierAbility>();
        CollectEquippedAbilities(result);
        return result;
    }

    /// <summary>As <see cref="GetEquippedAbilities"/>, into a list the caller owns (cleared first).</summary>
    public void CollectEquippedAbilities(List<TierAbility> result)
    {
        result.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.Equipped || item.Config is null || item.TierConfig is null || item.TierConfig.Level < TierConfig.FirstAbilityLevel)
            {
                continue;
            }

            var entries = item.Config.TierAbilities;
            for (var e = 0; e < entries.Count; e++)
            {
                var entry = entries[e];
                AddAbility(result, entry);
                if (entry.Config is not null && SameId(entry.Config.GUID.Value, item.TierConfig.GUID.Value))
                {
                    break;
                }
            }
        }
    }

    /// <summary>The summed <see cref="Ability.MenuUpgradeDiscount"/> of the equipped gear.</summary>
    public int GetUpgradeDiscount()
    {
        CollectEquippedAbilities(_abilities);
        var discount = 0;
        for (var i = 0; i < _abilities.Count; i++)
        {
            if (_abilities[i].Ability == Ability.MenuUpgradeDiscount)
            {
                discount += _abilities[i].Percentage;
            }
        }

        return discount;
    }

    /// <summary>The equipped items' tier revenue at their levels plus their own tier's revenue ability; 100 means no change.</summary>
    public int GetEquippedRevenuePercentage()
    {
        var total = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.Equipped || item.Config is null || item.TierConfig is null)
            {
                continue;
            }

            total += item.TierConfig.GetRevenuePercentageByLevel(item.Level);
            var own = item.Config.GetTierAbility(item.TierConfig.GUID.Value);
            if (own.Ability == Ability.Revenue)
            {
                total += own.Percentage;
            }
        }

        return total;
    }

    /// <summary>The (cab, container) skins of the equipped gear; both <see cref="CarSkinType.Yellow"/> without skin-giving gear.</summary>
    public (CarSkinType Cabin, CarSkinType Container) GetEquippedSkinNames()
    {
        var cabin = CarSkinType.Yellow;
        var container = CarSkinType.Yellow;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.Equipped || item.Config is null)
            {
                continue;
            }

            if (FindSkin(_cabinSkins, item.Config) is { } cab)
            {
                cabin = cab;
            }

            if (FindSkin(_chassiSkins, item.Config) is { } chassis)
            {
                container = chassis;
            }
        }

        return (cabin, container);
    }

    /// <summary>Raises <see cref="Updated"/> only.</summary>
    public void CallUpdateEvent() => Updated?.Invoke();

    /// <summary>The designer's add-item action.</summary>
    public void AddGearFromEditor() =>
        AddItem(new GearInventoryItem(_addGearConfig, _addTierConfig, _addLevel));

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        _saver = InventorySaver.ForFolder(SaveFolder ?? Application.PersistentDataPath, Files);
        LoadData();
    }

    protected override void Start()
    {
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        EventManager.Instance?.TriggerEvent(new HeroInventoryAppeared(this));
    }

    protected override void OnApplicationQuit()
    {
        // Documents still queued are the newest state: they reach the disk before the process ends.
        _saver?.Flush();
        base.OnApplicationQuit();
    }

    private static void AddAbility(List<TierAbility> result, TierAbility entry)
    {
        for (var i = 0; i < result.Count; i++)
        {
            if (result[i].Ability == entry.Ability)
            {
                var summed = result[i];
                summed.Percentage += entry.Percentage;
                result[i] = summed;
                return;
            }
        }

        result.Add(entry);
    }

    private static CarSkinType? FindSkin(List<SkinData> skins, GearConfig config)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            if (skins[i].Config is { } skinConfig && SameId(skinConfig.GUID.Value, config.GUID.Value))
            {
                return skins[i].SkinType;
            }
        }

        return null;
    }

    private int IndexOf(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return -1;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            if (SameId(_items[i].ID, id))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(IReadOnlyList<GearInventoryItem> items, string id)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (SameId(items[i].ID, id))
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameId(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    private static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>Which skin a gear kind shows.</summary>
    [Serializable]
    public struct SkinData
    {
        public GearConfig? Config;
        public CarSkinType SkinType;
    }
}
