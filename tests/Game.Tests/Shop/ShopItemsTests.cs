/*
 * Exercises shop purchases and their effects on the fleet, the recycle plants, the bins and the
 * special cleaner. StartSession builds a fleet, optional plants and a level controller, then steps
 * frames until the level reports itself started; EndSession destroys those objects while the saved
 * data stays, and Reload chains the two. A purchase writes to the saved store, charges the level's
 * money and changes the live managers, so the reload tests can tell what was saved from what was
 * only in memory. The remaining tests apply single item kinds directly to hand-built managers,
 * without a full level start.
 */
using Kelmora;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;
using Tools;

namespace Game.Tests.Shop;

/// <summary>Shop upgrade items: purchase, the effect of each kind, and the re-application at every level start.</summary>
public sealed class ShopItemsTests : ShopTestBase
{
    /// <summary>
    /// Places is null when the session was started without plants, so callers that passed plants
    /// use the null-forgiving operator on it.
    /// </summary>
    private sealed record Session(GameplayManager Level, CarsManager Fleet, RecyclePlacesManager? Places);

    /// <summary>Loads the level as a level scene would: a fleet, optionally plants, and a level controller running its start.</summary>
    private Session StartSession(double? money = null, params TrashType[] plants)
    {
        // The fleet and the plants must exist before the level controller, because its start
        // applies bought items to them. An item that finds no manager only logs a warning, and its
        // effect would be lost.
        var fleet = CreateFleet();
        RecyclePlacesManager? places = null;
        if (plants.Length > 0)
        {
            var created = new RecyclePlace[plants.Length];
            for (var i = 0; i < plants.Length; i++)
            {
                created[i] = CreatePlant(plants[i]);
                // Each plant is recorded as bought before the places manager is created. On a
                // reload the same types are recorded again.
                SaveManager.BuyRecyclePlace(created[i].RecyclePlaceData!);
            }

            places = CreatePlaces(created);
        }

        // Null leaves the stored amount alone, which is how a reload continues with the balance of
        // the previous session. Passing a number overwrites it.
        if (money is { } amount)
        {
            SaveManager.SaveMoney(amount);
        }

        var level = CreateAwake<GameplayManager>("Level controller", l => l.GameLevelData = Stage);
        var frames = 0;
        while (!level.IsLevelStarted)
        {
            // The counter is raised before the comparison, so up to 399 frames are stepped and the
            // 400th check fails with the logs. Without this limit a start that never completes
            // would hang the test run.
            Assert.True(++frames < 400, "The level start did not finish.\n" + Logs);
            Step();
        }

        return new Session(level, fleet, places);
    }

    /// <summary>Unloads the level: its controller, fleet, trucks and plants go; the store and the data assets stay.</summary>
    private void EndSession(Session session)
    {
        // Trucks and plants are destroyed one by one as well as their managers; a leftover truck
        // or plant could otherwise be met by the next session.
        foreach (var car in session.Fleet.Cars)
        {
            GameObject.Destroy(car.GameObject);
        }

        if (session.Places is { } places)
        {
            foreach (var place in places.RecyclePlaces)
            {
                GameObject.Destroy(place.GameObject);
            }

            GameObject.Destroy(places.GameObject);
        }

        GameObject.Destroy(session.Fleet.GameObject);
        GameObject.Destroy(session.Level.GameObject);
        // One frame runs after the destroy calls, before a caller builds the next session.
        Step();
    }

    /// <summary>
    /// The plants are not remembered between sessions, so a test that needs them must pass the same
    /// types again, in the same order if it reads them by index.
    /// </summary>
    private Session Reload(Session session, params TrashType[] plants)
    {
        EndSession(session);
        return StartSession(null, plants);
    }

    // ---- purchase ----

    [Fact]
    public void A_purchase_is_saved_under_the_item_guid_charged_and_applied_at_once()
    {
        // 150 of money less the price of 100 leaves 50, and the fleet speed becomes the base times
        // 1.5 without a level start in between.
        var faster = SpeedItem(1.5f);
        var shop = Shop((faster, 100d));
        var fleet = CreateFleet();
        fleet.Speed = BaseCarSpeed;
        var level = CreateLevel(money: 150d);

        shop.UpgradeItems[0].PurchaseAndApply();

        Assert.Equal(1, Prefs.GetInt(PurchaseKey(faster)));
        Assert.True(faster.IsPurchased);
        Assert.Equal(50d, level.CurrencyAmount);
        // The stored amount is read as a float while the controller holds a double; 50 is exact in
        // both, so no tolerance is needed.
        Assert.Equal(50f, Prefs.GetFloat(SaveManager.MoneyKey));
        Assert.Equal(BaseCarSpeed * 1.5f, fleet.Speed);
        AssertNoErrors();
    }

