/*
 * Exercises CarsManager on a stepped engine clock, from the first truck's appearance to the speed,
 * capacity, gear and skin values it hands on. CreateFleet builds the level, the road, two
 * templates and a spawn point, and keeps the level and road in fields that tests read later, so it
 * has to run before they are used. StartAndRecord then launches StartCars and steps frames until
 * the trucks are out. What start-up depends on, such as the saved truck count and the bins, is set
 * up between these two calls. After that a test calls the fleet or a bin and reads the result from
 * fleet.Cars.
 */
using System.Numerics;
using Core.Event;
using Kelmora;
using Platform.Loop;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Road;

/// <summary>The fleet: start-up, buying, parking and waking, and the settings it pushes into trucks.</summary>
public sealed class CarsManagerTests : RoadTestBase
{
    /// <summary>
    /// Null until CreateFleet has run; tests that attach a location with bins to the level must
    /// build the fleet first.
    /// </summary>
    private GameplayManager _level = null!;
    private SplinePaths.Path _road = null!;

    private CarsManager CreateFleet(float speed = 4f, int capacity = 3)
    {
        _level = CreateLevel(carCapacity: capacity, carSpeed: speed);
        _road = CreateRoad(new Vector3(2f, 1f, 0f), new Vector3(42f, 1f, 0f));
        var mainTemplate = CreateCarObject("Main template", mainCar: true, template: true);
        var template = CreateCarObject("Template", template: true);
        var spawnPoint = new GameObject("Spawn point");
        // A leftover child under the spawn point, there so that the start-up test can check that
        // the fleet clears it away.
        new GameObject("Preview truck").Transform.SetParent(spawnPoint.Transform, false);
        return CreateAwake<CarsManager>("Fleet", fleet =>
        {
            fleet.MainCarTemplate = mainTemplate;
            fleet.CarTemplate = template;
            fleet.Path = _road;
            fleet.SpawnPoint = spawnPoint.Transform;
        });
    }

    /// <summary>Runs the fleet's start-up as the level controller does and records when each truck appeared.</summary>
    private List<float> StartAndRecord(CarsManager fleet, float seconds)
    {
        // Times are taken relative to this moment, so the result does not depend on how long the
        // engine has already run.
        var startedAt = Time.ElapsedTime;
        fleet.RunAsync(_ => fleet.StartCars(), "Start cars");
        var appeared = new List<float>();
        // The cast drops a partial frame, so the run may end slightly before the requested time.
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
            // A loop rather than a single check, so trucks that appear within the same frame each
            // get their own entry.
            while (appeared.Count < fleet.Cars.Count)
            {
                appeared.Add(Time.ElapsedTime - startedAt);
            }
        }

