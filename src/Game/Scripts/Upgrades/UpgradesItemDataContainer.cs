using Base.LevelSeams;
using Core;
using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>
/// The shop list of one level: its one-time upgrades with their prices, in shop order. What has
/// been bought is read from the save store; the list itself never changes at play time.
/// </summary>
public class UpgradesItemDataContainer : UniqueAsset, ILevelShopItems
{
    [SerializeField]
    private int _level;

    [SerializeField]
    private List<UpgradeItem> _upgradeItems = new();

    // Inputs of the design-time replace tool.
    [SerializeField]
    private UpgradeItemData? _firstUpgradeItemData;

    [SerializeField]
    private UpgradeItemData? _secondUpgradeItemData;

    /// <summary>The level this list belongs to (informative).</summary>
    public int Level { get => _level; internal set => _level = value; }

    /// <summary>The entries in shop order.</summary>
    public IReadOnlyList<UpgradeItem> UpgradeItems => Items;

    public UpgradeItemData? FirstUpgradeItemData { get => _firstUpgradeItemData; internal set => _firstUpgradeItemData = value; }

    public UpgradeItemData? SecondUpgradeItemData { get => _secondUpgradeItemData; internal set => _secondUpgradeItemData = value; }

    internal List<UpgradeItem> Items => _upgradeItems ??= new List<UpgradeItem>();

    /// <summary>
    /// A copy of <paramref name="items"/> ordered by price, lowest first; entries of equal price keep
    /// their order (the designers' order among them is deliberate).
    /// </summary>
    public static List<UpgradeItem> SortByPrice(IReadOnlyList<UpgradeItem> items)
    {
        var sorted = new List<UpgradeItem>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];

            // Insertion after every entry that is not more expensive keeps equal prices stable;
            // an empty entry sorts last, as it has no price to go by.
            var at = sorted.Count;
            while (at > 0 && ComesAfter(sorted[at - 1], item))
            {
                at--;
            }

            sorted.Insert(at, item);
        }

        return sorted;
    }

    /// <summary>The entries whose item is saved as bought, in list order.</summary>
    public List<UpgradeItem> GetUnlockedUpgradeItemsData() => Collect(purchased: true);

    /// <summary>The entries not bought yet, in list order.</summary>
    public List<UpgradeItem> GetLockedUpgradeItemsData() => Collect(purchased: false);

    /// <summary>The bought entries, for the level start to re-apply.</summary>
    public IReadOnlyList<ILevelShopItem> GetBoughtItems() => GetUnlockedUpgradeItemsData();

    /// <summary>
    /// Whether some entry not bought yet costs at most <paramref name="amount"/>. Runs on every money
    /// change, so it allocates nothing and asks the store only about entries the money covers.
    /// </summary>
    public bool HasAffordableLockedItem(double amount)
    {
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { UpgradeItemData: { } data } item && item.Price <= amount && !data.IsPurchased)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Design-time check: logs "Duplicate GUID found: {0}. Items: {1}" for every identifier that more
    /// than one entry's item carries (such entries are bought together). Returns how many were found.
    /// </summary>
    public int CheckForDuplicateGuidsAndDebug()
    {
        var groups = new Dictionary<string, List<UpgradeItemData>>(StringComparer.Ordinal);
        var order = new List<string>();
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i]?.UpgradeItemData is not { } data)
            {
                continue;
            }

            var guid = data.GUID.Value;
            if (!groups.TryGetValue(guid, out var group))
            {
                group = new List<UpgradeItemData>();
                groups.Add(guid, group);
                order.Add(guid);
            }

            group.Add(data);
        }

        var duplicates = 0;
        foreach (var guid in order)
        {
            var group = groups[guid];
            if (group.Count < 2)
            {
                continue;
            }

            duplicates++;
            var names = new string[group.Count];
            for (var i = 0; i < group.Count; i++)
            {
                names[i] = group[i].DisplayName;
            }

            Log.Error(string.Format("Duplicate GUID found: {0}. Items: {1}", guid, string.Join(", ", names)));
        }

        return duplicates;
    }

    /// <summary>Design-time: sorts the entries by price, lowest first, keeping the order of equal prices. True when the order changed.</summary>
    public bool OrderUpgradeItemsData()
    {
        var items = Items;
        var sorted = SortByPrice(items);
        var changed = false;
        for (var i = 0; i < sorted.Count; i++)
        {
            if (!ReferenceEquals(sorted[i], items[i]))
            {
                changed = true;
                break;
            }
        }

        if (changed)
        {
            items.Clear();
            items.AddRange(sorted);
        }

        return changed;
    }

    /// <summary>
    /// Design-time: swaps <c>_firstUpgradeItemData</c> and <c>_secondUpgradeItemData</c> in the
    /// entries, so that each takes the other's price and place. Returns how many entries changed;
    /// nothing happens unless both are set and differ.
    /// </summary>
    public int ReplaceUpgradeItemData()
    {
        var first = _firstUpgradeItemData;
        var second = _secondUpgradeItemData;
        if (first is null || second is null || ReferenceEquals(first, second))
        {
            Log.Warning($"{this}: set two different items to replace one by the other; nothing was replaced.");
            return 0;
        }

        var changed = 0;
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
            {
                continue;
            }

            if (ReferenceEquals(item.UpgradeItemData, first))
            {
                item.SetUpgradeItemData(second);
                changed++;
            }
            else if (ReferenceEquals(item.UpgradeItemData, second))
            {
                item.SetUpgradeItemData(first);
                changed++;
            }
        }

        return changed;
    }

    /// <summary>Design-time: empties the item of every entry (the prices stay).</summary>
    public void ClearUpgradeItemsData()
    {
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            items[i]?.SetUpgradeItemData(null);
        }
    }

    /// <summary>Design-time: rewrites every entry's price preview; true when one changed.</summary>
    public bool RefreshPriceTransformed()
    {
        var changed = false;
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item)
            {
                continue;
            }

            var before = item.PriceTransformed;
            item.RefreshPriceTransformed();
            changed |= !string.Equals(before, item.PriceTransformed, StringComparison.Ordinal);
        }

        return changed;
    }

    private static bool ComesAfter(UpgradeItem? earlier, UpgradeItem? later)
    {
        if (earlier is null)
        {
            return later is not null;
        }

        return later is not null && earlier.Price > later.Price;
    }

    private List<UpgradeItem> Collect(bool purchased)
    {
        var result = new List<UpgradeItem>();
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item?.UpgradeItemData is not { } data)
            {
                Log.Warning($"{this}: entry {i} has no item data; it is skipped.");
                continue;
            }

            if (data.IsPurchased == purchased)
            {
                result.Add(item);
            }
        }

        return result;
    }
}
