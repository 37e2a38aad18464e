/*
 * Covers a cleaning location as a whole: its level, price, cleaning time, carry load, cleaners,
 * bins, upgrade marker and tips. Tests mostly prepare the save, start a world around one location,
 * call the location or the manager, and check both the live objects and what was stored. Reload
 * ends a level so that a second StartWorld shows what the save alone brings back. The flag in each
 * bin tuple marks a kept bin, one that comes free with the recycle place of its type.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Tools;

namespace Game.Tests.Neighbourhoods;

public sealed class LocationTests : NeighbourhoodTestBase
{
    private static readonly Vector3 BinPosition = new(1f, 2f, 0f);

    [Fact]
    public void A_fresh_location_has_one_cleaner_at_level_one_with_the_base_values_and_stores_load_and_time()
    {
        var data = LocationData(baseCarryLoad: 4, baseCleanTime: 1.5f, baseUpgradePrice: 12f);

        var location = StartWorld(data, [(BinData(), BinPosition, false)]).Location;

        Assert.Single(location.Cleaners);
        Assert.Equal(1, location.CleanersAmount);
        Assert.Equal(1, location.CurrentLevel);
        Assert.Equal(12f, location.UpgradePrice);
        Assert.Equal(4, location.TrashCapacity);
        Assert.Equal(1.5f, location.CleaningTime);
        // Load and time are written to the save by the start itself, before anything has been
        // bought.
        Assert.Equal(4, SaveManager.GetLocationTrashCapacity(data));
        Assert.Equal(1.5f, SaveManager.GetLocationCleanTime(data));
        Assert.Equal(50, location.MaxLevel);
        Assert.Equal(10, location.LevelsPerStar);
        Assert.Equal(1f, location.MovementSpeed);
        Assert.Equal(1, CountLogs(LogLevel.Info, "Location Initialize: Harbour"));
    }

    /// <summary>
    /// The time follows from the level: 1 - 0.1 * 2 = 0.8, and level 50 would fall below zero but
    /// is held at 0.1. The price depends on the call instead: one update multiplies it once, 10 *
    /// 1.5 = 15, whatever the level.
    /// </summary>
    [Theory]
    [InlineData(2, 15f, 0.8f)]
    [InlineData(5, 15f, 0.5f)]
    [InlineData(50, 15f, 0.1f)]
    public void An_upgrade_raises_the_price_shortens_the_cleaning_time_and_stores_both(int level, float price, float cleanTime)
    {
        var data = LocationData(baseCleanTime: 1f, cleanTimePerUpgrade: 0.1f, baseUpgradePrice: 10f, upgradePriceCoefficient: 1.5f);
        var location = StartWorld(data, [(BinData(), BinPosition, false)]).Location;

        location.UpdateData(level);

        Assert.Equal(level, location.CurrentLevel);
        Assert.Equal(price, location.UpgradePrice);
        Assert.Equal(cleanTime, location.CleaningTime, 5);
        Assert.Equal(price, SaveManager.GetLocationCleanerUpgradePrice(data));
        Assert.Equal(cleanTime, SaveManager.GetLocationCleanTime(data), 5);
        // Cleaners already at work take over the new time as well, not just those spawned later.
        Assert.All(location.Cleaners, c => Assert.Equal(cleanTime, c.PickingUpTime, 5));
    }

    /// <summary>
    /// Any number of odd stars adds one cleaner per call, as the row with three shows. The load is
    /// worked out from the total of even stars: 3 + 2 * 2 = 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 3, false, false)]
    [InlineData(1, 0, 2, 3, true, false)]
    [InlineData(1, 1, 2, 5, true, true)]
    [InlineData(3, 0, 2, 3, true, false)]
    [InlineData(0, 2, 1, 7, false, true)]
    public void Milestones_add_at_most_one_cleaner_and_raise_the_carry_load(
        int oddStars, int evenStars, int cleaners, int load, bool cleanerAdded, bool loadRaised)
    {
        var data = LocationData(baseCarryLoad: 3, carryLoadPerStar: 2);
        var location = StartWorld(data, [(BinData(), BinPosition, false)]).Location;

        var (isCleanerAdded, isTrashCapacityAdded) = location.CheckForCleanersAndTrashCapacity(oddStars, evenStars);

        Assert.Equal(cleanerAdded, isCleanerAdded);
        Assert.Equal(loadRaised, isTrashCapacityAdded);
        Assert.Equal(cleaners, location.Cleaners.Count);
        Assert.Equal(cleaners, SaveManager.GetLocationCleanersAmount(data));
        Assert.Equal(load, location.TrashCapacity);
        Assert.Equal(load, SaveManager.GetLocationTrashCapacity(data));
        Assert.All(location.Cleaners, c => Assert.Equal(load, c.TrashCapacity));
        Assert.Equal(cleanerAdded ? 1 : 0, CountLogs(LogLevel.Info, "Buy Cleaner"));
    }

    [Fact]
    public void A_lower_milestone_load_never_lowers_the_carry_load()
    {
        var data = LocationData(baseCarryLoad: 3, carryLoadPerStar: 2);
        var location = StartWorld(data, [(BinData(), BinPosition, false)]).Location;
        location.CheckForCleanersAndTrashCapacity(0, 2);

        // One even star asks for 3 + 2 = 5, less than the 7 already reached, so the load stays and
        // the flag reports no change.
        var (_, raised) = location.CheckForCleanersAndTrashCapacity(0, 1);

        Assert.False(raised);
        Assert.Equal(7, location.TrashCapacity);
    }

    [Fact]
    public void Saved_progress_survives_a_reload_of_the_level()
    {
        var data = LocationData(baseCarryLoad: 3, carryLoadPerStar: 2, baseCleanTime: 1f, baseUpgradePrice: 10f, upgradePriceCoefficient: 2f);
        var binData = BinData();
        var location = StartWorld(data, [(binData, BinPosition, false)], money: 100d).Location;
        location.TrashBins[0].Buy();
        // The test stores the level itself next to each UpdateData call. The two calls double the
        // price twice, 10 to 20 to 40, and leave the time at 1 - 0.1 * 3 = 0.7.
        SaveManager.SaveLocationCleanerLevel(data, 2);
        location.UpdateData(2);
        SaveManager.SaveLocationCleanerLevel(data, 3);
        location.UpdateData(3);
        // One odd and one even star: a second cleaner, and a load of 3 + 2 = 5 for both.
        location.CheckForCleanersAndTrashCapacity(1, 1);

        Reload();
        var reloaded = StartWorld(data, [(binData, BinPosition, false)]).Location;

        Assert.Equal(3, reloaded.CurrentLevel);
        Assert.Equal(40f, reloaded.UpgradePrice);
        Assert.Equal(0.7f, reloaded.CleaningTime, 5);
        Assert.Equal(2, reloaded.CleanersAmount);
        Assert.Equal(5, reloaded.TrashCapacity);
        Assert.True(reloaded.TrashBins[0].IsUnlocked);
        Assert.Equal(2, reloaded.Cleaners.Count);
        Assert.All(reloaded.Cleaners, c =>
        {
            // A cleaner restored from the save is ready to work, while one bought during play
            // arrives in a box.
            Assert.False(c.IsBoxMode);
            Assert.Equal(5, c.TrashCapacity);
            Assert.Equal(0.7f, c.PickingUpTime, 5);
        });
    }

    [Fact]
    public void The_upgrade_marker_follows_the_money_below_the_maximum_level()
    {
        var world = StartWorld(LocationData(baseUpgradePrice: 10f), [(BinData(), BinPosition, false)], money: 3d);
        Assert.False(MarkerShown(world.Location));

        // 3 + 7 is exactly the price of 10, so having just enough already shows the marker; one
        // coin less hides it again.
        world.Manager.AddMoney(7d);
        Assert.True(MarkerShown(world.Location));

        world.Manager.SubtractMoney(1f);
        Assert.False(MarkerShown(world.Location));
    }

    [Fact]
    public void At_the_maximum_level_the_marker_hides_for_good()
    {
        var data = LocationData(maxLevel: 10, baseUpgradePrice: 10f);
        // Stored before the start, so the location comes up at its last level and even a fortune
        // must not bring the marker back.
        SaveManager.SaveLocationCleanerLevel(data, 10);

        var world = StartWorld(data, [(BinData(), BinPosition, false)], money: 1000d);
        world.Manager.AddMoney(1_000_000d);

        Assert.True(world.Location.IsMaxLevel());
        Assert.False(MarkerShown(world.Location));
    }

    [Fact]
    public void Buying_a_recycle_place_unlocks_for_free_only_the_kept_bins_of_its_type()
    {
        var data = LocationData();
        var glass = PlantData(TrashType.Glass);
        // The three bins differ in one respect each: kept and of the right type, right type but
        // not kept, kept but of another type.
        var world = StartWorld(
            data,
            [
                (BinData(TrashType.Glass), BinPosition, true),
                (BinData(TrashType.Glass), BinPosition + Vector3.UnitX, false),
                (BinData(TrashType.Paper), BinPosition + (2 * Vector3.UnitX), true),
            ],
            [(glass, false), (PlantData(TrashType.Paper), false)],
            money: 50d);
        var place = world.Places.RecyclePlaces[0];

        SaveManager.BuyRecyclePlace(glass);
        // The purchase was only written to the save, so the event the location reacts to is raised
        // by hand.
        Core.Event.EventManager.Instance!.TriggerEvent(new GameEvents.RecyclePlaceBought(place));

        Assert.Equal([true, false, false], world.Bins.Select(b => b.IsUnlocked));
        Assert.True(SaveManager.GetTrashBinUnlockedStatus(data, world.Bins[0].TrashBinData!));
        Assert.Equal(50d, world.Manager.CurrencyAmount);
        // The unlocked glass bin was a kept one, and kept bins do not count as bought.
        Assert.False(world.Location.IsAnyTrashBinBought(TrashType.Glass, 1));
    }

    [Fact]
    public void At_level_start_kept_bins_of_bought_recycle_places_are_bought()
    {
        var data = LocationData();
        // Both bins are kept, but only the glass place is bought in the save, so the start unlocks
        // one bin, stores it and announces it once.
        var world = StartWorld(
            data,
            [(BinData(TrashType.Glass), BinPosition, true), (BinData(TrashType.Paper), BinPosition + Vector3.UnitX, true)],
            [(PlantData(TrashType.Glass), true), (PlantData(TrashType.Paper), false)]);

        Assert.True(world.Bins[0].IsUnlocked);
        Assert.False(world.Bins[1].IsUnlocked);
        Assert.True(SaveManager.GetTrashBinUnlockedStatus(data, world.Bins[0].TrashBinData!));
        Assert.Single(Events.OfType<GameEvents.TrashBinBought>());
    }

    [Fact]
    public void Bought_bins_count_without_the_kept_ones_and_trash_counts_only_in_unlocked_bins()
    {
        var data = LocationData();
        var sold = BinData(TrashType.Glass);
        var second = BinData(TrashType.Glass);
        SaveManager.BuyTrashBin(data, sold);
        SaveManager.BuyTrashBin(data, second);
        var world = StartWorld(
            data,
            [(sold, BinPosition, false), (second, BinPosition + Vector3.UnitX, false), (BinData(TrashType.Paper), BinPosition + (2 * Vector3.UnitX), false)],
            [(PlantData(TrashType.Glass), true)]);
        var location = world.Location;

        // The number is a minimum: two bought glass bins satisfy 2 but not 3.
        Assert.True(location.IsAnyTrashBinBought(TrashType.Glass, 2));
        Assert.False(location.IsAnyTrashBinBought(TrashType.Glass, 3));
        Assert.False(location.IsAnyTrashBinBought(TrashType.Paper, 1));
        Assert.False(location.IsAnyTrashAvailable());

        // This bin is still locked, so the trash in it does not count as available.
        world.Bins[2].AddTrash(2);
        Assert.False(location.IsAnyTrashAvailable());
        world.Bins[1].AddTrash(1);
        Assert.True(location.IsAnyTrashAvailable());
    }

    [Fact]
    public void The_random_bin_for_a_cleaner_is_unlocked_not_full_and_not_occupied()
    {
        var data = LocationData();
        var bins = new[] { BinData(), BinData(), BinData(), BinData() };
        // Leaves the fourth bin locked. Together with a full one and an occupied one, just the
        // third remains a valid choice.
        foreach (var bin in bins[..3])
        {
            SaveManager.BuyTrashBin(data, bin);
        }

        var world = StartWorld(data, [.. bins.Select((b, i) => (b, BinPosition + (i * Vector3.UnitX), false))]);
        // Drops the extra capacity from the gear pass, so that three units really fill the bin.
        world.Bins[0].SetCapacityAdditional(0);
        world.Bins[0].AddTrash(3);
        world.Bins[1].Occupy();

        // The choice is random, so one draw could hit the right bin by luck; twenty make a wrong
        // candidate very likely to show.
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(world.Bins[2], world.Location.GetRandomTrashBin());
        }

        world.Bins[2].Occupy();
        // With no candidate left the answer is null, which callers must be ready for.
        Assert.Null(world.Location.GetRandomTrashBin());
    }

    [Fact]
    public void Tapping_the_location_asks_for_its_cleaner_panel()
    {
        var location = StartWorld(LocationData(), [(BinData(), BinPosition, false)]).Location;

        location.OnCleanerBtnTouched();

        Assert.Single(Events.OfType<GameEvents.CleanerLocationTouched>(), e => e.Location == location);
    }

    [Fact]
    public void With_countdown_bounds_one_and_two_every_picked_up_load_raises_the_tip()
    {
        var pile = CreateTrashPile();
        var world = StartWorld(LocationData(), [(BinData(), BinPosition, false)], [(PlantData(baseRevenue: 12f), true)], trashPile: pile);
        var tips = world.Location.TipsItem!;
        Assert.Same(pile.TipsItem, tips);
        Assert.False(tips.GameObject.ActiveSelf);

        // Called directly in place of a cleaner finishing its pick-up, so the test does not depend
        // on walking times.
        world.Location.PickedUpTrash();
        Assert.True(tips.GameObject.ActiveSelf);
        Assert.True(tips.IsShowing);
        Assert.Equal(3d, tips.Reward);

        world.Location.PickedUpTrash();
        // A second tip adds to the one still showing: 3 + 3 = 6. The countdown then starts again
        // at 1, because the upper bound of 2 is never drawn.
        Assert.Equal(6d, tips.Reward);
        Assert.Equal(1, world.Location.TrashReleasesLeft);
    }

    [Fact]
    public void A_longer_countdown_shows_the_tip_only_when_it_runs_out()
    {
        var pile = CreateTrashPile();
        var data = LocationData();
        SaveManager.SaveMoney(3d);
        var places = CreatePlaces((PlantData(), true));
        var location = CreateLocation(data, [CreateGroup(CreateBin(BinData(), BinPosition))], [CreateDefaultPath()], pile);
        // The world is assembled by hand because these private bounds must be in place before the
        // level starts and draws its first countdown. The upper bound is exclusive, so 3 and 4
        // give 3 each time.
        location.With("_minTrashReleases", 3).With("_maxTrashReleases", 4);
        CreateManager(LevelData(), location);
        Run(0.3f);
        Assert.NotNull(places);

        location.PickedUpTrash();
        location.PickedUpTrash();
        Assert.False(location.TipsItem!.IsShowing);
        location.PickedUpTrash();

        Assert.True(location.TipsItem.IsShowing);
        // Showing the tip starts a new countdown, again drawn as 3.
        Assert.Equal(3, location.TrashReleasesLeft);
    }

    [Fact]
    public void A_due_tip_without_tips_item_or_bought_place_is_logged_and_play_goes_on()
    {
        var withoutPile = StartWorld(LocationData("Harbour"), [(BinData(), BinPosition, false)], [(PlantData(), true)]).Location;
        // Without a trash pile the location has no tips item. The due tip is then logged as an
        // error and dropped, and the call returns normally.
        withoutPile.PickedUpTrash();
        Assert.Equal(1, CountLogs(LogLevel.Error, "TipsItem is not assigned."));

        Reload();
        var pile = CreateTrashPile();
        // Here the tips item exists but no recycle place is bought, so a different error is logged
        // and the item stays hidden.
        var withoutPlant = StartWorld(LocationData("Market"), [(BinData(), BinPosition, false)], [(PlantData(), false)], trashPile: pile).Location;
        withoutPlant.PickedUpTrash();
        Assert.Equal(1, CountLogs(LogLevel.Error, "No bought recycle places available."));
        Assert.False(withoutPlant.TipsItem!.IsShowing);
        Assert.False(withoutPlant.TipsItem.GameObject.ActiveSelf);
    }

    [Fact]
    public void Shop_and_gear_capacity_reach_the_bins_of_the_location()
    {
        var data = LocationData();
        var glass = BinData(TrashType.Glass);
        var paper = BinData(TrashType.Paper);
        SaveManager.BuyTrashBin(data, glass);
        SaveManager.BuyTrashBin(data, paper);
        var world = StartWorld(data, [(glass, BinPosition, false), (paper, BinPosition + Vector3.UnitX, false)]);

        world.Manager.AddTrashBinCapacity(TrashType.Glass, 2);
        // Shop units belong to one trash type, gear to all bins. Glass gets 3 + 2 + 1 = 6 and
        // paper 3 + 1 = 4, so a gear value of 1.5 is worth one whole unit here, with or without
        // the shop's two.
        world.Manager.UpdateAllTrashBinsCapacity(1.5f);

        Assert.Equal(6, world.Bins[0].MaxTrashCapacity);
        Assert.Equal(4, world.Bins[1].MaxTrashCapacity);
    }

    /// <summary>
    /// Needs a location whose notification is assigned; it looks at the marker object's own active
    /// flag.
    /// </summary>
    private static bool MarkerShown(Location location) => location.Notification!.GameObject.ActiveSelf;
}