    /// <summary>
    /// The charge goes through the level controller, so with none present the money key is not even
    /// created, while the purchase flag and the fleet effect do not depend on it.
    /// </summary>
    [Fact]
    public void Without_a_level_controller_a_purchase_is_saved_and_applied_but_charges_nothing()
    {
        var bigger = Asset<CarsTrashQuantityItemData>("Bigger trucks");
        bigger.TrashQuantity = 2;
        var shop = Shop((bigger, 100d));
        var fleet = CreateFleet();
        fleet.TrashQuantity = BaseCarCapacity;

        shop.UpgradeItems[0].PurchaseAndApply();

        Assert.True(bigger.IsPurchased);
        Assert.Equal(BaseCarCapacity + 2, fleet.TrashQuantity);
        Assert.False(Prefs.HasKey(SaveManager.MoneyKey));
    }

    /// <summary>
    /// PurchaseAndApply does not refuse a price the money can't cover. 120 less 500 ends at 0
    /// rather than at -380, so keeping such a purchase from happening is up to the menu entry.
    /// </summary>
    [Fact]
    public void A_price_above_the_money_leaves_zero_as_the_shop_never_offers_it()
    {
        var shop = Shop((SpeedItem(2f), 500d));
        var level = CreateLevel(money: 120d);

        shop.UpgradeItems[0].PurchaseAndApply();

        Assert.Equal(0d, level.CurrencyAmount);
    }

    [Fact]
    public void Bought_and_not_bought_lists_follow_the_store_in_list_order()
    {
        var a = SpeedItem(1.1f, "A");
        var b = TruckItem("B");
        var c = SpeedItem(1.2f, "C");
        var d = SpeedItem(1.3f, "D");
        var shop = Shop((a, 10d), (b, 20d), (c, 30d), (d, 40d));
        // The items are saved as d, then b, the reverse of their list order. The expected result
        // of b before d therefore proves that the list decides the order, not the time of
        // purchase.
        SaveManager.SaveUpgradeItem(d);
        SaveManager.SaveUpgradeItem(b);

        Assert.Equal([b, d], shop.GetUnlockedUpgradeItemsData().Select(i => i.UpgradeItemData));
        Assert.Equal([a, c], shop.GetLockedUpgradeItemsData().Select(i => i.UpgradeItemData));
        // The flags belong to b, a truck, and d, a speed item.
        Assert.Equal([true, false], shop.GetBoughtItems().Select(i => i.IsNewCarItem));
    }

    /// <summary>
    /// The purchase is stored under the item's GUID, not per list or per entry, so the second list
    /// sees it as bought although its price of 900 was not paid.
    /// </summary>
    [Fact]
    public void One_item_in_the_lists_of_two_levels_counts_as_bought_in_both()
    {
        var shared = SpeedItem(1.5f);
        var first = Asset<UpgradesItemDataContainer>("Shop 1");
        first.Items.Add(new UpgradeItem(shared, 100d));
        var second = Asset<UpgradesItemDataContainer>("Shop 2");
        second.Items.Add(new UpgradeItem(shared, 900d));

        first.Items[0].PurchaseAndApply();

        Assert.Single(second.GetUnlockedUpgradeItemsData());
        Assert.Empty(second.GetLockedUpgradeItemsData());
    }

    /// <summary>
    /// The logged index is the position in the list. Buying and applying the empty entry each log
    /// one warning of their own, with a different wording, which gives the count of 2.
    /// </summary>
    [Fact]
    public void Entries_without_item_data_are_skipped_and_logged()
    {
        var real = SpeedItem(1.5f);
        var shop = Shop((null, 5d), (real, 10d));

        Assert.Equal([real], shop.GetLockedUpgradeItemsData().Select(i => i.UpgradeItemData));
        Assert.True(Logs.Contains(LogLevel.Warning, "entry 0 has no item data"));

        shop.UpgradeItems[0].PurchaseAndApply();
        shop.UpgradeItems[0].Apply();
        Assert.Equal(2, Logs.Messages(LogLevel.Warning).Count(m => m.Contains("without item data", StringComparison.Ordinal)));
    }

    // ---- re-application at level start ----

    [Fact]
    public void A_bought_truck_comes_back_from_the_saved_count_and_its_entry_is_not_applied_again()
    {
        // A truck purchase stores two things: the item's purchase flag and the stage's truck
        // count. The level start spawns from the count, so applying the entry as well would give 3
        // trucks after the first reload and 4 after the second.
        var truck = TruckItem();
        var shop = Shop((truck, 10d));
        var session = StartSession(money: 100d);
        Assert.Single(session.Fleet.Cars);

        shop.UpgradeItems[0].PurchaseAndApply();

        Assert.Equal(2, session.Fleet.Cars.Count);
        Assert.Equal(2, SaveManager.GetCarCount(Stage));
        Assert.Equal(90d, session.Level.CurrencyAmount);

        for (var reload = 0; reload < 2; reload++)
        {
            // Cleared so that the count message checked below must come from this reload. The
            // truck entry is still counted as unlocked, even though it is not applied again.
            Logs.Clear();
            session = Reload(session);

            Assert.Equal(2, session.Fleet.Cars.Count);
            Assert.Equal(2, SaveManager.GetCarCount(Stage));
            Assert.Equal(90d, session.Level.CurrencyAmount);
            Assert.True(Logs.Contains(LogLevel.Info, "Unlocked items count: 1"), Logs.ToString());
        }
    }

