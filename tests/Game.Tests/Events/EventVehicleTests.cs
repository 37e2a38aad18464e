/*
 * Checks how event trucks move: the path mover's distances and limits, the picture chosen for each
 * driving direction, the queue in front of the unloading point, and the loads that appear and
 * vanish with animations. Movers can be stepped on their own, while a truck gets one through
 * SetTask or SetHome and then advances by Tick. The tests call Tick themselves, so the time a
 * truck has driven is exactly the sum of those calls.
 */
using System.Numerics;
using Events;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.Events;

public sealed class EventVehicleTests : EventTestBase
{
    /// <summary>
    /// One skeleton serves all trucks, and its clip names must match the ones the Car builder asks
    /// for.
    /// </summary>
    private static readonly SkeletonData Truck = new(
        "event truck",
        [new AnimationClip("forward", 1f, loop: true), new AnimationClip("backward", 1f, loop: true), new AnimationClip("left", 1f, loop: true), new AnimationClip("right", 1f, loop: true)],
        ["default"]);

    /// <summary>
    /// With a single point there is no stretch to follow, so the length is zero, the route counts
    /// as completed before any move, and a step still has to answer that point.
    /// </summary>
    [Fact]
    public void A_route_of_one_point_is_done_at_once_on_that_point()
    {
        var only = Point("only", 3f, 4f);
        var mover = new EventPathMover([only]);

        Assert.Equal(0f, mover.PathLength);
        Assert.True(mover.IsPathCompleted());
        Assert.Equal(new Vector3(3f, 4f, 0f), mover.Move(1f));
    }

    /// <summary>
    /// A step of 100 stops at the end, 10, and a step of -5 stays at the start. The route is
    /// completed at the far end and not before, as the step of 4 shows.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(-5f, 0f)]
    [InlineData(4f, 4f)]
    public void Steps_are_clamped_to_the_route(float step, float expectedX)
    {
        var mover = new EventPathMover(Line(0f, 10f));

        var position = mover.Move(step);

        Assert.Equal(new Vector3(expectedX, 0f, 0f), position);
        Assert.InRange(mover.PositionOnPath, 0f, mover.PathLength);
        Assert.Equal(expectedX == 10f, mover.IsPathCompleted());
    }

    [Fact]
    public void Lengths_ignore_height_but_positions_follow_it()
    {
        var low = Point("low", 0f, 0f, z: 0f);
        var high = Point("high", 3f, 4f, z: 12f);
        var mover = new EventPathMover([low, high]);

        // The length is √(3² + 4²) = 5, although the points are 13 apart once the height of 12
        // counts. The step of 2.5 below therefore gives x ≈ 0.577 and z ≈ 2.308.
        Assert.Equal(5f, mover.PathLength);

        // Half the x-y length along the full direction (3, 4, 12) / 13.
        var position = mover.Move(2.5f);
        Assert.Equal(2.5f * 3f / 13f, position.X, 4);
        Assert.Equal(2.5f * 12f / 13f, position.Z, 4);
    }

