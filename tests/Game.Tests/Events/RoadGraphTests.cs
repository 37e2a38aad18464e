/*
 * Checks the road search and the closest-point lookup of the road manager, and the neighbour lists
 * of its points. Each test places points, links them one way and hands them to a manager. A route
 * lists the points after the start up to and including the end. It is null when the end cannot be
 * reached, which differs from the empty route of a search that is already there.
 */
using Platform.Diagnostics;
using Roads;

namespace Game.Tests.Events;

public sealed class RoadGraphTests : EventTestBase
{
    [Fact]
    public void A_search_to_its_own_start_is_an_empty_route()
    {
        var a = Point("a", 0f, 0f);
        var manager = Manager(a);

        Assert.Empty(manager.FindPath(a, a)!);
    }

    [Fact]
    public void Equal_routes_go_through_the_first_listed_neighbour()
    {
        // Start above, A and B to either side, the end below: both routes are equally long.
        var start = Point("start", 0f, 1f);
        var a = Point("A", -1f, 0f);
        var b = Point("B", 1f, 0f);
        var end = Point("end", 0f, -1f);
        // Each route measures √2 + √2, about 2.83, so the order of the neighbours has to decide.
        Link(start, a, b);
        Link(a, end);
        Link(b, end);
        var manager = Manager(start, a, b, end);

        Assert.Equal("A,end", Names(manager.FindPath(start, end)));

        // Linking again replaces the earlier neighbours, and the existing manager follows the new
        // order without being rebuilt.
        Link(start, b, a);
        Assert.Equal("B,end", Names(manager.FindPath(start, end)));
    }

    /// <summary>
    /// By way of far the route is 5 + √29, about 10.39, and by way of near it is 2. List order
    /// settles ties and nothing else.
    /// </summary>
    [Fact]
    public void The_shorter_route_wins_over_the_first_listed()
    {
        var start = Point("start", 0f, 0f);
        var far = Point("far", 0f, 5f);
        var near = Point("near", 1f, 0f);
        var end = Point("end", 2f, 0f);
        Link(start, far, near);
        Link(far, end);
        Link(near, end);
        var manager = Manager(start, far, near, end);

        Assert.Equal("near,end", Names(manager.FindPath(start, end)));
    }

    /// <summary>
    /// The direct route is 2 long and the detour about 6.32, so the detour can win only if the
    /// shortcut is closed. In the "empty" case the shortcut is unlocked and listed, but the start
    /// has a gap in its place.
    /// </summary>
    [Theory]
    [InlineData("locked")]
    [InlineData("empty")]
    public void Locked_and_empty_neighbours_are_never_used(string kind)
    {
        var start = Point("start", 0f, 0f);
        var shortcut = Point("shortcut", 1f, 0f, unlocked: kind != "locked");
        var detour = Point("detour", 1f, 3f);
        var end = Point("end", 2f, 0f);
        Link(start, kind == "empty" ? null : shortcut, detour);
        Link(shortcut, end);
        Link(detour, end);
        var manager = Manager(start, shortcut, detour, end);

        Assert.Equal("detour,end", Names(manager.FindPath(start, end)));
    }

    /// <summary>
    /// The same manager answers before and after, so the lock is read at search time and not copied
    /// when the points are added.
    /// </summary>
    [Fact]
    public void Locking_the_only_route_leaves_no_route_and_unlocking_brings_it_back()
    {
        var start = Point("start", 0f, 0f);
        var middle = Point("middle", 1f, 0f);
        var end = Point("end", 2f, 0f);
        Link(start, middle);
        Link(middle, end);
        var manager = Manager(start, middle, end);

        middle.Lock();
        Assert.Null(manager.FindPath(start, end));

        middle.Unlock();
        Assert.Equal("middle,end", Names(manager.FindPath(start, end)));
    }

    [Fact]
    public void Links_are_one_way()
    {
        var a = Point("a", 0f, 0f);
        var b = Point("b", 1f, 0f);
        Link(a, b);
        var manager = Manager(a, b);

        Assert.Equal("b", Names(manager.FindPath(a, b)));
        Assert.Null(manager.FindPath(b, a));
    }

    /// <summary>
    /// The lock is checked when a point is entered. The start is already occupied, so a truck
    /// standing on a locked point can still find its way off.
    /// </summary>
    [Fact]
    public void A_locked_start_is_searched_from_but_a_locked_end_is_never_reached()
    {
        var start = Point("start", 0f, 0f, unlocked: false);
        var end = Point("end", 1f, 0f);
        Link(start, end);
        var manager = Manager(start, end);

        Assert.Equal("end", Names(manager.FindPath(start, end)));

        end.Lock();
        Assert.Null(manager.FindPath(start, end));
    }

    /// <summary>
    /// The stray point is unlocked and linked on both sides, so its absence from the manager is
    /// what breaks the route. One search gives one warning.
    /// </summary>
    [Fact]
    public void A_neighbour_the_manager_does_not_list_is_unreachable_and_warned_about()
    {
        var start = Point("start", 0f, 0f);
        var stray = Point("stray", 1f, 0f);
        var end = Point("end", 2f, 0f);
        Link(start, stray);
        Link(stray, end);
        var manager = Manager(start, end);

        Assert.Null(manager.FindPath(start, end));
        Assert.Equal(1, CountLogs(LogLevel.Warning, "'stray' is not listed"));
    }

    /// <summary>
    /// Both points are 1 away from the origin, so the earlier one wins. From (0.9, 0.5) the right
    /// one is about 0.51 away and the left one about 1.96.
    /// </summary>
    [Fact]
    public void The_closest_point_is_the_first_of_equals_and_none_for_an_empty_list()
    {
        var left = Point("left", -1f, 0f);
        var right = Point("right", 1f, 0f);
        var manager = Manager(left, right);

        Assert.Same(left, manager.FindClosestRoadSegment(new(0f, 0f, 0f)));
        Assert.Same(right, manager.FindClosestRoadSegment(new(0.9f, 0.5f, 0f)));
        Assert.Null(Manager().FindClosestRoadSegment(new(0f, 0f, 0f)));
    }

    /// <summary>
    /// The gap and the locked c drop out, and the rest keep the order they were linked in, not the
    /// order they were created in. A point that was never linked has an empty list.
    /// </summary>
    [Fact]
    public void Unlocked_neighbours_keep_their_order_and_skip_gaps()
    {
        var a = Point("a", 0f, 0f);
        var b = Point("b", 1f, 0f);
        var c = Point("c", 2f, 0f, unlocked: false);
        var d = Point("d", 3f, 0f);
        Link(a, d, null, c, b);

        Assert.Equal("d,b", Names(a.UnlockedNeighbors));
        Assert.Empty(d.UnlockedNeighbors);
    }
}