    /// <summary>
    /// Multipliers combine by product: 1.5 times 2 gives 3. Each reload starts from the base speed
    /// with a new fleet; applying them to an already scaled speed would give 9 times the base. The
    /// truck entry is listed but not bought, so one truck is expected.
    /// </summary>
    [Fact]
    public void Two_speed_entries_of_one_and_a_half_and_two_make_the_trucks_three_times_as_fast_now_and_after_every_reload()
    {
        var shop = Shop((SpeedItem(1.5f, "Quick"), 10d), (SpeedItem(2f, "Quicker"), 20d), (TruckItem(), 30d));
        var session = StartSession(money: 1000d);
        Assert.Equal(BaseCarSpeed, session.Fleet.Speed);

        shop.UpgradeItems[0].PurchaseAndApply();
        shop.UpgradeItems[1].PurchaseAndApply();

        Assert.Equal(BaseCarSpeed * 3f, session.Fleet.Speed);
        Assert.All(session.Fleet.Cars, car => Assert.Equal(BaseCarSpeed * 3f, car.Speed));

        for (var reload = 0; reload < 2; reload++)
        {
            session = Reload(session);

            Assert.Equal(BaseCarSpeed * 3f, session.Fleet.Speed);
            var car = Assert.Single(session.Fleet.Cars);
            Assert.Equal(BaseCarSpeed * 3f, car.Speed);
        }
    }

    /// <summary>
    /// Glass is the second plant, at index 1, and paper at index 0 must stay at 10. Glass goes from
    /// 10 to 20; a multiplier that was stored and then applied again would show 40 after the first
    /// reload, and the second pass would catch one that builds up later.
    /// </summary>
    [Fact]
    public void A_revenue_entry_of_two_doubles_the_glass_plants_revenue_now_and_after_a_reload_without_compounding()
    {
        var revenue = Asset<RecycleRevenueMultiplier>("Glass revenue");
        revenue.TrashType = TrashType.Glass;
        revenue.RevenueMultiplier = 2f;
        var shop = Shop((revenue, 10d));
        var session = StartSession(money: 100d, TrashType.Paper, TrashType.Glass);
        var glass = session.Places!.RecyclePlaces[1];
        Assert.Equal(10f, glass.TotalRevenue);

        shop.UpgradeItems[0].PurchaseAndApply();
        Assert.Equal(20f, glass.TotalRevenue);
        Assert.Equal(10f, session.Places.RecyclePlaces[0].TotalRevenue);

        for (var reload = 0; reload < 2; reload++)
        {
            session = Reload(session, TrashType.Paper, TrashType.Glass);

            Assert.Equal(20f, session.Places!.RecyclePlaces[1].TotalRevenue);
            Assert.Equal(2f, session.Places.RecyclePlaces[1].RevenueMultiplier);
        }
    }

    /// <summary>
    /// The list is built only to be attached to the level, so its return value is dropped. With no
    /// item bought, the start leaves out the count message instead of logging a zero.
    /// </summary>
    [Fact]
    public void The_level_start_with_nothing_bought_logs_no_count()
    {
        Shop((SpeedItem(1.5f), 10d));

        var session = StartSession(money: 3d);

        Assert.Equal(BaseCarSpeed, session.Fleet.Speed);
        Assert.False(Logs.Contains(LogLevel.Info, "Unlocked items count"));
    }

    // ---- kinds ----

    [Fact]
    public void A_revenue_entry_for_a_type_without_a_plant_only_logs()
    {
        // The places manager exists but holds no metal plant, which is logged as an error. A
        // missing manager is a different case and gives only a warning.
        var revenue = Asset<RecycleRevenueMultiplier>("Metal revenue");
        revenue.TrashType = TrashType.Metal;
        revenue.RevenueMultiplier = 2f;
        var glass = CreatePlant(TrashType.Glass);
        CreatePlaces(glass);
        // Initialized by hand because no level start runs here; the glass revenue must then stay
        // at 10.
        glass.Initialize();

        revenue.Apply();

        Assert.True(Logs.Contains(LogLevel.Error, "Recycle place not found for type Metal"));
        Assert.Equal(10f, glass.TotalRevenue);
    }