    [Fact]
    public void The_picture_follows_the_driving_direction_and_its_lift()
    {
        // Down the screen, then towards −x, then towards +x, then up.
        var car = Car(out var references);
        // The four legs are 4 long each, 16 in all, so 20 ticks of one second at speed 1 finish
        // the route. Driving towards −x shows the clip named "right", and towards +x the one named
        // "left".
        var route = new EventPathMover([Point("a", 0f, 0f), Point("b", 0f, -4f), Point("c", -4f, -4f), Point("d", 0f, -4f), Point("e", 0f, 0f)]);
        car.SetTask(new GameObject("task").AddComponent<EventTask>(), route);
        var seen = new List<(string, float)>();
        for (var i = 0; i < 20; i++)
        {
            car.Tick(1f);
            // A picture is noted when its name differs from the last one, so each leg gives a
            // single entry together with the lift in force at that moment.
            if (car.CurrentAnimation is { } current && (seen.Count == 0 || seen[^1].Item1 != current.AnimationName))
            {
                seen.Add((current.AnimationName, car.Root!.Transform.LocalPosition.Y));
            }
        }

        Assert.Equal(
            [("forward", EventCar.VerticalLift), ("right", EventCar.HorizontalLift), ("left", EventCar.HorizontalLift), ("backward", EventCar.VerticalLift)],
            seen);
        Assert.Equal("backward", car.SkeletalView!.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.NotNull(references);
    }

    [Fact]
    public void Three_trucks_home_halt_a_gap_apart_and_move_up_when_the_head_has_left()
    {
        var unloadingPoint = Point("unloading", 0f, 0f);
        var finder = Finder(Manager(), [Point("depot", 0f, 9f)], [Point("home start", 20f, 0f), unloadingPoint], distance: 2f);
        var unloading = new GameObject("unloading").AddComponent<EventUnloading>();
        // Unloading takes far longer than the test runs, so the head truck keeps its place until
        // it is reset.
        unloading.SetDuration(1000f);
        var trucks = new[] { 3f, 5f, 7f }.Select(x =>
        {
            var car = Car(out _);
            car.SetSpeed(1f);
            car.SetHome(new EventPathMoverQueue([Point("from", x, 0f), unloadingPoint], finder), unloading);
            return car;
        }).ToArray();

        // Forty ticks make 10 seconds, enough for the truck that starts 7 away. Each truck halts
        // at its place in line times the gap of 2, giving 0, 2 and 4. Quarter steps are exact in
        // floating point, so the positions can be compared without a tolerance.
        for (var i = 0; i < 40; i++)
        {
            Engine.Step(0.25f);
            foreach (var truck in trucks)
            {
                truck.Tick(0.25f);
            }
        }

        Assert.Equal([0f, 2f, 4f], trucks.Select(t => t.Transform.Position.X));

        // Reset takes the head out of the line, so the places of the other two drop by one. Five
        // seconds are ample for the 2 units each then moves up.
        trucks[0].Reset();
        for (var i = 0; i < 20; i++)
        {
            trucks[1].Tick(0.25f);
            trucks[2].Tick(0.25f);
        }

        Assert.Equal([0f, 2f], trucks.Skip(1).Select(t => t.Transform.Position.X));
    }

    /// <summary>
    /// The load begins visible, so the first Show leaves the track empty. Hide plays the
    /// half-second end clip and the load stays visible until that has run: still there after 0.25
    /// seconds, gone after 0.75. The final second covers the start clip and leads into idle.
    /// </summary>
    [Fact]
    public void Animated_loads_ignore_a_second_show_or_hide()
    {
        var holder = new GameObject("load");
        var view = holder.AddComponent<SkeletonAnimation>();
        view.SkeletonDataAsset = new SkeletonData("load", [new AnimationClip("start", 0.5f), new AnimationClip("idle", 1f, loop: true), new AnimationClip("end", 0.5f)], ["default"]);
        var item = holder.AddComponent<EventItemAnimation>();
        item.SkeletalView = view;
        item.SetAnimations(new AnimationReference(view.SkeletonDataAsset, "start"), new AnimationReference(view.SkeletonDataAsset, "idle"), new AnimationReference(view.SkeletonDataAsset, "end"));
        Engine.RunFor(1f, Frame);

        item.Show();
        Assert.Null(view.AnimationState.GetCurrent(0));

        item.Hide();
        Engine.RunFor(0.25f, Frame);
        Assert.True(item.IsVisible);
        Assert.Equal("end", view.AnimationState.GetCurrent(0)!.Animation.Name);
        Engine.RunFor(0.5f, Frame);
        Assert.False(item.IsVisible);

        item.Hide();
        Assert.False(item.IsVisible);
        item.Show();
        Engine.RunFor(1f, Frame);
        Assert.True(item.IsVisible);
        Assert.Equal("idle", view.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    private static EventCar Car(out AnimationReference[] references)
    {
        var holder = new GameObject("truck");
        var view = holder.AddComponent<SkeletonAnimation>();
        view.SkeletonDataAsset = Truck;
        var car = holder.AddComponent<EventCar>();
        car.SkeletalView = view;
        // The root is a child of the truck, so lifting it shifts the picture without changing the
        // truck's position on the road.
        car.Root = new GameObject("root");
        car.Root.Transform.SetParent(holder.Transform);
        references = new[] { "forward", "backward", "left", "right" }.Select(n => new AnimationReference(Truck, n)).ToArray();
        // The arguments go by position: forward, backward, left, right, in the order of the names
        // above.
        car.SetAnimations(references[0], references[1], references[2], references[3]);
        car.SetSpeed(1f);
        return car;
    }
}
