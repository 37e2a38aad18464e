using System.Collections.Concurrent;
using System.Globalization;
using Core;
using Kelmora;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;
using TaskManagement;

namespace Tools;

/// <summary>
/// Every key of the preference store, its kind and the default a missing key reads as. Stateless:
/// each save writes the store at once, each read only reads (a missing key is never created).
/// Per-asset keys are the prefix, "_" and the asset's GUID; an asset whose GUID is empty or owned
/// by another asset never reads or writes such a key, so it cannot touch anyone else's progress.
/// </summary>
public static class SaveManager
{
    public const string MoneyKey = "Money";
    public const string StarsKey = "Stars";
    public const string CrystalsKey = "Crystals";
    public const string TicketsKey = "event_tickets";
    public const string ChestCountKey = "ChestCount";
    public const string GameLevelKey = "GameLevel";
    public const string LastLoginTimeKey = "LastLoginTime";
    public const string TutorialKey = "Tutorial";
    public const string GearTutorialPassedKey = "GearTutorialPassed";
    public const string LocationTutorialPassedKey = "LocationTutorialPassed";
    public const string InventoryTutorialPassedKey = "InventoryTutorialPassed";

    public const string CarBoughtKey = "CarBought";
    public const string LocationCleanerLevelKey = "LocationCleanerLevel";
    public const string LocationCleanerUpgradePriceKey = "LocationCleanerUpgradePrice";
    public const string LocationCleanerAmountKey = "LocationCleanerAmount";
    public const string LocationCleanerTrashCapacityKey = "LocationCleanerTrashCapacity";
    public const string LocationCleaningTimeKey = "LocationCleaningTime";
    public const string RecyclePlacesBoughtKey = "RecyclePlacesBought";
    public const string RecyclePlaceLevelKey = "RecyclePlaceLevel";
    public const string RecyclePlaceRevenueKey = "RecyclePlaceRevenue";
    public const string RecyclePlaceUpgradePriceKey = "RecyclePlaceUpgradePrice";
    public const string UpgradeItemKey = "UpgradeItem";
    public const string TaskProgressKey = "TaskProgress";
    public const string TaskCompletedKey = "TaskCompleted";
    public const string BuyTrashBinKey = "BuyTrashBin";

    // The record of a stage move in progress, so a restart half-way through finishes it consistently.
    public const string StageAdvanceLevelKey = "StageAdvanceLevel";
    public const string StageAdvanceMoneyKey = "StageAdvanceMoney";

    private const float DefaultMoney = 3f;
    private const int DefaultGameLevel = -1;
    private const int Done = 1;
    private const int TutorialFinished = 2;

    // ---- money, stars, crystals ----

    /// <summary>Stores the money in single precision (above 2^24 it keeps the nearest float).</summary>
    public static void SaveMoney(double money) => Prefs.SetFloat(MoneyKey, (float)money);

    /// <summary>The saved money; a value that is not a finite number (a damaged or edited file) reads as 0, with a warning.</summary>
    public static double GetMoney() => Finite(MoneyKey, Prefs.GetFloat(MoneyKey, DefaultMoney));

    public static void SaveStars(double stars) => Prefs.SetFloat(StarsKey, (float)stars);

    public static double GetStars() => Finite(StarsKey, Prefs.GetFloat(StarsKey, 0f));

    public static bool HasStarsKey() => Prefs.HasKey(StarsKey);

    public static void SaveCrystals(double crystals) => Prefs.SetFloat(CrystalsKey, (float)crystals);

    public static double GetCrystals() => Finite(CrystalsKey, Prefs.GetFloat(CrystalsKey, 0f));

    public static bool HasCrystalsKey() => Prefs.HasKey(CrystalsKey);

    // ---- tickets, chests, stage ----

    public static void SetTickets(int tickets) => Prefs.SetInt(TicketsKey, tickets);

    public static int GetTickets() => Prefs.GetInt(TicketsKey, 0);

    public static void SetChest(int chests) => Prefs.SetInt(ChestCountKey, chests);

    public static int GetChest() => Prefs.GetInt(ChestCountKey, 0);