    /// <summary>
    /// Capacity is added, not multiplied: the paper bins go from 3 to 5 and from 5 to 7, and glass
    /// stays at 3. The locked bin is raised too, so a bin unlocked later already has the larger
    /// size.
    /// </summary>
    [Fact]
    public void A_bin_capacity_entry_raises_every_bin_of_its_type_in_every_location_bought_or_not()
    {
        var level = CreateLevel(money: 0d);
        var paperA = CreateBin(TrashType.Paper, 3, unlocked: true);
        var glass = CreateBin(TrashType.Glass, 3, unlocked: true);
        var paperB = CreateBin(TrashType.Paper, 5, unlocked: false);
        CreateLocation(level, [paperA, glass]);
        CreateLocation(level, [paperB]);
        var bigger = Asset<TrashBinCapacityItemData>("Bigger paper bins");
        bigger.TrashType = TrashType.Paper;
        bigger.Capacity = 2;

        bigger.Apply();

        Assert.Equal(5, paperA.MaxTrashCapacity);
        Assert.Equal(7, paperB.MaxTrashCapacity);
        Assert.Equal(3, glass.MaxTrashCapacity);
    }

    /// <summary>
    /// The second location has no special location and must be passed over without failing. Speed
    /// multiplies, 1.5 times 2 is 3, while capacity adds, 3 plus 4 is 7.
    /// </summary>
    [Fact]
    public void Special_cleaner_entries_reach_every_location_that_has_a_special_location()
    {
        var level = CreateLevel(money: 0d);
        var special = CreateSpecialLocation(speed: 1.5f, capacity: 3);
        CreateLocation(level, [], special);
        CreateLocation(level, []);
        var faster = Asset<SpecialCleanerSpeedItemData>("Faster special cleaner");
        faster.SpeedMultiplier = 2f;
        var larger = Asset<SpecialCleanerTrashCapacityItemData>("Larger special load");
        larger.Capacity = 4;

        faster.Apply();
        larger.Apply();

        Assert.Equal(3f, special.SpecialCleaner!.Speed);
        Assert.Equal(7, special.SpecialCleaner.TrashCapacity);
    }

    /// <summary>
    /// The truck is spawned before the item is applied, so the test covers both the fleet's own
    /// value and a truck that is already on the road.
    /// </summary>
    [Fact]
    public void A_truck_capacity_entry_adds_units_to_every_truck()
    {
        var fleet = CreateFleet();
        fleet.TrashQuantity = BaseCarCapacity;
        var truck = fleet.SpawnNewCar()!;
        var bigger = Asset<CarsTrashQuantityItemData>("Bigger trucks");
        bigger.TrashQuantity = 2;

        bigger.Apply();

        Assert.Equal(BaseCarCapacity + 2, fleet.TrashQuantity);
        Assert.Equal(BaseCarCapacity + 2, truck.MaxTrashCapacity);
    }

    /// <summary>
    /// A new item kind that needs a manager must be added here by hand to be covered. The base kind
    /// is left out because it has no effect and logs no warning.
    /// </summary>
    public static TheoryData<Type> Kinds =>
    [
        typeof(CarsSpeedMultiplierItemData),
        typeof(CarsTrashQuantityItemData),
        typeof(NewCarsUpgradeItemData),
        typeof(RecycleRevenueMultiplier),
        typeof(SpecialCleanerSpeedItemData),
        typeof(SpecialCleanerTrashCapacityItemData),
        typeof(TrashBinCapacityItemData),
    ];

    /// <summary>
    /// No manager is created. The item is made through its parameterless constructor, so each kind
    /// listed above needs one, and it gets a GUID by hand since the asset helper is bypassed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_the_manager_it_needs_an_item_logs_a_warning_and_does_nothing(Type kind)
    {
        var item = (UpgradeItemData)Activator.CreateInstance(kind)!;
        item.AssignGuid("0123456789abcdef0123456789abcdef");

        var entry = new UpgradeItem(item, 10d);
        entry.Apply();

        Assert.True(Logs.Contains(LogLevel.Warning, "there is no"), Logs.ToString());
        AssertNoErrors();
    }

    /// <summary>
    /// Only the truck kind reports itself as a new car item. Applying the base kind must be silent,
    /// unlike the kinds that look for a manager.
    /// </summary>
    [Fact]
    public void The_base_kind_has_no_effect_and_the_truck_kind_is_the_only_new_car_item()
    {
        var plain = Asset<UpgradeItemData>("Plain");
        plain.Apply();

        Assert.False(new UpgradeItem(plain, 1d).IsNewCarItem);
        Assert.False(new UpgradeItem(SpeedItem(2f), 1d).IsNewCarItem);
        Assert.True(new UpgradeItem(TruckItem(), 1d).IsNewCarItem);
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }
}
