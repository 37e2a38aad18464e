/*
 * Checks how the path finder joins fixed stretches with searched roads, and how it gives returning
 * trucks their waiting places. A way out is the depot stretch followed by a search from its last
 * point, and a way home is a search to the first point of the home stretch followed by that
 * stretch. Movers enter the waiting line when they first ask for a place and leave it through
 * Remove.
 */
using System.Numerics;
using Events;
using Roads;

namespace Game.Tests.Events;

/// <summary>The routes out and home and the unloading line.</summary>
public sealed class PathFinderTests : EventTestBase
{
    private readonly RoadSegment _depot;
    private readonly RoadSegment _gate;
    private readonly RoadSegment _pickUp;
    private readonly RoadSegment _homeStart;
    private readonly RoadSegment _homeMiddle;
    private readonly RoadSegment _unloading;
    private readonly EventRoadsPathFinder _finder;

    /// <summary>
    /// The roads run from the depot up to the gate, right to the pick-up, and down over the
    /// crossing to the home start. The depot, home middle and unloading point are not listed in the
    /// manager, since they are reached through the fixed stretches and not by search.
    /// </summary>
    public PathFinderTests()
    {
        _depot = Point("depot", 0f, 0f);
        _gate = Point("gate", 0f, 2f);
        _pickUp = Point("pickup", 4f, 2f);
        _homeStart = Point("home start", 4f, -2f);
        _homeMiddle = Point("home middle", 2f, -2f);
        _unloading = Point("unloading", 0f, -2f);
        var crossing = Point("crossing", 4f, 0f);
        Link(_depot, _gate);
        Link(_gate, _pickUp);
        Link(_pickUp, crossing);
        Link(crossing, _homeStart);
        var manager = Manager(_gate, _pickUp, crossing, _homeStart);
        _finder = Finder(manager, [_depot, _gate], [_homeStart, _homeMiddle, _unloading]);
    }

    /// <summary>
    /// The gate ends the fixed stretch and starts the search, but a found route leaves out its
    /// start, so the gate appears once. Asking for the gate itself adds an empty route to the
    /// stretch.
    /// </summary>
    [Fact]
    public void The_way_out_starts_with_the_depot_stretch_once()
    {
        Assert.Equal("depot,gate,pickup", Names(_finder.GetOutPath(_pickUp)!.Segments));
        Assert.Equal("depot,gate", Names(_finder.GetOutPath(_gate)!.Segments));
    }

    /// <summary>
    /// Here the pick-up point is put in front, because the search result does not contain it. The
    /// home start ends the search and opens the stretch, and must not appear twice.
    /// </summary>
    [Fact]
    public void The_way_home_runs_from_the_pick_up_point_through_the_home_stretch()
    {
        var route = _finder.GetHomePath(_pickUp)!.Segments;

        Assert.Equal("pickup,crossing,home start,home middle,unloading", Names(route));
        Assert.Single(route, p => p == _homeStart);
    }

    [Fact]
    public void No_route_gives_no_mover_and_a_warning()
    {
        var island = Point("island", 9f, 9f);

        Assert.Null(_finder.GetOutPath(island));
        Assert.Null(_finder.GetHomePath(island));
        Assert.True(CountLogs(Platform.Diagnostics.LogLevel.Warning, "the truck waits") >= 2);
    }

    /// <summary>
    /// The place in line depends on the remaining distance and not on who asked first. With 3, 7
    /// and 10 left and a gap of 2, the answers are 0, 2 and 4. The first three calls merely enter
    /// the movers, so their answers are not checked.
    /// </summary>
    [Fact]
    public void Waiting_distances_follow_the_remaining_distances()
    {
        var near = Mover(3f);
        var far = Mover(10f);
        var middle = Mover(7f);
        _finder.GetFreePositionOnPath(far);
        _finder.GetFreePositionOnPath(near);
        _finder.GetFreePositionOnPath(middle);

        Assert.Equal(4f, _finder.GetFreePositionOnPath(far));
        Assert.Equal(0f, _finder.GetFreePositionOnPath(near));
        Assert.Equal(2f, _finder.GetFreePositionOnPath(middle));

        // Without the nearest mover the others move up by one gap. The line counts as free when
        // the last one has left.
        _finder.Remove(near);
        Assert.Equal(2f, _finder.GetFreePositionOnPath(far));
        Assert.Equal(0f, _finder.GetFreePositionOnPath(middle));
        Assert.False(_finder.HasFree());

        _finder.Remove(far);
        _finder.Remove(middle);
        Assert.True(_finder.HasFree());
    }

    [Fact]
    public void Waiting_places_lie_along_the_home_stretch_backwards_from_the_unloading_point()
    {
        // Two stretches are baked from the unloading point backwards, with lengths that add up: 2
        // to the home middle, then 4 to the home start.
        var baked = _finder.BakedSegments;
        Assert.Equal(2, baked.Count);
        Assert.Same(_unloading, baked[0].RoadSegment);
        Assert.Equal(2f, baked[0].TotalLength);
        Assert.Equal(4f, baked[1].TotalLength);
        Assert.Equal(new Vector3(1f, 0f, 0f), baked[0].Direction);

        var first = Mover(1f);
        var second = Mover(2f);
        var third = Mover(3f);
        _finder.GetFreePosition(third);
        _finder.GetFreePosition(first);
        _finder.GetFreePosition(second);
        Assert.Equal(new Vector3(0f, -2f, 0f), _finder.GetFreePosition(first));
        Assert.Equal(new Vector3(2f, -2f, 0f), _finder.GetFreePosition(second));

        // Beyond the stretch the line gathers at its first point.
        Assert.Equal(_homeStart.Transform.Position, _finder.GetFreePosition(third));
    }

    /// <summary>
    /// One point gives no pair to bake, so even the second mover, whose place would be 2 back, gets
    /// that point.
    /// </summary>
    [Fact]
    public void A_home_stretch_of_one_point_bakes_to_nothing_and_always_answers_that_point()
    {
        var only = Point("only", 5f, 5f);
        var finder = Finder(Manager(only), [_depot], [only]);

        Assert.Empty(finder.BakedSegments);
        Assert.Equal(only.Transform.Position, finder.GetFreePosition(Mover(1f, finder)));
        Assert.Equal(only.Transform.Position, finder.GetFreePosition(Mover(2f, finder)));
    }

    /// <summary>
    /// The mover is never stepped, so its remaining distance equals the given length. Its points
    /// serve to set that length and are not on the finder's map.
    /// </summary>
    private EventPathMover Mover(float length, EventRoadsPathFinder? finder = null) =>
        new EventPathMoverQueue(Line(0f, length), finder ?? _finder);
}
