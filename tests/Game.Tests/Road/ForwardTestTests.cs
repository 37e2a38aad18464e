/*
 * Tests how a truck decides whether something in front holds it back, through IsOtherCarForward
 * and through real driving. Some tests place two trucks by hand, set their sides and ask once
 * without running a frame, which isolates the rule. Others step the engine and watch gaps,
 * distances and logged hits as trucks queue, park or meet an obstacle. The last one compares the
 * answer based on the kept road heading with a fresh one while the road changes.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;

namespace Game.Tests.Road;

/// <summary>The short forward ray with which trucks on the road keep their distance.</summary>
public sealed class ForwardTestTests : RoadTestBase
{
    /// <summary>
    /// Writes the side straight into the animation manager, because a truck that has not yet driven
    /// a frame has none, and a missing side never blocks.
    /// </summary>
    private static void Face(Car car, CarSide side) => car.CarAnimationManager!.With("_currentSide", side);

    /// <summary>
    /// Builds the pair on a road that runs along x. The distance of the truck ahead follows only
    /// the x offset, while its position takes both, so it can stand beside the road line. No frame
    /// runs in here, so the placement holds until the caller steps the engine.
    /// </summary>
    private (Car Behind, Car Ahead) TwoTrucks(SplinePaths.Path road, float behindAt, Vector2 aheadOffset)
    {
        var behind = CreateCar(road, "Behind", distance: behindAt);
        var ahead = CreateCarObject("Ahead");
        ahead.Initialize(4f, road.Spline, 3, 1f);
        ahead.WithState("_distanceTravelled", behindAt + aheadOffset.X);
        ahead.Transform.Position = behind.Transform.Position + new Vector3(aheadOffset, 0f);
        return (behind, ahead);
    }

    /// <summary>
    /// The first two rows block; each later row breaks one condition. A missing or opposite side, a
    /// stopped engine, a truck 0.2 lower or one 2.5 ahead each let the truck behind drive on, while
    /// 0.2 higher still blocks.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, CarSide.Right, CarSide.Right, true, true)]
    [InlineData(1.0f, 0.2f, CarSide.Right, CarSide.Right, true, true)]
    [InlineData(1.0f, 0f, CarSide.None, CarSide.Right, true, false)]
    [InlineData(1.0f, 0f, CarSide.Right, CarSide.None, true, false)]
    [InlineData(1.0f, 0f, CarSide.None, CarSide.None, true, false)]
    [InlineData(1.0f, 0f, CarSide.Right, CarSide.Left, true, false)]
    [InlineData(1.0f, 0f, CarSide.Right, CarSide.Right, false, false)]
    [InlineData(1.0f, -0.2f, CarSide.Right, CarSide.Right, true, false)]
    [InlineData(2.5f, 0f, CarSide.Right, CarSide.Right, true, false)]
    public void A_truck_ahead_holds_back_only_when_it_faces_the_same_side_runs_and_is_not_lower(
        float dx, float dy, CarSide behindSide, CarSide aheadSide, bool aheadEngineOn, bool blocked)
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var (behind, ahead) = TwoTrucks(road, 5f, new Vector2(dx, dy));
        Face(behind, behindSide);
        Face(ahead, aheadSide);
        if (!aheadEngineOn)
        {
            ahead.StopMoving();
        }

        Assert.Equal(blocked, behind.IsOtherCarForward());
        // A hit is logged only when it really blocks, so the log must agree with the answer.
        Assert.Equal(blocked, Logs.Contains(LogLevel.Info, "Hit object: Ahead"));
    }

    /// <summary>
    /// On a road going up, left and right take the place of lower and higher: with the other truck
    /// 1 unit ahead, 0.2 to the left is ignored and 0.2 to the right blocks.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, false)]
    [InlineData(0.2f, true)]
    public void On_a_road_going_up_a_truck_ahead_and_further_left_does_not_hold_back(float dx, bool blocked)
    {
        CreateLevel();
        var road = CreateRoad(new Vector3(0f, 0f, 0f), new Vector3(0f, 40f, 0f));
        var behind = CreateCar(road, "Behind", distance: 5f);
        var ahead = CreateCarObject("Ahead");
        ahead.Initialize(4f, road.Spline, 3, 1f);
        ahead.Transform.Position = behind.Transform.Position + new Vector3(dx, 1f, 0f);
        Face(behind, CarSide.Back);
        Face(ahead, CarSide.Back);

        Assert.Equal(blocked, behind.IsOtherCarForward());
    }

    /// <summary>
    /// Trucks this close could each see the other and wait forever, so the identity breaks the tie:
    /// the lower one waits and the higher one drives. The pair is sorted by identity, not by
    /// position, because the rule must hold whichever truck is in front.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Overlapping_trucks_let_the_greater_identity_drive_on(float gap)
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var (first, second) = TwoTrucks(road, 5f, new Vector2(gap, 0f));
        Face(first, CarSide.Right);
        Face(second, CarSide.Right);
        var (low, high) = first.InstanceId < second.InstanceId ? (first, second) : (second, first);

        Assert.True(low.IsOtherCarForward());
        Assert.False(high.IsOtherCarForward());
    }

    [Fact]
    public void Two_trucks_at_the_same_spot_never_both_wait_and_the_waiting_one_follows_once_out_of_reach()
    {
        CreateLevel();
        var road = CreateRoad(60f);
        var a = CreateCar(road, "A", distance: 5f);
        var b = CreateCar(road, "B", distance: 5f);

        // The first frame gives both a side: neither had one, so neither held back.
        Engine.Step(Frame);
        Assert.Equal(CarSide.Right, a.CarAnimationManager!.CurrentSide);
        Assert.Equal(CarSide.Right, b.CarAnimationManager!.CurrentSide);
        var (low, high) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
        var lowStart = low.DistanceTravelled;
        var highStart = high.DistanceTravelled;
        // Both moved the same way in the first frame, so they still share one spot when the tie
        // has to be broken.
        Assert.Equal(lowStart, highStart);

        Run(0.25f);
        Assert.Equal(lowStart, low.DistanceTravelled);
        // A quarter of a second at 4 units per second is 1 unit for the truck that drives, while
        // the other has not moved at all.
        Assert.Equal(highStart + 1f, high.DistanceTravelled, 3);

        RunUntil(() => low.DistanceTravelled > lowStart);
        // The waiting truck starts only when the gap is longer than the ray, so it follows at a
        // distance.
        Assert.True(high.Transform.Position.X - low.Transform.Position.X > Car.ForwardRayLength);
    }

    [Fact]
    public void A_truck_loading_at_a_bin_holds_back_the_truck_behind_until_it_drives_on()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var plant = CreatePlant(PlantData(TrashType.Glass), new Vector2(35f, 0f));
        CreatePlacesManager(plant);
        BuyAndInitialize(plant);
        var bin = CreateBin(TrashType.Glass, stopX: 8f, amount: 5);
        CreateBinGroup(5f, 10f, bin);
        var loading = CreateCar(road, "Loading", distance: 6f, collectingTime: 1f);
        var behind = CreateCar(road, "Behind", distance: 2f, collectingTime: 1f);

        RunUntil(() => loading.State == Car.CarState.Collecting);
        // With 1 second of collecting, 0.75 seconds later the first truck is still loading and the
        // second has had time to close up.
        Run(0.75f);

        Assert.Equal(Car.CarState.Collecting, loading.State);
        Assert.Equal(Car.CarState.Moving, behind.State);
        var gap = loading.Transform.Position.X - behind.Transform.Position.X;
        // The extra term is the distance covered in one frame at speed 4, since the truck can stop
        // only on a frame.
        Assert.InRange(gap, 2f, 2.25f + Frame * 4f);
        var heldAt = behind.DistanceTravelled;
        // This brings the wait to about 0.85 seconds, still within the loading time, so the truck
        // behind has no reason to move yet.
        Run(0.1f);
        Assert.Equal(heldAt, behind.DistanceTravelled);

        RunUntil(() => behind.State == Car.CarState.Collecting);
        RunUntil(() => behind.State == Car.CarState.Moving);
        Assert.Equal(3, loading.CurrentCarTrashData.TrashAmount);
        // The first truck took 3 of the 5 units, so the second finds 2 and leaves with less than a
        // full load.
        Assert.Equal(2, behind.CurrentCarTrashData.TrashAmount);
        Assert.Equal(0, bin.CurrentTrashAmount);
    }

    [Fact]
    public void A_parked_truck_never_holds_back_the_trucks_behind()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var parked = CreateCar(road, "Parked", distance: 6f);
        // One frame gives the truck its side before it is parked, so the stopped engine is what
        // makes it ignored and not a missing side.
        Engine.Step(Frame);
        parked.StopMoving();
        var moving = CreateCar(road, "Moving", distance: 3f);

        RunUntil(() => moving.Transform.Position.X > parked.Transform.Position.X + 1f);

        Assert.False(parked.IsEngineOn);
    }

    /// <summary>
    /// The rock has no truck component, so sides, engine and identity do not apply and it simply
    /// blocks.
    /// </summary>
    [Fact]
    public void Any_other_obstacle_on_the_ray_layers_blocks_and_is_logged_once()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        var rock = new GameObject("Rock") { Layer = GameLayers.ToIndex(LayerUtility.Car) };
        rock.Transform.Position = new Vector3(4f, 0f, 0f);
        rock.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        rock.AddComponent<BoxCollider2D>();
        var car = CreateCar(road);

        Run(1f);

        // The truck may stop up to one frame of travel before or after x = 1.5.
        Assert.InRange(car.Transform.Position.X, 1.5f - Frame * 4f, 1.5f + Frame * 4f);
        // The ray meets the rock again while the truck waits, but the message must appear only
        // once.
        Assert.Single(Logs.Messages(LogLevel.Info), m => m == "Hit object: Rock");

        GameObject.Destroy(rock);
        Run(0.5f);
        Assert.True(car.Transform.Position.X > 2f);
    }

    [Fact]
    public void Inside_an_ignore_zone_nothing_holds_a_truck_back()
    {
        CreateLevel();
        var road = CreateRoad(40f);
        BoxCollider2D? zoneShape = null;
        CreateAwake<CarIgnoreZone>("Crossing", zone =>
        {
            zone.Transform.Position = new Vector3(5f, 0f, 0f);
            zoneShape = zone.GameObject.AddComponent<BoxCollider2D>();
            zoneShape.IsTrigger = true;
            // Four units wide around x = 5, the zone reaches from 3 to 7 and covers both trucks,
            // at 4.5 and 5.5.
            zoneShape.Size = new Vector2(4f, 2f);
        });
        var (behind, ahead) = TwoTrucks(road, 4.5f, new Vector2(1f, 0f));
        // With no speed the trucks keep their places while frames run, and the frames are needed
        // for the zone to be noticed.
        behind.Speed = 0f;
        ahead.Speed = 0f;
        Face(behind, CarSide.Right);
        Face(ahead, CarSide.Right);

        Engine.Step(Frame);
        Assert.True(behind.IsInIgnoreZone);
        Assert.False(behind.IsOtherCarForward());

        // Switching the shape off must end the stay in the zone within a frame, after which the
        // same pair blocks again.
        zoneShape!.Enabled = false;
        Engine.Step(Frame);
        Assert.False(behind.IsInIgnoreZone);
        Assert.True(behind.IsOtherCarForward());
    }

    /// <summary>Truck layouts on a bent road: a tight queue, a spread column, trucks side by side, one truck alone.</summary>
    public static TheoryData<string, float[]> Layouts => new()
    {
        { "queue", [5f, 6.2f, 7.4f, 8.6f, 9.8f] },
        { "spread", [2f, 9f, 15f, 24f] },
        { "abreast", [5f, 5f, 5.3f] },
        { "alone", [12f] },
    };

    /// <summary>
    /// The heading of the road is kept between calls, and this checks that it never goes stale.
    /// Each layout runs through three phases of 40 frames, and every truck is asked twice per
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_kept_road_heading_answers_as_working_it_out_afresh(string layout, float[] distances)
    {
        CreateLevel();
        var road = CreateRoad(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(14f, 6f, 0f), new Vector3(30f, 8f, 0f));
        var trucks = distances.Select((d, i) => CreateCar(road, layout + " " + i, distance: d)).ToList();

        // Driving, waiting in line, then the road itself moved and bent while the trucks stand.
        for (var phase = 0; phase < 3; phase++)
        {
            for (var frame = 0; frame < 40; frame++)
            {
                Engine.Step(Frame);
                foreach (var truck in trucks)
                {
                    var kept = truck.IsOtherCarForward();
                    // The kept answer has to be read before these fields are cleared; clearing
                    // them forces the second call to work the heading out again.
                    truck.WithState("_headingRoad", null).WithState("_placedRoad", null);
                    Assert.Equal(truck.IsOtherCarForward(), kept);
                }
            }

            if (phase == 0)
            {
                // The trucks stop after the first phase, so from then on only the road changes
                // under them.
                trucks.ForEach(t => t.Speed = 0f);
                // Moves the road object but leaves its spline alone, a change that comparing
                // splines would not reveal.
                road.Transform.Position += new Vector3(0.5f, -0.25f, 0f);
            }
            else if (phase == 1)
            {
                // Replaces the spline on the same road object, the opposite case: the road is the
                // same but its shape is new.
                road.GetComponent<SplineContainer>()!.Spline = new Spline([new Vector3(0f, 0f, 0f), new Vector3(10f, 3f, 0f), new Vector3(30f, 0f, 0f)]);
            }
        }
    }
}
