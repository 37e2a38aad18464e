/*
 * Checks two rules about trucks: a plant that is not bought takes no load, and a capacity below
 * one counts as one. The plant tests put a load straight into the truck's record, then either
 * drive it along the road or call the entry handler directly. The capacity tests start a truck
 * with a low value and follow it into the load record and a real bin stop. The last test feeds the
 * fill bar on its own, without a truck.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Road;

/// <summary>
/// A truck unloads only at a bought plant, and one clamped capacity holds for the truck, its load
/// record and the fill bars.
/// </summary>
public sealed class CarCapacityAndLockedPlantTests : RoadTestBase
{
    /// <summary>
    /// Both plants take glass and the locked one comes first on the road, so being bought is the
    /// only thing that tells them apart.
    /// </summary>
    [Fact]
    public void A_loaded_truck_passes_a_locked_plant_of_its_type_and_unloads_at_the_bought_one_behind_it()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var locked = CreatePlant(PlantData(TrashType.Glass), new Vector2(10f, 0f));
        var bought = CreatePlant(PlantData(TrashType.Glass), new Vector2(20f, 0f));
        CreatePlacesManager(locked, bought);
        // Initialised without being bought, which leaves the plant in place but locked.
        locked.Initialize();
        BuyAndInitialize(bought);
        var car = CreateCar(road);
        car.CurrentCarTrashData.TrashType = TrashType.Glass;
        car.CurrentCarTrashData.TrashAmount = 2;

        RunUntil(() => car.State != Car.CarState.Moving);

        Assert.False(locked.IsBought);
        Assert.Null(locked.Car);
        Assert.Same(bought, car.CurrentRecyclePlace);
        // The bought plant stands at x = 20 and the truck leaves the road shortly before it, well
        // past the locked one at 10.
        Assert.InRange(car.Transform.Position.X, 18f, 20f);
    }

    [Fact]
    public void Entering_a_locked_plant_of_the_loads_type_does_not_queue_the_truck()
    {
        CreateLevel();
        var locked = CreatePlant(PlantData(TrashType.Paper), new Vector2(10f, 0f));
        CreatePlacesManager(locked);
        locked.Initialize();
        var car = CreateCar(CreateRoad(40f));
        car.CurrentCarTrashData.TrashType = TrashType.Paper;
        car.CurrentCarTrashData.TrashAmount = 3;

        // The handler is called by hand, so the refusal is tested apart from the physics that
        // would report the plant while driving.
        car.OnCarEnterRecyclePlace(locked);
        Run(0.1f);

        Assert.Null(car.CurrentRecyclePlace);
        Assert.Equal(3, car.CurrentCarTrashData.TrashAmount);
    }

    /// <summary>
    /// Zero and -4 are both raised to 1, while 3 passes unchanged; the truck and its record must
    /// agree or the truck would load by a different limit than it reports.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(3, 3)]
    public void A_stage_capacity_of_zero_starts_a_truck_and_its_load_record_at_one(int stageCapacity, int expected)
    {
        CreateLevel();
        var car = CreateCarObject();

        car.Initialize(4f, CreateRoad().Spline, stageCapacity, 1f);

        Assert.Equal(expected, car.MaxTrashCapacity);
        Assert.Equal(expected, car.CurrentCarTrashData.MaxTrashAmount);
    }

    [Fact]
    public void A_truck_started_with_capacity_zero_loads_one_unit_and_leaves_the_rest()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass), new Vector2(30f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 5);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road, capacity: 0);

        RunUntil(() => car.CurrentCarTrashData.TrashAmount > 0);
        // A truck on the road is already Moving, so this wait means the end of loading only
        // because the wait before it saw a unit arrive.
        RunUntil(() => car.State == Car.CarState.Moving);

        Assert.Equal(1, car.CurrentCarTrashData.TrashAmount);
        // Capacity 0 counts as 1, so one of the five units is taken and four stay.
        Assert.Equal(4, bin.CurrentTrashAmount);
        Assert.True(car.CurrentCarTrashData.IsCarFull());
    }

    /// <summary>
    /// The fill is current divided by max, held between 0 and 1: 2 of 4 gives 0.5, 6 of 4 gives 1
    /// and -1 of 4 gives 0. A maximum of zero or less gives 1 whatever the load, and the full
    /// colour goes with a fill of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(3f, 0f, 1f, true)]
    [InlineData(2f, 4f, 0.5f, false)]
    [InlineData(6f, 4f, 1f, true)]
    [InlineData(-1f, 4f, 0f, false)]
    [InlineData(1f, -2f, 1f, true)]
    public void The_capacity_bar_shows_the_clamped_share_and_a_maximum_of_zero_as_full(float current, float max, float fill, bool fullColour)
    {
        var image = new GameObject("Fill").AddComponent<Image>();
        var bar = new GameObject("Bar").AddComponent<CarCapacityBar>().With("_capacityBar", image);

        bar.UpdateCapacity(current, max);

        Assert.Equal(fill, image.FillAmount);
        Assert.Equal(fullColour ? bar.FullColor : bar.DefaultColor, image.Color);
    }
}
