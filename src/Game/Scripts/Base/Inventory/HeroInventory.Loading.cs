/*
 * Turns the inventory file into the item list in play and that list back into the file's text.
 * LoadData, which Awake calls once the saver exists, either places the file's records through
 * PlaceRecords or falls back to UseStartupItems; both end by allowing one equipped item per slot.
 * SaveData goes the other way: BuildDocument copies the items, with gear and tiers as identifiers,
 * and the saver receives the finished text. Records that cannot be placed stay in _keptRecords,
 * which both directions share, so a save does not lose them.
 */
using Platform.Diagnostics;

namespace Base.Inventory;

public partial class HeroInventory
{
    /// <summary>
    /// Refilled on each load and appended to each document by BuildDocument; an entry removed here
    /// disappears from the file with the next save.
    /// </summary>
    private readonly List<string> _keptRecords = new();

    /// <summary>Records of the file kept out of play (unknown gear or tier, repeated identifiers, a wrong shape).</summary>
    public IReadOnlyList<string> KeptRecords => _keptRecords;

    /// <summary>Writes the current items (and the records kept out of play) in the background.</summary>
    public void SaveData()
    {
        // Awake sets the saver just before LoadData, which replaces _items, so changes made before
        // then are neither written nor kept in memory.
        if (_saver is null)
        {
            Log.Warning("HeroInventory: the inventory has not loaded yet; nothing is saved.");
            return;
        }

        // The text is built here, before the request, so later changes to _items cannot alter a
        // save already handed over.
        _saver.RequestSave(InventoryDocument.Write(BuildDocument()));
    }

    /// <summary>Empties the file through the same queue as every other write; the next start gives the startup items.</summary>
    public void ClearSave()
    {
        // Before Awake there is no saver, so one is made for the same folder Awake would use. The
        // items in memory stay, and a later SaveData writes them again.
        var saver = _saver ?? InventorySaver.ForFolder(SaveFolder ?? Platform.Loop.Application.PersistentDataPath, Files);
        saver.RequestClear();
    }

    /// <summary>Reads the file; a missing, empty or unreadable one gives the startup items, saved at once.</summary>
    internal void LoadData()
    {
        _items = new List<GearInventoryItem>();
        _keptRecords.Clear();
        if (_saver is null)
        {
            return;
        }

        var text = _saver.LoadInventory();
        if (text is null)
        {
            // Present but unreadable: moved aside before the startup items are written over its name.
            if (_saver.HasSaveFile())
            {
                _saver.SetAside("it could not be read");
            }

            UseStartupItems();
            return;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            // An empty file is the reset state, not damage.
            UseStartupItems();
            return;
        }

        if (!InventoryDocument.TryParse(text, out var data, out var reason))
        {
            // Must come before UseStartupItems, which requests a save under the same file name.
            _saver.SetAside(reason);
            UseStartupItems();
            return;
        }

        PlaceRecords(data);
    }

    private void UseStartupItems()
    {
        _items = new List<GearInventoryItem>(_startupItems.Count);
        for (var i = 0; i < _startupItems.Count; i++)
        {
            var item = _startupItems[i];
            // IndexOf sees only the items added so far: of two startup entries with the same
            // identifier, the first keeps it and the second gets a new one. The item is a struct
            // copy, so _startupItems itself stays unchanged.
            if (string.IsNullOrWhiteSpace(item.ID) || IndexOf(item.ID) >= 0)
            {
                item.ID = NewId();
            }

            _items.Add(item);
        }

        KeepOneEquippedPerSlot();
        SaveData();
    }

    private void PlaceRecords(InventoryData data)
    {
        _keptRecords.AddRange(data.KeptRecords);
        if (data.KeptRecords.Count > 0)
        {
            Log.Warning($"HeroInventory: {data.KeptRecords.Count} record(s) of {_saver?.SaveFilePath} have a shape this game does not read; they are kept in the file, out of play.");
        }

        for (var i = 0; i < data.Items.Count; i++)
        {
            var record = data.Items[i];
            var gear = FindGear(record.GearID);
            var tier = FindTier(record.TierID);
            if (gear is null || tier is null)
            {
                KeepOutOfPlay(record, $"its gear '{record.GearID}' or tier '{record.TierID}' is unknown");
                continue;
            }

            // Only records already placed count as taken, so the first placeable one in file order
            // wins the identifier.
            if (string.IsNullOrWhiteSpace(record.ID) || IndexOf(record.ID) >= 0)
            {
                KeepOutOfPlay(record, string.IsNullOrWhiteSpace(record.ID) ? "it has no identifier" : $"its identifier '{record.ID}' is taken by an earlier item");
                continue;
            }

            // With a maximum of 10, a level of 14 becomes 10 and 0 becomes 1. Math.Clamp throws
            // when MaxLevel is below 1, so each tier needs at least one level.
            var level = Math.Clamp(record.Level, 1, tier.MaxLevel);
            if (level != record.Level)
            {
                Log.Warning($"HeroInventory: item '{record.ID}' had level {record.Level}; it is {level}, within its tier's 1..{tier.MaxLevel}.");
            }

            _items.Add(new GearInventoryItem(gear, tier, level, record.Equiped) { ID = record.ID, HasNew = record.HasNew });
        }

        // Corrections made while placing stay in memory; no save is requested here, so they reach
        // the file with the next one.
        KeepOneEquippedPerSlot();
    }

    private void KeepOutOfPlay(Item record, string reason)
    {
        Log.Warning($"HeroInventory: item '{record.ID}' is kept in the file but out of play: {reason}.");
        _keptRecords.Add(record.Source ?? InventoryDocument.Write(new InventoryData { Items = { record } }));
    }

    /// <summary>The first equipped item of a slot stays equipped; any later one is taken off.</summary>
    private void KeepOneEquippedPerSlot()
    {
        // One flag per EquipmentName value, 0 to 3. A new slot needs a larger span, or the range
        // check below skips its items and several could stay equipped.
        Span<bool> taken = stackalloc bool[4];
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.Equipped || item.Config is null)
            {
                continue;
            }

            var slot = (int)item.Config.EquipmentName;
            if (slot < 0 || slot >= taken.Length)
            {
                continue;
            }

            if (taken[slot])
            {
                Log.Warning($"HeroInventory: item '{item.ID}' was a second equipped {item.Config.EquipmentName}; it is taken off.");
                item.Equipped = false;
                // The item is a copy of a struct, so the change counts only once it is stored
                // back.
                _items[i] = item;
                continue;
            }

            taken[slot] = true;
        }
    }

    private InventoryData BuildDocument()
    {
        var data = new InventoryData();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            data.Items.Add(new Item
            {
                ID = item.ID ?? string.Empty,
                GearID = item.Config?.GUID.Value ?? string.Empty,
                TierID = item.TierConfig?.GUID.Value ?? string.Empty,
                Level = item.Level,
                Equiped = item.Equipped,
                HasNew = item.HasNew,
            });
        }

        data.KeptRecords.AddRange(_keptRecords);
        return data;
    }

    private GearConfig? FindGear(string id)
    {
        // Empty array entries are skipped, and identifiers must match exactly, including case.
        for (var i = 0; i < _gearConfigs.Length; i++)
        {
            if (_gearConfigs[i] is { } gear && SameId(gear.GUID.Value, id))
            {
                return gear;
            }
        }

        return null;
    }

    private TierConfig? FindTier(string id)
    {
        for (var i = 0; i < _tierConfigs.Length; i++)
        {
            if (_tierConfigs[i] is { } tier && SameId(tier.GUID.Value, id))
            {
                return tier;
            }
        }

        return null;
    }
}
