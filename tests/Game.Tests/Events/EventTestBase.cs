/*
 * Gives the event tests a running engine with the animation system installed, plus builders for
 * road points, links, managers and path finders. The constructor starts the engine before a
 * derived constructor or test body runs, so those can create game objects at once. Points come
 * first, then their links, then the manager that lists them, and last the finder that searches
 * through that manager.
 */
using System.Numerics;
using Events;
using Game.Tests.TestSupport;
using Platform.Animation;
using Platform.Loop;
using Platform.Scenes;
using Roads;

namespace Game.Tests.Events;

/// <summary>A fresh engine with animations for each test and small builders of road networks.</summary>
public abstract class EventTestBase : GameTestBase
{
    protected const float Frame = 1f / 64f;

    protected EventTestBase()
    {
        StartEngine();
    }

    protected override Engine CreateEngine()
    {
        var engine = new Engine();
        AnimationSystem.Install(engine);
        return engine;
    }

    /// <summary>
    /// Unlocked is the default because a route search passes over locked neighbours. Height comes
    /// last, so flat maps can leave it out.
    /// </summary>
    protected static RoadSegment Point(string name, float x, float y, bool unlocked = true, float z = 0f)
    {
        var holder = new GameObject(name);
        holder.Transform.Position = new Vector3(x, y, z);
        var point = holder.AddComponent<RoadSegment>();
        if (unlocked)
        {
            point.Unlock();
        }

        return point;
    }

    /// <summary>One-way links from <paramref name="from"/> to each of <paramref name="to"/>.</summary>
    protected static void Link(RoadSegment from, params RoadSegment?[] to) => from.SetNeighbors(to);

    protected static RoadManager Manager(params RoadSegment[] points) =>
        CreateAwake<RoadManager>("Roads", m => m.AddRoadSegments(points));

    /// <summary>
    /// The distance is the gap between trucks waiting along homeEndPath, counted back from its last
    /// point.
    /// </summary>
    protected static EventRoadsPathFinder Finder(RoadManager manager, RoadSegment[] outPrePath, RoadSegment[] homeEndPath, float distance = 2f) =>
        CreateAwake<EventRoadsPathFinder>("Path finder", f =>
        {
            f.RoadManager = manager;
            f.OutPrePath.AddRange(outPrePath);
            f.HomeEndPath.AddRange(homeEndPath);
            f.Distance = distance;
        });

    /// <summary>
    /// A missing route reads "none" and an empty route reads as an empty string, so an assertion
    /// can tell them apart.
    /// </summary>
    protected static string Names(IEnumerable<RoadSegment>? route) => route is null ? "none" : string.Join(",", route.Select(p => p.Name));

    /// <summary>A straight route along x through the given coordinates.</summary>
    protected static List<RoadSegment> Line(params float[] xs) => xs.Select((x, i) => Point("p" + i, x, 0f)).ToList();
}