        return appeared;
    }

    private static void AssertParked(IEnumerable<bool> engines, params bool[] expected) => Assert.Equal(expected, engines);

    [Fact]
    public void With_nothing_saved_only_the_main_truck_appears_a_quarter_second_after_start_up_begins()
    {
        var fleet = CreateFleet();

        var appeared = StartAndRecord(fleet, 1.5f);

        // The comparison has no tolerance: whole frames must add up to exactly 0.25, so another
        // frame length could fail here without any change in the fleet.
        Assert.Equal([0.25f], appeared);
        var main = Assert.Single(fleet.Cars);
        Assert.Equal(CarsManager.MainCarName, main.Name);
        Assert.True(main.IsMainCar);
        Assert.Equal(new Vector3(2f, 1f, 0f), main.Transform.Position);
        AssertNoErrors();
    }

    [Fact]
    public void Saved_trucks_appear_one_every_quarter_second_main_truck_first_with_the_level_settings()
    {
        var fleet = CreateFleet(speed: 5f, capacity: 4);
        // The saved count includes the main truck, so 3 means the main one plus Car_2 and Car_3.
        SaveManager.BuyCar(Stage, 3);

        var appeared = StartAndRecord(fleet, 1.5f);

        Assert.Equal([0.25f, 0.5f, 0.75f], appeared);
        Assert.Equal([CarsManager.MainCarName, "Car_2", "Car_3"], fleet.Cars.Select(c => c.Name));
        Assert.Equal([true, false, false], fleet.Cars.Select(c => c.IsMainCar));
        Assert.All(fleet.Cars, car =>
        {
            // Speed and capacity come from the level made in CreateFleet (5 and 4 here), not from
            // the truck templates.
            Assert.Equal(5f, car.Speed);
            Assert.Equal(4, car.MaxTrashCapacity);
            Assert.Same(_road.Spline, car.RoadSpline);
            Assert.Equal(Car.CarState.Moving, car.State);
        });
        Assert.Equal(5f, fleet.Speed);
        Assert.Equal(4, fleet.TrashQuantity);
        Assert.Equal(0, fleet.SpawnPoint!.ChildCount);
    }

    [Fact]
    public void Trucks_spawned_at_start_up_stand_still_until_the_gear_pass_gives_them_a_speed_multiplier()
    {
        var fleet = CreateFleet();
        // One piece of trash keeps the engine on, so the standstill checked below can only come
        // from the missing multiplier. The stop at 30 is far from the road's start at 2, so the
        // truck does not reach it during the test.
        var bin = CreateBin(TrashType.Glass, stopX: 30f, amount: 1);
        CreateLocationWith(_level, bin);
        StartAndRecord(fleet, 0.5f);
        var main = fleet.Cars[0];
        Assert.True(main.IsEngineOn);

        Run(0.5f);
        Assert.Equal(0f, main.DistanceTravelled);

        fleet.UpdateSpeedMultiplier(1f);
        Run(0.5f);
        // At speed 4 and multiplier 1, half a second covers about 2 units; the bound of 1.5 leaves
        // room for the first frames.
        Assert.True(main.DistanceTravelled > 1.5f);
    }

    [Fact]
    public void Buying_a_truck_saves_one_more_and_names_it_after_the_trucks_already_there()
    {
        var fleet = CreateFleet();
        SaveManager.BuyCar(Stage, 2);
        StartAndRecord(fleet, 1f);

        // BuyNewCar raises the saved count from 2 to 3 by itself; callers must not save the
        // purchase a second time.
        fleet.BuyNewCar();

        Assert.Equal(3, SaveManager.GetCarCount(Stage));
        // Reads the store directly, which pins the key format. Changing the format would fail here
        // even while SaveManager still read back its own values.
        Assert.Equal(3, Store.GetInt(SaveManager.CarBoughtKey + "_" + Stage.GUID.Value));
        // Two trucks exist already, so the new one is number 2 + 1.
        Assert.Equal("Car_3", fleet.Cars[^1].Name);
        Assert.False(fleet.Cars[^1].IsMainCar);
    }

    [Fact]
    public void With_every_bin_empty_all_trucks_are_parked_and_each_throw_wakes_the_next()
    {
        var fleet = CreateFleet();
        SaveManager.BuyCar(Stage, 2);
        var bin = CreateBin(TrashType.Glass, stopX: 30f, amount: 0);
        CreateLocationWith(_level, bin);
        StartAndRecord(fleet, 1f);
        AssertParked(fleet.Cars.Select(c => c.IsEngineOn), false, false);

        // Throws wake trucks in list order, one per throw: the first reaches the main truck, the
        // second Car_2, and the third finds nobody left to wake.
        bin.AddTrash(1);
        AssertParked(fleet.Cars.Select(c => c.IsEngineOn), true, false);

        bin.AddTrash(1);
        AssertParked(fleet.Cars.Select(c => c.IsEngineOn), true, true);

        bin.AddTrash(1);
        AssertParked(fleet.Cars.Select(c => c.IsEngineOn), true, true);
    }

    [Fact]
    public void With_trash_at_start_up_trucks_run_and_a_truck_bought_later_while_bins_are_empty_still_wakes_on_the_next_throw()
    {
        var fleet = CreateFleet();
        var bin = CreateBin(TrashType.Glass, stopX: 30f, amount: 2);
        CreateLocationWith(_level, bin);
        StartAndRecord(fleet, 0.5f);
        Assert.True(fleet.Cars[0].IsEngineOn);

        // With the bin emptied first, the truck bought next has nothing to collect and starts
        // parked.
        bin.RemoveTrash(2);
        fleet.BuyNewCar();
        var bought = fleet.Cars[^1];
        Assert.False(bought.IsEngineOn);

        // One throw must be enough for the second truck in the list, although the main truck
        // stands before it.
        bin.AddTrash(1);

        Assert.True(bought.IsEngineOn);
    }

    [Fact]
    public void A_disabled_fleet_no_longer_wakes_trucks_and_listens_again_when_enabled()
    {
        var fleet = CreateFleet();
        var bin = CreateBin(TrashType.Glass, stopX: 30f, amount: 0);
        CreateLocationWith(_level, bin);
        StartAndRecord(fleet, 0.5f);
        var main = fleet.Cars[0];

        // Disabling has to drop the bin listener; the throw that follows leaves the truck parked.
        fleet.Enabled = false;
        bin.AddTrash(1);
        Assert.False(main.IsEngineOn);

        fleet.Enabled = true;
        // A fresh throw is made because the check is about listening again, not about catching up
        // on the throw missed while disabled.
        bin.AddTrash(1);
        Assert.True(main.IsEngineOn);
    }

    [Fact]
    public void A_shop_speed_item_compounds_the_road_speed_and_the_gear_multiplier_replaces_its_own()
    {
        var fleet = CreateFleet(speed: 5f);
        StartAndRecord(fleet, 0.5f);
        var main = fleet.Cars[0];

        // Each call multiplies the current speed: 5 × 1.2 × 1.2 = 7.2. The check allows for float
        // rounding.
        fleet.IncreaseSpeedMultiplier(1.2f);
        fleet.IncreaseSpeedMultiplier(1.2f);
        Assert.Equal(5f * 1.44f, fleet.Speed, 4);
        Assert.Equal(fleet.Speed, main.Speed);

        // Here the last value wins: 1.5 followed by 1.2 leaves 1.2, not 1.8.
        fleet.UpdateSpeedMultiplier(1.5f);
        fleet.UpdateSpeedMultiplier(1.2f);
        Assert.Equal(1.2f, fleet.CarSpeedMultiplier);
        Assert.Equal(1.2f, main.SpeedMultiplier);

        // The fleet keeps 0.5 as given, but the truck does not go below 1, so the two values may
        // differ.
        fleet.UpdateSpeedMultiplier(0.5f);
        Assert.Equal(0.5f, fleet.CarSpeedMultiplier);
        Assert.Equal(1f, main.SpeedMultiplier);

        // A negative speed is held at 0, and the truck receives the held value.
        fleet.Speed = -3f;
        Assert.Equal(0f, fleet.Speed);
        Assert.Equal(0f, main.Speed);
    }

    [Fact]
    public void Capacity_items_raise_every_truck()
    {
        var fleet = CreateFleet(capacity: 3);
        SaveManager.BuyCar(Stage, 2);
        StartAndRecord(fleet, 1f);

        // The amount is added, 3 + 2 = 5, and reaches trucks already on the road.
        fleet.IncreaseTrashQuantity(2);

        Assert.Equal(5, fleet.TrashQuantity);
        Assert.All(fleet.Cars, car => Assert.Equal(5, car.MaxTrashCapacity));
    }

    [Fact]
    public void Gear_time_reductions_reach_only_the_main_truck()
    {
        var fleet = CreateFleet();
        SaveManager.BuyCar(Stage, 2);
        StartAndRecord(fleet, 1f);

        fleet.UpdateRecycleTimeMultiplier(2f);
        fleet.UpdateCollectTimeMultiplier(4f);

        Assert.Equal(2f, fleet.Cars[0].RecycleTimeReduceMultiplier);
        Assert.Equal(4f, fleet.Cars[0].CollectingTimeReduceMultiplier);
        Assert.Equal(1f, fleet.Cars[1].RecycleTimeReduceMultiplier);
        Assert.Equal(1f, fleet.Cars[1].CollectingTimeReduceMultiplier);
    }

    [Fact]
    public void A_change_of_equipped_gear_reskins_the_main_truck_only()
    {
        // The fleet is given no reference to the inventory and has to find it itself; HasListeners
        // after start-up shows that it did.
        var inventory = CreateAwake<FakeEquippedSkins>("Inventory");
        var fleet = CreateFleet();
        SaveManager.BuyCar(Stage, 2);
        StartAndRecord(fleet, 1f);
        Assert.True(inventory.HasListeners);
        Assert.Equal(["1Yellow_car", "1Yellow_cont"], fleet.Cars[0].CarSkinSystem!.CharacterSkin!.Parts);

        // Setting Skins tells nobody; the truck changes only after RaiseUpdated. Cabin and
        // container are chosen separately, so one truck can mix two skin sets.
        inventory.Skins = (CarSkinType.Cyber, CarSkinType.Old);
        inventory.RaiseUpdated();

        Assert.Equal(["5cyber_car", "3old_cont"], fleet.Cars[0].CarSkinSystem!.CharacterSkin!.Parts);
        Assert.Null(fleet.Cars[1].CarSkinSystem!.CharacterSkin);

        fleet.Enabled = false;
        Assert.False(inventory.HasListeners);
    }
}
