/*
 * Steps trucks through simulated levels and checks their states, loads, payments and timing. A
 * full trip goes from Moving to Collecting at a bin, back to Moving, then MoveToRecycle, Recycle
 * and ReturningToSpline before Moving again, with None while a truck waits for a busy plant. Tests
 * create the level first, then add the road, plants, bins and trucks they need, and let RunUntil
 * advance frames until a state is reached. Its return value is the simulated time that took, which
 * is how durations are measured.
 */
using System.Numerics;
using Core.Event;
using Kelmora;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Road;

public sealed class CarTests : RoadTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Both listeners append to one list, so it also shows the order in which the events were
    /// raised. It needs the level's event manager and misses whatever was raised before the call,
    /// so it must run before the first unloading ends.
    /// </summary>
    private void RecordRecycleEvents()
    {
        EventManager.Instance!.AddListener<GameEvents.TrashRecycled>(e => _events.Add($"recycled {e.TrashType} {e.Amount}"));
        EventManager.Instance.AddListener<GameEvents.CarFinishRecycle>(e => _events.Add("finished " + e.Car.Name));
    }

    /// <summary>
    /// Fills the load record directly, so a test can start with a loaded truck and needs no bin.
    /// </summary>
    private static void Load(Car car, TrashType type, int amount)
    {
        car.CurrentCarTrashData.TrashType = type;
        car.CurrentCarTrashData.TrashAmount = amount;
    }

    /// <summary>
    /// Follows one complete trip and checks each state as it is entered. The waits must stay in
    /// this order, because each one starts from the state the previous one ended in.
    /// </summary>
    [Fact]
    public void A_truck_loads_at_a_bin_unloads_at_its_plant_is_paid_and_drives_on_from_where_it_left_the_road()
    {
        var level = CreateLevel(money: 0d);
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f, recycleTime: 2f), new Vector2(20f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 5);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road, capacity: 3, collectingTime: 1f);
        RecordRecycleEvents();

        RunUntil(() => car.State == Car.CarState.Collecting);
        Assert.True(PlanarDistance(car.Transform.Position, bin.StopCarPosition!.Position) < Car.BinStopDistance);
        Assert.Same(bin, car.CurrentTrashBin);
        Assert.Equal(TrashType.Glass, car.CurrentCarTrashData.TrashType);
        // The truck takes on the type of the bin when it stops, but the units move over only when
        // the collecting time has run out.
        Assert.Equal(0, car.CurrentCarTrashData.TrashAmount);
        Assert.True(car.CollectingAudio!.IsPlaying);
        var stoppedAt = car.Transform.Position;

        var collecting = RunUntil(() => car.State == Car.CarState.Moving);
        // The wait should last the collecting time of 1 second. One frame less and two frames more
        // are allowed, since states change only on whole frames.
        Assert.InRange(collecting, 1f - Frame, 1f + (2 * Frame));
        Assert.Equal(stoppedAt, car.Transform.Position);
        Assert.Equal(3, car.CurrentCarTrashData.TrashAmount);
        // The bin held 5 and the truck takes its capacity of 3.
        Assert.Equal(2, bin.CurrentTrashAmount);
        Assert.Null(car.CurrentTrashBin);
        Assert.False(car.CollectingAudio.IsPlaying);

        RunUntil(() => car.State == Car.CarState.MoveToRecycle);
        Assert.Same(plant, car.CurrentRecyclePlace);
        // The plant is claimed as soon as the truck turns off the road, before it arrives, which
        // keeps a second truck from heading there too.
        Assert.True(plant.IsOccupied(car));

        RunUntil(() => car.State == Car.CarState.Recycle);
        Assert.True(PlanarDistance(car.Transform.Position, plant.CarPlace!.Position) < Car.ArrivalDistance);
        Assert.True(plant.IsBusy);
        Assert.Equal(RecyclePlace.WorkAnimationName, plant.SkeletalView!.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.True(Logs.Contains(LogLevel.Info, "Car reached the recycle place"));
        // Nothing is paid on arrival; the money comes when the unloading is over.
        Assert.Equal(0d, level.Currency.Amount);

        var recycling = RunUntil(() => car.State == Car.CarState.ReturningToSpline);
        Assert.InRange(recycling, 2f - Frame, 2f + (2 * Frame));
        // Three units at a base revenue of 10 give 30, and the saved money must match the live
        // amount.
        Assert.Equal(30d, level.Currency.Amount);
        Assert.Equal(30d, SaveManager.GetMoney());
        // The recycled event comes before the finished event, and listeners can rely on that
        // order.
        Assert.Equal(["recycled Glass 3", "finished Truck"], _events);
        Assert.False(plant.IsBusy);
        Assert.Null(plant.Car);
        Assert.Equal(RecyclePlace.IdleAnimationName, plant.SkeletalView.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(TrashType.None, car.CurrentCarTrashData.TrashType);
        Assert.Equal(0, car.CurrentCarTrashData.TrashAmount);
        Assert.NotNull(plant.CoinsSpawnPoint!.GameObject.GetComponentInChildren<RecyclePlaceCoinsAnimation>());

        // The distance is read while the truck is off the road. It marks the point the truck has
        // to return to, so it must not change until the truck is back.
        var distance = car.DistanceTravelled;
        RunUntil(() => car.State == Car.CarState.Moving);
        Assert.True(Logs.Contains(LogLevel.Info, "Car reached the spline"));
        Assert.True(PlanarDistance(car.Transform.Position, road.GetPosition(distance)) < Car.ArrivalDistance);
        // The remembered road position is compared exactly, because it is worked out from the
        // distance, while the truck itself only has to be within the arrival distance.
        Assert.Equal(road.GetPosition(distance), car.LastOnSplinePosition);
        Assert.Equal(distance, car.DistanceTravelled);

        Run(0.25f);
        Assert.True(car.DistanceTravelled > distance);
        AssertNoErrors();
    }

    /// <summary>
    /// Runs two laps over one bin and one plant, so whatever the truck keeps from its first visit
    /// is still there on the second.
    /// </summary>
    [Fact]
    public void A_truck_unloads_at_a_free_plant_again_on_every_lap()
    {
        var level = CreateLevel(money: 0d);
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f, recycleTime: 1f), new Vector2(20f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 6);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road, capacity: 3, collectingTime: 0.5f);
        RecordRecycleEvents();

        // The plant is free both times, so each wait for it ends at once; the finished wait of the
        // first lap must not keep the truck from queueing on the second.
        RunUntil(() => _events.Count == 2, maxSeconds: 60f);
        // Each unloading adds two events, so four entries mean the second lap is done.
        RunUntil(() => _events.Count == 4, maxSeconds: 120f);

        Assert.Equal(["recycled Glass 3", "finished Truck", "recycled Glass 3", "finished Truck"], _events);
        // Two loads of 3 units at 10 each make 60, and the bin's 6 units are used up exactly.
        Assert.Equal(60d, level.Currency.Amount);
        Assert.Equal(0, bin.CurrentTrashAmount);
        AssertNoErrors();
    }

    /// <summary>
    /// The amount taken is the smaller of the free space and the bin's content. With capacity 5, 4
    /// loaded and 3 in the bin, one unit fits, leaving a load of 5 and 2 in the bin. With capacity
    /// 3, nothing loaded and 2 in the bin, both are taken and the truck leaves part empty.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 5, 3, 2)]
    [InlineData(3, 1, 5, 3, 3)]
    [InlineData(3, 0, 2, 2, 0)]
    [InlineData(5, 4, 3, 5, 2)]
    public void Loading_takes_as_much_as_fits_and_the_bin_keeps_the_rest(int capacity, int loaded, int inBin, int loadAfter, int binAfter)
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass), new Vector2(30f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: inBin);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road, capacity: capacity);
        // Without a starting load the type stays None, so that case also covers a truck that picks
        // its type at the bin.
        if (loaded > 0)
        {
            Load(car, TrashType.Glass, loaded);
        }

        RunUntil(() => car.State == Car.CarState.Collecting);
        // Waiting for Moving works only after Collecting was seen, because the truck also starts
        // out as Moving.
        RunUntil(() => car.State == Car.CarState.Moving);

        Assert.Equal(loadAfter, car.CurrentCarTrashData.TrashAmount);
        Assert.Equal(binAfter, bin.CurrentTrashAmount);
        Assert.Equal(TrashType.Glass, car.CurrentCarTrashData.TrashType);
    }

    /// <summary>
    /// The paper bin comes first on the road and its plant is bought too, so only the unit of glass
    /// already on board can make the truck skip it.
    /// </summary>
    [Fact]
    public void A_loaded_truck_keeps_to_its_trash_type()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var glass = CreatePlant(PlantData(TrashType.Glass), new Vector2(30f, 0f));
        var paper = CreatePlant(PlantData(TrashType.Paper), new Vector2(35f, 0f));
        CreatePlacesManager(glass, paper);
        BuyAndInitialize(glass);
        BuyAndInitialize(paper);
        var paperBin = CreateBin(TrashType.Paper, stopX: 7f, amount: 5);
        var glassBin = CreateBin(TrashType.Glass, stopX: 9f, amount: 5);
        CreateBinGroup(5f, 10f, paperBin, glassBin);
        var car = CreateCar(road, capacity: 3);
        Load(car, TrashType.Glass, 1);

        RunUntil(() => car.State == Car.CarState.Collecting);

        Assert.Same(glassBin, car.CurrentTrashBin);
        RunUntil(() => car.State == Car.CarState.Moving);
        Assert.Equal(5, paperBin.CurrentTrashAmount);
        // One unit is on board and the capacity is 3, so two are taken and the glass bin goes from
        // 5 to 3.
        Assert.Equal(3, glassBin.CurrentTrashAmount);
    }

    [Fact]
    public void An_empty_truck_finds_no_bin_whose_plant_is_not_bought()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var glass = CreatePlant(PlantData(TrashType.Glass), new Vector2(30f, 0f));
        CreatePlacesManager(glass);
        // The plant is known to the manager but not bought, so its trash type has no place to go.
        glass.Initialize();
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 10);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road);

        // Past x = 12 the truck has the bin's stop at 8 behind it and has had its chance to load.
        RunUntil(() => car.Transform.Position.X > 12f);

        Assert.Equal(10, bin.CurrentTrashAmount);
        Assert.Equal(TrashType.None, car.CurrentCarTrashData.TrashType);
        Assert.Equal(Car.CarState.Moving, car.State);
    }

    /// <summary>
    /// The target bin and the trash type are dropped at different points: the bin when it turns out
    /// empty, the type only when the truck leaves the group.
    /// </summary>
    [Fact]
    public void A_bin_emptied_before_the_truck_arrives_is_passed_and_the_type_is_given_up_on_leaving()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass), new Vector2(30f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 2);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road);

        RunUntil(() => car.CurrentTrashBin is not null);
        Assert.Equal(TrashType.Glass, car.CurrentCarTrashData.TrashType);
        // The bin is emptied after the truck has chosen it, so the choice was valid and has to be
        // checked again on the way.
        bin.RemoveTrash(2);

        RunUntil(() => car.Transform.Position.X > 8.5f);
        Assert.Null(car.CurrentTrashBin);
        Assert.Equal(Car.CarState.Moving, car.State);
        // Still inside the group, which ends at 10, the truck keeps glass as its type although it
        // carries nothing.
        Assert.Equal(TrashType.Glass, car.CurrentCarTrashData.TrashType);

        // Beyond the end of the group the empty truck gives up the type, which leaves it free to
        // choose another at the next group.
        RunUntil(() => car.Transform.Position.X > 10.5f);
        Assert.Equal(TrashType.None, car.CurrentCarTrashData.TrashType);
        Assert.Equal(0, car.CurrentCarTrashData.TrashAmount);
    }

    [Fact]
    public void A_truck_carrying_plastic_passes_a_glass_plant_and_stops_at_the_plastic_plant()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var glass = CreatePlant(PlantData(TrashType.Glass), new Vector2(10f, 0f));
        var plastic = CreatePlant(PlantData(TrashType.Plastic), new Vector2(20f, 0f));
        CreatePlacesManager(glass, plastic);
        BuyAndInitialize(glass);
        BuyAndInitialize(plastic);
        var car = CreateCar(road);
        Load(car, TrashType.Plastic, 2);

        RunUntil(() => car.State != Car.CarState.Moving);

        Assert.Same(plastic, car.CurrentRecyclePlace);
        // The stop lies just before the plastic plant at x = 20, so the truck drove straight past
        // the glass plant at 10.
        Assert.InRange(car.Transform.Position.X, 18f, 20f);
        Assert.Null(glass.Car);
        Assert.False(glass.IsBusy);
    }

    [Fact]
    public void An_empty_truck_does_not_stop_at_a_plant()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var glass = CreatePlant(PlantData(TrashType.Glass), new Vector2(10f, 0f));
        CreatePlacesManager(glass);
        BuyAndInitialize(glass);
        // The record is left empty with type None, so the bought plant has nothing to take and the
        // truck should keep driving.
        var car = CreateCar(road);

        RunUntil(() => car.Transform.Position.X > 12f);

        Assert.Equal(Car.CarState.Moving, car.State);
        Assert.Null(glass.Car);
    }

    /// <summary>
    /// Two loaded trucks head for one plant. The second has to stop where it meets the plant, stay
    /// in state None and move on only after the first has finished.
    /// </summary>
    [Fact]
    public void A_truck_waiting_for_a_busy_plant_stands_on_the_road_until_the_first_truck_has_finished()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        // The car place lies 4 units off the road, so the first truck unloads away from the line
        // on which the second one waits.
        var plant = CreatePlant(PlantData(TrashType.Glass, recycleTime: 2f), new Vector2(20f, 0f), carPlaceOffset: new Vector2(0f, 4f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var first = CreateCar(road, "First", distance: 16f);
        var second = CreateCar(road, "Second", distance: 10f);
        Load(first, TrashType.Glass, 2);
        Load(second, TrashType.Glass, 1);
        // The negative value means the event has not been seen yet; the later check for a time
        // above zero depends on it.
        var finishedAt = -1f;
        EventManager.Instance!.AddListener<GameEvents.CarFinishRecycle>(e =>
        {
            if (ReferenceEquals(e.Car, first))
            {
                finishedAt = Platform.Loop.Time.ElapsedTime;
            }
        });

        RunUntil(() => first.State == Car.CarState.Recycle);
        // None marks the wait in the queue: the truck has found its plant but may not turn off
        // yet.
        RunUntil(() => second.State == Car.CarState.None);
        var waitingAt = second.Transform.Position;
        Assert.InRange(waitingAt.X, 18f, 20f);
        Assert.Same(first, plant.Car);

        RunUntil(() => second.State == Car.CarState.MoveToRecycle);
        var resumedAt = Platform.Loop.Time.ElapsedTime;

        Assert.True(finishedAt > 0f);
        // The waiting truck looks at the plant at intervals, so it may notice the free place up to
        // one poll interval late, plus two frames for the state changes.
        Assert.InRange(resumedAt - finishedAt, 0f, Car.PlantPollSeconds + (2 * Frame));
        Assert.Equal(Car.CarState.ReturningToSpline, first.State);
        Assert.Same(second, plant.Car);
        // The state changes before the truck moves, so it must still stand exactly where it
        // waited.
        Assert.Equal(waitingAt, second.Transform.Position);

        RunUntil(() => second.State == Car.CarState.ReturningToSpline);
        Assert.Equal(0, second.CurrentCarTrashData.TrashAmount);
    }

    /// <summary>
    /// The payment is revenue times units times both multipliers: 10 x 2 x 2 x 1.5 gives 60. A shop
    /// multiplier below one counts as one, so 0 still pays 12.5 x 3 = 37.5 and 0.5 still pays 10.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0f, 3, 1d, 37.5d)]
    [InlineData(12.5f, 0f, 3, 2d, 75d)]
    [InlineData(10f, 2f, 2, 1.5d, 60d)]
    [InlineData(10f, 0.5f, 1, 1d, 10d)]
    public void The_payment_is_plant_revenue_times_units_times_the_income_multiplier(float revenue, float shopMultiplier, int units, double incomeMultiplier, double paid)
    {
        var level = CreateLevel(money: 0d);
        level.SetRevenueMultiplier(incomeMultiplier);
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass, baseRevenue: revenue, recycleTime: 0.5f), new Vector2(6f, 0f));
        var places = CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        places.UpdateRecycleRevenue(TrashType.Glass, shopMultiplier);
        var car = CreateCar(road, capacity: 5);
        Load(car, TrashType.Glass, units);
        RecordRecycleEvents();

        // The second event closes the unloading, so the money and the coin label are read after
        // both have been set.
        RunUntil(() => _events.Count == 2);

        Assert.Equal(paid, level.Currency.Amount, 6);
        Assert.Equal("+" + NumberFormatter.StringFormat(paid), plant.CoinsSpawnPoint!.GameObject.GetComponentInChildren<RecyclePlaceCoinsAnimation>()!.CoinsAmount!.Text);
    }

    [Fact]
    public void The_gear_recycle_time_divisor_shortens_the_unloading()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass, recycleTime: 2f), new Vector2(6f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var car = CreateCar(road);
        // The divisor is set before the truck reaches the plant, and the 2 seconds of unloading
        // divided by 4 become 0.5.
        car.UpdateRecycleTimeReduceMultiplier(4f);
        Load(car, TrashType.Glass, 1);

        RunUntil(() => car.State == Car.CarState.Recycle);
        var recycling = RunUntil(() => car.State == Car.CarState.ReturningToSpline);

        Assert.InRange(recycling, 0.5f - Frame, 0.5f + (2 * Frame));
    }

    /// <summary>
    /// The restart takes two steps. The first only sets the distance back to zero and leaves the
    /// truck standing at the end; the second moves it to the start of the road plus one frame of
    /// travel.
    /// </summary>
    [Fact]
    public void Reaching_the_end_of_the_road_costs_one_frame_then_the_truck_starts_again()
    {
        CreateLevel();
        var road = CreateRoad(10f);
        var car = CreateCar(road, speed: 4f, distance: road.GetLength());
        var end = car.Transform.Position;

        Engine.Step(Frame);
        Assert.Equal(0f, car.DistanceTravelled);
        Assert.Equal(end, car.Transform.Position);
        Assert.True(Logs.Contains(LogLevel.Info, "<color=green>Car reached the end of the road, start again</color>"));

        Engine.Step(Frame);
        // At a speed of 4 the truck covers 4 times the frame length, counted from zero with
        // nothing carried over from the end.
        Assert.Equal(4f * Frame, car.DistanceTravelled, 5);
        Assert.True(car.Transform.Position.X < 1f);
    }

    [Fact]
    public void A_parked_truck_does_nothing_until_started()
    {
        CreateLevel();
        var road = CreateRoad(10f);
        var car = CreateCar(road);
        car.StopMoving();

        Run(0.5f);
        Assert.Equal(0f, car.DistanceTravelled);

        // Starting again needs no new setup; the truck goes on from the distance it was parked at.
        car.StartMoving();
        Run(0.5f);
        Assert.True(car.DistanceTravelled > 1.5f);
    }

    /// <summary>
    /// Initialize and the property treat a low multiplier differently: Initialize stores the given
    /// 0, while the setter raises 0.5 to 1. A maintainer who merges the two paths would change
    /// whether a truck can stand still this way.
    /// </summary>
    [Fact]
    public void Initialising_keeps_the_fleet_multiplier_as_given_so_a_zero_stands_still()
    {
        CreateLevel();
        var road = CreateRoad(10f);
        var car = CreateCarObject();
        car.Initialize(4f, road.Spline, 3, 0f);

        Run(0.5f);
        Assert.Equal(0f, car.SpeedMultiplier);
        Assert.Equal(0f, car.DistanceTravelled);

        car.SpeedMultiplier = 0.5f;
        Assert.Equal(1f, car.SpeedMultiplier);
    }

    /// <summary>
    /// The setter of the truck also updates the load record, so both are read back: 5 stays, while
    /// 0 and -2 become 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void Capacity_is_at_least_one_for_the_truck_and_its_load_record_alike(int value, int clamped)
    {
        CreateLevel();
        var car = CreateCar(CreateRoad());

        car.MaxTrashCapacity = value;

        Assert.Equal(clamped, car.MaxTrashCapacity);
        Assert.Equal(clamped, car.CurrentCarTrashData.MaxTrashAmount);
    }

    /// <summary>
    /// A divisor below one would lengthen the work, so it counts as one: 0.5 leaves the 3 seconds
    /// unchanged, 1.5 gives 3 / 1.5 = 2, and 0 is stored as 1, which also avoids dividing by zero.
    /// </summary>
    [Fact]
    public void Time_divisors_never_go_below_one()
    {
        CreateLevel();
        var car = CreateCar(CreateRoad(), collectingTime: 3f);

        car.UpdateCleaningTimeReduceMultiplier(0.5f);
        Assert.Equal(3f, car.CollectingTime);
        car.UpdateCleaningTimeReduceMultiplier(1.5f);
        Assert.Equal(2f, car.CollectingTime);
        car.UpdateRecycleTimeReduceMultiplier(0f);
        Assert.Equal(1f, car.RecycleTimeReduceMultiplier);
    }

    /// <summary>
    /// The bar is never updated by the test itself; each change has to reach it through the record.
    /// </summary>
    [Fact]
    public void The_load_record_shows_every_change_on_the_load_bar()
    {
        CreateLevel();
        var car = CreateCar(CreateRoad(), capacity: 4);
        var bar = car.CarCapacityBar!.CapacityBar!;
        var load = car.CurrentCarTrashData;

        load.TrashAmount = 2;
        // Two of four units fill half the bar.
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.False(load.IsCarFull());
        load.TrashAmount = 4;
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(car.CarCapacityBar.FullColor, bar.Color);
        Assert.True(load.IsCarFull());
        // A negative amount is stored as zero.
        load.TrashAmount = -3;
        Assert.Equal(0, load.TrashAmount);

        load.TrashType = TrashType.Metal;
        load.TrashAmount = 1;
        // Clearing resets the amount and the type together and must empty the bar as well.
        load.Clear();
        Assert.Equal(0, load.TrashAmount);
        Assert.Equal(TrashType.None, load.TrashType);
        Assert.Equal(0f, bar.FillAmount);
    }

    /// <summary>
    /// The area has the right layer and the fake plant the right tag, but neither has the component
    /// the truck looks for. The truck has to log that and drive on.
    /// </summary>
    [Fact]
    public void The_trigger_listener_logs_areas_without_their_component()
    {
        CreateLevel();
        var road = CreateRoad(20f);
        var area = new GameObject("Bare area") { Layer = GameLayers.ToIndex(LayerUtility.Location) };
        area.Transform.Position = new Vector3(3f, 0f, 0f);
        var areaShape = area.AddComponent<BoxCollider2D>();
        areaShape.IsTrigger = true;
        var fakePlant = new GameObject("Fake plant") { Tag = PlantTag };
        fakePlant.Transform.Position = new Vector3(6f, 0f, 0f);
        fakePlant.AddComponent<Rigidbody2D>();
        fakePlant.AddComponent<BoxCollider2D>().IsTrigger = true;
        var car = CreateCar(road);

        // At x = 7 the truck has passed the centres of both objects, at 3 and 6.
        RunUntil(() => car.Transform.Position.X > 7f);

        // One crossing of the bare area gives two messages, while the fake plant gives a single
        // one.
        Assert.Equal(2, Logs.Messages(LogLevel.Error).Count(m => m == "CarLocationNotifier: Location component not found"));
        Assert.Single(Logs.Messages(LogLevel.Error), m => m == "CarLocationNotifier: RecyclePlace component not found");
        Assert.Equal(Car.CarState.Moving, car.State);
    }
}