    public static void SaveGameLevel(int level) => Prefs.SetInt(GameLevelKey, level);

    /// <summary>The index of the current stage; -1 when no stage was ever started.</summary>
    public static int GetGameLevel() => Prefs.GetInt(GameLevelKey, DefaultGameLevel);

    // ---- login time ----

    /// <summary>
    /// Stores the current UTC time. It is written in the round-trip form "O" rather than the culture's
    /// general form: the general form of one culture reads back under another with day and month
    /// swapped, or not at all, and the offline payout would follow the wrong date. Text written in the
    /// general form by earlier builds is still read (see <see cref="GetLastLoginTime"/>).
    /// </summary>
    public static void SaveLastLoginTime() =>
        Prefs.SetString(LastLoginTimeKey, Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>
    /// The stored login time in UTC. Reads the round-trip form first, then the current culture's
    /// general form, then the invariant culture's. A missing key, unreadable text or a time after now
    /// (the device clock was set back, or the text was read with day and month swapped) all read as
    /// now, so the absence is 0 rather than negative or invented.
    /// </summary>
    public static DateTime GetLastLoginTime()
    {
        var now = Clock.UtcNow;
        if (!Prefs.HasKey(LastLoginTimeKey))
        {
            return now;
        }

        var text = Prefs.GetString(LastLoginTimeKey, string.Empty);
        if (!TryParseLoginTime(text, out var time))
        {
            Log.Warning($"[SaveManager] {LastLoginTimeKey} '{text}' cannot be read; the current time is used.");
            return now;
        }

        if (time > now)
        {
            Log.Warning($"[SaveManager] {LastLoginTimeKey} '{text}' lies in the future; the current time is used.");
            return now;
        }

        return time;
    }

    /// <summary>The stored login time as written, in UTC, even when it lies after now; false when none can be read.</summary>
    public static bool TryGetStoredLastLoginTime(out DateTime utc)
    {
        utc = default;
        return Prefs.HasKey(LastLoginTimeKey) && TryParseLoginTime(Prefs.GetString(LastLoginTimeKey, string.Empty), out utc);
    }

    // ---- tutorials ----

    /// <summary>True while the first tutorial is not finished ("Tutorial" is 0).</summary>
    public static bool IsTutorial() => Prefs.GetInt(TutorialKey, 0) == 0;

    public static void SetTutorial() => Prefs.SetInt(TutorialKey, TutorialFinished);

    public static void SetGearTutorial() => Prefs.SetInt(GearTutorialPassedKey, Done);

    public static bool GetGearTutorial() => Prefs.GetInt(GearTutorialPassedKey, 0) == Done;

    public static void SetLocationTutorial() => Prefs.SetInt(LocationTutorialPassedKey, Done);

    public static bool GetLocationTutorial() => Prefs.GetInt(LocationTutorialPassedKey, 0) == Done;

    public static void SetInventoryTutorialPassed() => Prefs.SetInt(InventoryTutorialPassedKey, Done);

    public static bool GetInventoryTutorialPassed() => Prefs.GetInt(InventoryTutorialPassedKey, 0) == Done;

    // ---- trucks ----

    /// <summary>Stores the number of trucks owned in the stage (the fleet passes the stored count + 1).</summary>
    public static void BuyCar(GameLevelData stage, int carCount) => SetInt(CarBoughtKey, stage, carCount);

    /// <summary>
    /// The number of trucks owned in the stage; 1 (the main truck) when nothing is saved. A saved
    /// count is held between 1 and the main truck plus every truck the stage's shop sells: a
    /// damaged count must not fill the road with trucks the player never bought. A count below 1
    /// reads as 1.
    /// </summary>
    public static int GetCarCount(GameLevelData stage)
    {
        var saved = GetInt(CarBoughtKey, stage, 1);
        // A stage without a shop list (a test or tool stage) sets no upper bound.
        var most = stage.UpgradesItemDataContainer is UpgradesItemDataContainer shop ? 1 + TrucksForSale(shop) : int.MaxValue;
        return Math.Clamp(saved, 1, most);
    }

    // ---- locations ----

    public static void SaveLocationCleanerLevel(LocationData location, int level) =>
        SetInt(LocationCleanerLevelKey, location, level);

    public static int GetLocationCleanerLevel(LocationData location) => GetInt(LocationCleanerLevelKey, location, 1);

    public static void SaveLocationCleanerUpgradePrice(LocationData location, float price) =>
        SetFloat(LocationCleanerUpgradePriceKey, location, price);

    public static float GetLocationCleanerUpgradePrice(LocationData location) =>
        GetFloat(LocationCleanerUpgradePriceKey, location, 0f);

    public static void SaveLocationCleanersAmount(LocationData location, int amount) =>
        SetInt(LocationCleanerAmountKey, location, amount);

    public static int GetLocationCleanersAmount(LocationData location) => GetInt(LocationCleanerAmountKey, location, 1);

    public static void SaveLocationTrashCapacity(LocationData location, int capacity) =>
        SetInt(LocationCleanerTrashCapacityKey, location, capacity);

    public static int GetLocationTrashCapacity(LocationData location) =>
        GetInt(LocationCleanerTrashCapacityKey, location, 0);

    public static void SaveLocationCleanTime(LocationData location, float seconds) =>
        SetFloat(LocationCleaningTimeKey, location, seconds);

    public static float GetLocationCleanTime(LocationData location) => GetFloat(LocationCleaningTimeKey, location, 0f);

    // ---- trash bins ----

    /// <summary>Marks this bin of this location as bought; the same bin data at another location is separate.</summary>
    public static void BuyTrashBin(LocationData location, TrashBinData bin)
    {
        var key = TrashBinKey(location, bin);
        if (key is not null)
        {
            Prefs.SetInt(key, Done);
        }
    }

    public static bool GetTrashBinUnlockedStatus(LocationData location, TrashBinData bin)
    {
        var key = TrashBinKey(location, bin);
        return key is not null && Prefs.GetInt(key, 0) == Done;
    }

    // ---- recycle places ----

    public static void BuyRecyclePlace(RecyclePlaceData place) => SetInt(RecyclePlacesBoughtKey, place, Done);

    public static bool IsRecyclePlaceBought(RecyclePlaceData place) => GetInt(RecyclePlacesBoughtKey, place, 0) == Done;

    public static void SaveRecyclePlaceLevel(RecyclePlaceData place, int level) => SetInt(RecyclePlaceLevelKey, place, level);

    public static int GetRecyclePlaceLevel(RecyclePlaceData place) => GetInt(RecyclePlaceLevelKey, place, 1);

    public static void SaveRecyclePlaceRevenue(RecyclePlaceData place, float revenue) =>
        SetFloat(RecyclePlaceRevenueKey, place, revenue);

    public static float GetRecyclePlaceRevenue(RecyclePlaceData place) => GetFloat(RecyclePlaceRevenueKey, place, 0f);

    public static void SaveRecyclePlaceUpgradePrice(RecyclePlaceData place, float price) =>
        SetFloat(RecyclePlaceUpgradePriceKey, place, price);

    public static float GetRecyclePlaceUpgradePrice(RecyclePlaceData place) =>
        GetFloat(RecyclePlaceUpgradePriceKey, place, 0f);

    // ---- shop items ----

    public static void SaveUpgradeItem(UpgradeItemData item) => SetInt(UpgradeItemKey, item, Done);

    public static bool IsUpgradeItemPurchased(UpgradeItemData item) => GetInt(UpgradeItemKey, item, 0) == Done;

    // ---- tasks ----

    public static void SaveTaskProgress(TaskData task, int progress) => SetInt(TaskProgressKey, task, progress);

    public static int GetTaskProgress(TaskData task) => GetInt(TaskProgressKey, task, 0);

    public static void SaveTaskCompleted(TaskData task) => SetInt(TaskCompletedKey, task, Done);

    public static bool IsTaskCompleted(TaskData task) => GetInt(TaskCompletedKey, task, 0) == Done;

    // ---- everything ----

    /// <summary>Deletes every key of the store, including those other parts of the game write (cheat menu).</summary>
    public static void ResetAll() => Prefs.DeleteAll();

    // ---- keys ----

    // Asked for on every money change (shop markers, panels): each key is built once. Shared by
    // worlds on other threads: a key depends on the prefix and identifier alone.
    private static readonly ConcurrentDictionary<(string Prefix, string Guid), string> AssetKeys = new();

    /// <summary>
    /// "{prefix}_{guid}", or null when the asset is missing or may not key progress (empty GUID, or
    /// a GUID another asset owns); the refusal is logged once per asset by the registry.
    /// </summary>
    internal static string? AssetKey(string prefix, UniqueAsset? asset)
    {
        if (!CanKeyProgress(prefix, asset))
        {
            return null;
        }

        var guid = asset!.GUID.Value;
        if (!AssetKeys.TryGetValue((prefix, guid), out var key))
        {
            key = string.Concat(prefix, "_", guid);
            AssetKeys.TryAdd((prefix, guid), key);
        }

        return key;
    }

    /// <summary>
    /// "BuyTrashBin_{location display text}_{bin guid}", for example
    /// "BuyTrashBin_Harbour (Kelmora.LocationData)_0123...". The location enters by its display text,
    /// so renaming the location asset orphans its bins' flags; its GUID is still checked, so a broken
    /// location saves none of its progress rather than half of it.
    /// </summary>
    internal static string? TrashBinKey(LocationData? location, TrashBinData? bin)
    {
        if (!CanKeyProgress(BuyTrashBinKey, location) || !CanKeyProgress(BuyTrashBinKey, bin))
        {
            return null;
        }

        return string.Concat(BuyTrashBinKey, "_", location!.ToString(), "_", bin!.GUID.Value);
    }

    private static bool CanKeyProgress(string prefix, UniqueAsset? asset)
    {
        if (asset is null)
        {
            Log.Error($"[SaveManager] No data asset given for {prefix}; nothing is read or saved.");
            return false;
        }

        return UniqueAssetRegistry.TryClaim(asset);
    }

    private static void SetInt(string prefix, UniqueAsset asset, int value)
    {
        var key = AssetKey(prefix, asset);
        if (key is not null)
        {
            Prefs.SetInt(key, value);
        }
    }

    private static int GetInt(string prefix, UniqueAsset asset, int defaultValue)
    {
        var key = AssetKey(prefix, asset);
        return key is null ? defaultValue : Prefs.GetInt(key, defaultValue);
    }

    private static void SetFloat(string prefix, UniqueAsset asset, float value)
    {
        var key = AssetKey(prefix, asset);
        if (key is not null)
        {
            Prefs.SetFloat(key, value);
        }
    }

    private static float GetFloat(string prefix, UniqueAsset asset, float defaultValue)
    {
        var key = AssetKey(prefix, asset);
        return key is null ? defaultValue : Prefs.GetFloat(key, defaultValue);
    }

    private static double Finite(string key, float value)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"[SaveManager] {key} is saved as {value.ToString(CultureInfo.InvariantCulture)}; it reads as 0.");
        return 0d;
    }

    private static int TrucksForSale(UpgradesItemDataContainer shop)
    {
        var forSale = 0;
        foreach (var item in shop.UpgradeItems)
        {
            if (item.UpgradeItemData is NewCarsUpgradeItemData)
            {
                forSale++;
            }
        }

        return forSale;
    }

    private static bool TryParseLoginTime(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var roundTrip))
        {
            // The time is stored in UTC; text without a zone is taken as UTC too.
            utc = roundTrip.Kind switch
            {
                DateTimeKind.Utc => roundTrip,
                DateTimeKind.Local => roundTrip.ToUniversalTime(),
                _ => DateTime.SpecifyKind(roundTrip, DateTimeKind.Utc),
            };
            return true;
        }

        // Earlier builds wrote the culture's general form: read it as the device culture would, and
        // as a last resort in the invariant culture (the culture may have changed since).
        const DateTimeStyles General = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, General, out utc)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, General, out utc))
        {
            return true;
        }

        utc = default;
        return false;
    }
}
