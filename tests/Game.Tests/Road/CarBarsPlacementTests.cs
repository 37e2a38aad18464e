/*
 * Drives one truck through a bin stop and a plant stop and compares the local heights of its two
 * bars in three states. The bars are bare child objects at heights 0.78 and 0.9, handed to a
 * CarBarsPlacement on the truck. Samples are stored while the trip runs and checked once it is
 * over.
 */
using System.Numerics;
using Kelmora;
using Platform.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Road;

/// <summary>A truck's bars stand above it on the road and below it while it unloads, clear of the plant's icon.</summary>
public sealed class CarBarsPlacementTests : RoadTestBase
{
    [Fact]
    public void The_bars_step_below_the_truck_while_it_unloads_and_come_back_when_it_drives_off()
    {
        CreateLevel(money: 0d);
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f, recycleTime: 2f), new Vector2(20f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 5);
        CreateBinGroup(5f, 10f, bin);
        var car = CreateCar(road, capacity: 3, collectingTime: 1f);
        var load = new GameObject("LoadBar");
        load.Transform.SetParent(car.Transform, worldPositionStays: false);
        load.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        var timer = new GameObject("TimerBar");
        timer.Transform.SetParent(car.Transform, worldPositionStays: false);
        timer.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Both fields are filled before the first frame runs, so the placement has its truck and
        // bars from the start.
        var placement = car.GameObject.AddComponent<CarBarsPlacement>()
            .With("_car", car)
            .With("_bars", new List<Transform> { load.Transform, timer.Transform });

        RunUntil(() => car.State == Car.CarState.Collecting);
        // The extra frame lets the placement react to the new state before the heights are read;
        // the two later samples need it too.
        Run(Frame);
        var collecting = (load.Transform.LocalPosition.Y, timer.Transform.LocalPosition.Y);
        RunUntil(() => car.State == Car.CarState.Recycle);
        Run(Frame);
        var unloading = (load.Transform.LocalPosition.Y, timer.Transform.LocalPosition.Y, placement.IsDropped);
        RunUntil(() => car.State == Car.CarState.ReturningToSpline);
        Run(Frame);

        Assert.Equal((0.78f, 0.9f), collecting);
        Assert.True(unloading.IsDropped);
        // Only the sign is checked, so the depth of the drop can change without breaking the test,
        // as long as both bars end below the truck's origin.
        Assert.True(unloading.Item1 < 0f && unloading.Item2 < 0f, $"the bars stayed above the truck: {unloading}");
        Assert.Equal(0.78f, load.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.9f, timer.Transform.LocalPosition.Y, 4);
        Assert.False(placement.IsDropped);
    }
}
