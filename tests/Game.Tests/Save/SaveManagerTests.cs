/*
 * Checks the contract between SaveManager and the preference store: the key and value kind that a
 * save uses, the default a read gives when the key is absent, and which stored numbers count as a
 * set flag. Tests save through SaveManager and inspect Store.Values, or plant raw values with
 * Prefs and read them through SaveManager. Global values have fixed keys, while per-asset values
 * join a prefix to the asset's GUID, and trash bin flags also carry the location's display text.
 * The literal keys are the save format: if one changes, values saved under the old key read as
 * defaults.
 */
using Platform.Diagnostics;
using Platform.Storage;
using Tools;

namespace Game.Tests.Save;

public sealed class SaveManagerTests : SaveTestBase
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_reading_writes_nothing()
    {
        // The assets are built before the reads, so the empty store at the end shows that neither
        // building nor reading them writes a key.
        var stage = Stage();
        var location = Location();
        var bin = Bin();
        var plant = Plant();
        var item = ShopItem();
        var task = Task();

        // Defaults are not uniformly zero. Money starts at 3, the game level at -1, and the car
        // count, cleaner level, cleaner amount and plant level at 1.
        Assert.Equal(3d, SaveManager.GetMoney());
        Assert.Equal(0d, SaveManager.GetStars());
        Assert.False(SaveManager.HasStarsKey());
        Assert.Equal(0d, SaveManager.GetCrystals());
        Assert.False(SaveManager.HasCrystalsKey());
        Assert.Equal(0, SaveManager.GetTickets());
        Assert.Equal(0, SaveManager.GetChest());
        // With -1 as the default, a level that was not saved can be told apart from a saved level
        // 0.
        Assert.Equal(-1, SaveManager.GetGameLevel());
        Assert.Equal(Now, SaveManager.GetLastLoginTime());
        Assert.True(SaveManager.IsTutorial());
        Assert.False(SaveManager.GetGearTutorial());
        Assert.False(SaveManager.GetLocationTutorial());
        Assert.False(SaveManager.GetInventoryTutorialPassed());
        Assert.Equal(1, SaveManager.GetCarCount(stage));
        Assert.Equal(1, SaveManager.GetLocationCleanerLevel(location));
        Assert.Equal(0f, SaveManager.GetLocationCleanerUpgradePrice(location));
        Assert.Equal(1, SaveManager.GetLocationCleanersAmount(location));
        Assert.Equal(0, SaveManager.GetLocationTrashCapacity(location));
        Assert.Equal(0f, SaveManager.GetLocationCleanTime(location));
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(location, bin));
        Assert.False(SaveManager.IsRecyclePlaceBought(plant));
        Assert.Equal(1, SaveManager.GetRecyclePlaceLevel(plant));
        Assert.Equal(0f, SaveManager.GetRecyclePlaceRevenue(plant));
        Assert.Equal(0f, SaveManager.GetRecyclePlaceUpgradePrice(plant));
        Assert.False(SaveManager.IsUpgradeItemPurchased(item));
        Assert.Equal(0, SaveManager.GetTaskProgress(task));
        Assert.False(SaveManager.IsTaskCompleted(task));

        // GameManager hands out its start stars only while their key is absent, so a getter that
        // stored its default would take them away from a new player.
        Assert.Empty(Store.Values);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A row holds a label for the failure message, the save call, the expected key and the
    /// expected value. The argument type given to From selects the kind: 4f is a float and 4 is an
    /// int. Stars are passed as a whole number yet stored as a float, and the tutorial writes 2
    /// where the other flags write 1.
    /// </summary>
    public static TheoryData<string, Action, string, PreferenceValue> GlobalWrites => new()
    {
        { "money", () => SaveManager.SaveMoney(12.5), "Money", PreferenceValue.From(12.5f) },
        { "stars", () => SaveManager.SaveStars(4), "Stars", PreferenceValue.From(4f) },
        { "crystals", () => SaveManager.SaveCrystals(7), "Crystals", PreferenceValue.From(7f) },
        { "tickets", () => SaveManager.SetTickets(3), "event_tickets", PreferenceValue.From(3) },
        { "chests", () => SaveManager.SetChest(2), "ChestCount", PreferenceValue.From(2) },
        { "stage", () => SaveManager.SaveGameLevel(4), "GameLevel", PreferenceValue.From(4) },
        { "tutorial", SaveManager.SetTutorial, "Tutorial", PreferenceValue.From(2) },
        { "gear tutorial", SaveManager.SetGearTutorial, "GearTutorialPassed", PreferenceValue.From(1) },
        { "location tutorial", SaveManager.SetLocationTutorial, "LocationTutorialPassed", PreferenceValue.From(1) },
        { "inventory tutorial", SaveManager.SetInventoryTutorialPassed, "InventoryTutorialPassed", PreferenceValue.From(1) },
    };

    [Theory]
    [MemberData(nameof(GlobalWrites))]
    public void Global_values_are_written_under_their_key_and_kind(string what, Action save, string key, PreferenceValue expected)
    {
        save();

        Assert.True(Store.Values.TryGetValue(key, out var stored), what);
        Assert.Equal(expected, stored);
        // A single entry proves that the save touched no second key.
        Assert.Single(Store.Values);
    }

    [Fact]
    public void Global_values_read_back_what_was_written()
    {
        // All values are written before the first read, so two values sharing a key would show up
        // as a wrong result below. The amounts, such as 12.5, are exact in single precision, which
        // lets them be compared without a tolerance.
        SaveManager.SaveMoney(12.5);
        SaveManager.SaveStars(4);
        SaveManager.SaveCrystals(7);
        SaveManager.SetTickets(3);
        SaveManager.SetChest(2);
        SaveManager.SaveGameLevel(4);
        SaveManager.SetTutorial();
        SaveManager.SetGearTutorial();
        SaveManager.SetLocationTutorial();
        SaveManager.SetInventoryTutorialPassed();

        Assert.Equal(12.5, SaveManager.GetMoney());
        Assert.Equal(4d, SaveManager.GetStars());
        Assert.True(SaveManager.HasStarsKey());
        Assert.Equal(7d, SaveManager.GetCrystals());
        Assert.True(SaveManager.HasCrystalsKey());
        Assert.Equal(3, SaveManager.GetTickets());
        Assert.Equal(2, SaveManager.GetChest());
        Assert.Equal(4, SaveManager.GetGameLevel());
        Assert.False(SaveManager.IsTutorial());
        Assert.True(SaveManager.GetGearTutorial());
        Assert.True(SaveManager.GetLocationTutorial());
        Assert.True(SaveManager.GetInventoryTutorialPassed());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Only_zero_counts_as_the_tutorial_still_running(int stored, bool expected)
    {
        // This flag works the other way round from the rest: 0, or no key, means running, and any
        // other tested number ends it, even -1. That is why the 2 written by SetTutorial counts as
        // done.
        Prefs.SetInt("Tutorial", stored);
        Assert.Equal(expected, SaveManager.IsTutorial());
    }

    [Theory]
    [InlineData("GearTutorialPassed", 2)]
    [InlineData("LocationTutorialPassed", 2)]
    [InlineData("InventoryTutorialPassed", -1)]
    public void Other_flags_count_only_one_as_passed(string key, int stored)
    {
        Prefs.SetInt(key, stored);
        // Only one key is planted per row and the other two flags are absent, hence false. The
        // combined result is therefore true only if the planted flag accepts a number other than
        // 1.
        Assert.False(SaveManager.GetGearTutorial() || SaveManager.GetLocationTutorial() || SaveManager.GetInventoryTutorialPassed());
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, the first whole number a float cannot hold, so it comes back as
    /// 16777216. Near 1e9 floats lie 64 apart, so one extra coin is lost there.
    /// </summary>
    [Theory]
    [InlineData(16777217d, 16777216d)]
    [InlineData(0.1, 0.100000001490116d)]
    [InlineData(1e9 + 1, 1e9)]
    public void Money_is_stored_in_single_precision(double saved, double expected)
    {
        SaveManager.SaveMoney(saved);
        // The tolerance only covers the digits left off the 0.1 literal, about 1e-16. The rounding
        // under test is about 1.5e-9, so a value kept in double precision would still fail.
        Assert.Equal(expected, SaveManager.GetMoney(), 1e-15);
    }

    [Fact]
    public void Per_asset_values_are_written_under_prefix_and_guid()
    {
        // A fixed, different GUID per asset lets the expected keys be written out in full and
        // shows which asset each key was built from.
        var stage = Stage(guid: "00000000000000000000000000000001");
        var location = Location(guid: "00000000000000000000000000000002");
        var plant = Plant(guid: "00000000000000000000000000000003");
        var item = ShopItem(guid: "00000000000000000000000000000004");
        var task = Task(guid: "00000000000000000000000000000005");

        // The count is stored as passed: the read further down gives 2, not the default 1 plus 2.
        SaveManager.BuyCar(stage, 2);
        SaveManager.SaveLocationCleanerLevel(location, 3);
        SaveManager.SaveLocationCleanerUpgradePrice(location, 150.5f);
        SaveManager.SaveLocationCleanersAmount(location, 4);
        SaveManager.SaveLocationTrashCapacity(location, 6);
        SaveManager.SaveLocationCleanTime(location, 1.25f);
        SaveManager.BuyRecyclePlace(plant);
        SaveManager.SaveRecyclePlaceLevel(plant, 5);
        SaveManager.SaveRecyclePlaceRevenue(plant, 12.5f);
        SaveManager.SaveRecyclePlaceUpgradePrice(plant, 99.5f);
        SaveManager.SaveUpgradeItem(item);
        SaveManager.SaveTaskProgress(task, 7);
        SaveManager.SaveTaskCompleted(task);

        // Take the prefixes from this table and not from the method names, because they differ in
        // places: SaveLocationCleanersAmount writes LocationCleanerAmount_ and
        // SaveLocationCleanTime writes LocationCleaningTime_.
        var expected = new Dictionary<string, PreferenceValue>
        {
            ["CarBought_00000000000000000000000000000001"] = PreferenceValue.From(2),
            ["LocationCleanerLevel_00000000000000000000000000000002"] = PreferenceValue.From(3),
            ["LocationCleanerUpgradePrice_00000000000000000000000000000002"] = PreferenceValue.From(150.5f),
            ["LocationCleanerAmount_00000000000000000000000000000002"] = PreferenceValue.From(4),
            ["LocationCleanerTrashCapacity_00000000000000000000000000000002"] = PreferenceValue.From(6),
            ["LocationCleaningTime_00000000000000000000000000000002"] = PreferenceValue.From(1.25f),
            ["RecyclePlacesBought_00000000000000000000000000000003"] = PreferenceValue.From(1),
            ["RecyclePlaceLevel_00000000000000000000000000000003"] = PreferenceValue.From(5),
            ["RecyclePlaceRevenue_00000000000000000000000000000003"] = PreferenceValue.From(12.5f),
            ["RecyclePlaceUpgradePrice_00000000000000000000000000000003"] = PreferenceValue.From(99.5f),
            ["UpgradeItem_00000000000000000000000000000004"] = PreferenceValue.From(1),
            ["TaskProgress_00000000000000000000000000000005"] = PreferenceValue.From(7),
            ["TaskCompleted_00000000000000000000000000000005"] = PreferenceValue.From(1),
        };
        // Both sides are sorted by key because the order in which a store lists its entries
        // carries no meaning. Comparing whole sets also catches an extra or misspelt key.
        Assert.Equal(expected.OrderBy(p => p.Key), Store.Values.OrderBy(p => p.Key));

        // Reading back through the same assets proves that the getters build the same keys as the
        // setters.
        Assert.Equal(2, SaveManager.GetCarCount(stage));
        Assert.Equal(3, SaveManager.GetLocationCleanerLevel(location));
        Assert.Equal(150.5f, SaveManager.GetLocationCleanerUpgradePrice(location));
        Assert.Equal(4, SaveManager.GetLocationCleanersAmount(location));
        Assert.Equal(6, SaveManager.GetLocationTrashCapacity(location));
        Assert.Equal(1.25f, SaveManager.GetLocationCleanTime(location));
        Assert.True(SaveManager.IsRecyclePlaceBought(plant));
        Assert.Equal(5, SaveManager.GetRecyclePlaceLevel(plant));
        Assert.Equal(12.5f, SaveManager.GetRecyclePlaceRevenue(plant));
        Assert.Equal(99.5f, SaveManager.GetRecyclePlaceUpgradePrice(plant));
        Assert.True(SaveManager.IsUpgradeItemPurchased(item));
        Assert.Equal(7, SaveManager.GetTaskProgress(task));
        Assert.True(SaveManager.IsTaskCompleted(task));
    }

    [Fact]
    public void Flags_other_than_one_read_as_not_set()
    {
        var plant = Plant(guid: "00000000000000000000000000000003");
        // 2 would count as done for the Tutorial key, but a purchase flag accepts exactly 1.
        Prefs.SetInt("RecyclePlacesBought_00000000000000000000000000000003", 2);

        Assert.False(SaveManager.IsRecyclePlaceBought(plant));
    }

    [Fact]
    public void The_bin_key_names_the_location_by_its_display_text()
    {
        // The location gets no fixed GUID because the bin key does not contain it; the bin's own
        // GUID does appear there and is fixed.
        var harbour = Location("Harbour");
        var bin = Bin(guid: "0123456789abcdef0123456789abcdef");

        SaveManager.BuyTrashBin(harbour, bin);

        var (key, value) = Assert.Single(Store.Values);
        // The location part is its name followed by the full type name in brackets. Renaming the
        // LocationData type or its namespace would therefore lose bought bins, just as renaming
        // the asset does.
        Assert.Equal("BuyTrashBin_Harbour (Kelmora.LocationData)_0123456789abcdef0123456789abcdef", key);
        Assert.Equal(PreferenceValue.From(1), value);
        Assert.True(SaveManager.GetTrashBinUnlockedStatus(harbour, bin));
    }

    [Fact]
    public void The_same_bin_data_at_two_locations_has_two_flags()
    {
        var harbour = Location("Harbour");
        var market = Location("Market");
        // One bin asset, and so one GUID, serves both locations, which leaves the location text as
        // the only thing separating the two flags.
        var bin = Bin();

        SaveManager.BuyTrashBin(harbour, bin);

        Assert.True(SaveManager.GetTrashBinUnlockedStatus(harbour, bin));
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(market, bin));
    }

    [Fact]
    public void Renaming_a_location_changes_its_bin_keys()
    {
        var location = Location("Harbour");
        var bin = Bin();
        SaveManager.BuyTrashBin(location, bin);

        // The flag stays in the store under the Harbour key, but the lookup now asks for a key
        // with Old harbour, finds nothing and reports the bin as locked. A location's name is thus
        // part of the save format.
        location.Name = "Old harbour";

        Assert.False(SaveManager.GetTrashBinUnlockedStatus(location, bin));
    }

    [Fact]
    public void ResetAll_deletes_every_key_including_those_other_parts_write()
    {
        var location = Location();
        var bin = Bin();
        SaveManager.SaveMoney(500);
        SaveManager.SaveGameLevel(2);
        SaveManager.SetTutorial();
        SaveManager.SaveLastLoginTime();
        SaveManager.SaveLocationCleanerLevel(location, 4);
        SaveManager.BuyTrashBin(location, bin);
        // These keys are written straight through Prefs, not by SaveManager. A reset that walked
        // only SaveManager's own keys would leave them behind.
        Prefs.SetFloat("AdsManager_Timer", 30f);
        Prefs.SetString("AdsManager_ExitTime", "3/10/2025 12:00:00 PM");
        Prefs.SetString("last_reward_time", "2025-03-10T00:00:00.0000000");
        Prefs.SetInt("event_index", 3);
        Prefs.SetString("SessionTimeSeconds", "12.5");
        Prefs.SetString("SessionTimeMinutes", "4");

        SaveManager.ResetAll();

        Assert.Empty(Store.Values);
        // The reads return to the fresh-store defaults at once, so a value remembered from before
        // the reset would be caught here.
        Assert.Equal(3d, SaveManager.GetMoney());
        Assert.Equal(-1, SaveManager.GetGameLevel());
        Assert.True(SaveManager.IsTutorial());
        Assert.Equal(Now, SaveManager.GetLastLoginTime());
        Assert.Equal(1, SaveManager.GetLocationCleanerLevel(location));
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(location, bin));
        Assert.False(Prefs.HasKey("AdsManager_Timer"));
        // The fallback passed in comes back, which shows the key is really gone and not merely set
        // to another value.
        Assert.Equal(0, Prefs.GetInt("event_index", 0));
        Assert.Equal("0", Prefs.GetString("SessionTimeSeconds", "0"));
    }
}
