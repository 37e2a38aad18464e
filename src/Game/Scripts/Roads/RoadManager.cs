using System.Numerics;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Roads;

/// <summary>
/// Knows every road point of the event scene and finds the shortest route between two of them
/// (A* with the straight-line distance to the end as the estimate). Searches run when a truck gets a
/// task or has loaded, never per frame, so each one allocates its own maps.
/// </summary>
public class RoadManager : Singleton<RoadManager>
{
    // Filled on request from the loaded scenes; shared by the class like the request itself.
    private static readonly List<RoadSegment> _temporaryRoadSegments = new();

    [SerializeField] private List<RoadSegment> _roadSegments = new();

    public List<RoadSegment> RoadSegments => _roadSegments;

    /// <summary>The points <see cref="FindAllTemporaryRoadSegments"/> found last.</summary>
    public static IReadOnlyList<RoadSegment> TemporaryRoadSegments => _temporaryRoadSegments;

    public void AddRoadSegments(IEnumerable<RoadSegment> segments) => _roadSegments.AddRange(segments);

    /// <summary>
    /// The route from <paramref name="start"/> to <paramref name="end"/>: the points after
    /// <paramref name="start"/> up to and including <paramref name="end"/>, empty when they are the same
    /// point, null when no route exists. Among open points of equal score the one added first is
    /// expanded first. A neighbour the manager does not list has no score and is treated as unreachable.
    /// </summary>
    public List<RoadSegment>? FindPath(RoadSegment start, RoadSegment end)
    {
        var open = new List<RoadSegment> { start };
        var closed = new HashSet<RoadSegment>();
        var cameFrom = new Dictionary<RoadSegment, RoadSegment>();
        var g = new Dictionary<RoadSegment, float>();
        var f = new Dictionary<RoadSegment, float>();
        foreach (var segment in _roadSegments)
        {
            if (segment is not null)
            {
                g[segment] = float.MaxValue;
                f[segment] = float.MaxValue;
            }
        }

        g[start] = 0f;
        f[start] = RoadDistance.Between(start, end);
        HashSet<RoadSegment>? unlisted = null;

        while (open.Count > 0)
        {
            var current = open[0];
            for (var i = 1; i < open.Count; i++)
            {
                if (f[open[i]] < f[current])
                {
                    current = open[i];
                }
            }

            if (current == end)
            {
                return RetracePath(cameFrom, current);
            }

            open.Remove(current);
            closed.Add(current);
            foreach (var neighbor in current.UnlockedNeighbors)
            {
                if (closed.Contains(neighbor))
                {
                    continue;
                }

                if (!g.TryGetValue(neighbor, out var known))
                {
                    // A point missing from the list would have no starting score: it cannot be entered.
                    if ((unlisted ??= new HashSet<RoadSegment>()).Add(neighbor))
                    {
                        Log.Warning($"Road point '{neighbor.Name}' is not listed in the road manager; routes do not use it.");
                    }

                    continue;
                }

                var tentative = g[current] + RoadDistance.Between(current, neighbor);
                if (known > tentative)
                {
                    cameFrom[neighbor] = current;
                    g[neighbor] = tentative;
                    f[neighbor] = tentative + RoadDistance.Between(neighbor, end);
                    if (!open.Contains(neighbor))
                    {
                        open.Add(neighbor);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The route to <paramref name="current"/> read back from the search's predecessors, without its start.</summary>
    public List<RoadSegment> RetracePath(Dictionary<RoadSegment, RoadSegment> cameFrom, RoadSegment current)
    {
        var path = new List<RoadSegment>();
        while (cameFrom.TryGetValue(current, out var previous))
        {
            path.Add(current);
            current = previous;
        }

        path.Reverse();
        return path;
    }

    /// <summary>The listed point nearest to <paramref name="position"/> (the first on a tie); null for an empty list.</summary>
    public RoadSegment? FindClosestRoadSegment(Vector3 position) => FindClosest(_roadSegments, position);

    /// <summary>Empties the class-wide list and fills it with every road point of the loaded scenes.</summary>
    public static void FindAllTemporaryRoadSegments()
    {
        _temporaryRoadSegments.Clear();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (!scene.IsLoaded)
            {
                continue;
            }

            var roots = new List<GameObject>();
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                root.GetComponentsInChildren(_temporaryRoadSegments, includeInactive: true);
            }
        }
    }

    /// <summary>As <see cref="FindClosestRoadSegment"/>, over the points the last class-wide search found.</summary>
    public static RoadSegment? FindClosestTemporaryRoadSegment(Vector3 position) => FindClosest(_temporaryRoadSegments, position);

    private static RoadSegment? FindClosest(List<RoadSegment> segments, Vector3 position)
    {
        RoadSegment? closest = null;
        var best = float.MaxValue;
        foreach (var segment in segments)
        {
            if (segment is null || segment.IsDestroyed)
            {
                continue;
            }

            var distance = Vector3.Distance(segment.Transform.Position, position);
            if (closest is null || distance < best)
            {
                closest = segment;
                best = distance;
            }
        }

        return closest;
    }
}
