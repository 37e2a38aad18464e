using System.Numerics;
using Events;
using Platform.Components;
using Platform.Diagnostics;

namespace Roads;

/// <summary>
/// Turns searches into drivable event routes — out of the depot to a pick-up point, and from a
/// pick-up point home into the unloading line — and runs that line: trucks on their way home wait a
/// fixed distance apart in front of the unloading point, nearest first.
/// </summary>
public class EventRoadsPathFinder : Behaviour, IEventQueue
{
    [SerializeField] private RoadManager? _roadManager;
    [SerializeField] private List<RoadSegment> _homeEndPath = new();
    [SerializeField] private List<RoadSegment> _outPrePath = new();
    [SerializeField] private float _distance;

    private readonly List<EventPathMover> _queue = new();
    private List<QueueBakedSegment>? _bakedSegments;

    public RoadManager? RoadManager { get => _roadManager; internal set => _roadManager = value; }

    /// <summary>The fixed last stretch of every way home; its last point is the unloading point.</summary>
    public List<RoadSegment> HomeEndPath => _homeEndPath;

    /// <summary>The fixed first stretch of every way out; searches start at its last point.</summary>
    public List<RoadSegment> OutPrePath => _outPrePath;

    /// <summary>The gap between two waiting trucks.</summary>
    public float Distance { get => _distance; internal set => _distance = value; }

    /// <summary>The trucks' movers on a way home, in line order as of the last question.</summary>
    public IReadOnlyList<EventPathMover> Queue => _queue;

    /// <summary>The home stretch from the unloading point backwards, built on first read and kept.</summary>
    public List<QueueBakedSegment> BakedSegments => _bakedSegments ??= Bake(_homeEndPath);

    /// <summary>
    /// The way from the depot to <paramref name="target"/>, or null (logged) when no route exists;
    /// the truck then waits for another task.
    /// </summary>
    public EventPathMover? GetOutPath(RoadSegment target)
    {
        if (_outPrePath.Count == 0 || _roadManager is null)
        {
            Log.Warning("The event map has no way out of the depot or no road manager; the truck waits.");
            return null;
        }

        var found = _roadManager.FindPath(_outPrePath[^1], target);
        if (found is null)
        {
            Log.Warning($"No route leads from the depot to '{target.Name}'; the truck waits.");
            return null;
        }

        var route = new List<RoadSegment>(_outPrePath.Count + found.Count);
        route.AddRange(_outPrePath);
        route.AddRange(found);
        return new EventPathMover(route);
    }

    /// <summary>
    /// The way from <paramref name="from"/> to the unloading point, in this finder's line; null
    /// (logged) when no route exists.
    /// </summary>
    public EventPathMoverQueue? GetHomePath(RoadSegment from)
    {
        if (_homeEndPath.Count == 0 || _roadManager is null)
        {
            Log.Warning("The event map has no way home or no road manager; the truck waits.");
            return null;
        }

        var first = _homeEndPath[0];
        var found = _roadManager.FindPath(from, first);
        if (found is null)
        {
            Log.Warning($"No route leads from '{from.Name}' home; the truck waits.");
            return null;
        }

        var route = new List<RoadSegment>(found.Count + _homeEndPath.Count + 1) { from };
        route.AddRange(found);
        for (var i = 1; i < _homeEndPath.Count; i++)
        {
            route.Add(_homeEndPath[i]);
        }

        return new EventPathMoverQueue(route, this);
    }

    public Vector3 GetFreePosition(EventPathMover mover)
    {
        var d = _distance * PlaceInLine(mover);
        foreach (var piece in BakedSegments)
        {
            if (piece.TotalLength > d)
            {
                return piece.RoadSegment.Transform.Position + ((d - (piece.TotalLength - piece.Length)) * piece.Direction);
            }
        }

        return _homeEndPath.Count > 0 ? _homeEndPath[0].Transform.Position : Vector3.Zero;
    }

    public float GetFreePositionOnPath(EventPathMover mover) => _distance * PlaceInLine(mover);

    public void Remove(EventPathMover mover) => _queue.Remove(mover);

    public bool HasFree() => _queue.Count == 0;

    /// <summary>Drops the whole line, as leaving the event does.</summary>
    public void ClearQueue() => _queue.Clear();

    private static List<QueueBakedSegment> Bake(List<RoadSegment> homeEndPath)
    {
        var baked = new List<QueueBakedSegment>();
        var total = 0f;
        for (var a = homeEndPath.Count - 1; a >= 1; a--)
        {
            var from = homeEndPath[a].Transform.Position;
            var to = homeEndPath[a - 1].Transform.Position;
            var length = Vector3.Distance(from, to);
            total += length;
            baked.Add(new QueueBakedSegment(homeEndPath[a], length, total, RoadDistance.Direction(from, to)));
        }

        return baked;
    }

    // The line is re-sorted at every question: trucks overtake nobody, but a later one may join nearer.
    private int PlaceInLine(EventPathMover mover)
    {
        if (!_queue.Contains(mover))
        {
            _queue.Add(mover);
        }

        // Insertion sort: stable for equal distances and allocation-free for a handful of trucks.
        for (var i = 1; i < _queue.Count; i++)
        {
            var moving = _queue[i];
            var key = moving.GetRemainingDistance();
            var j = i - 1;
            while (j >= 0 && _queue[j].GetRemainingDistance() > key)
            {
                _queue[j + 1] = _queue[j];
                j--;
            }

            _queue[j + 1] = moving;
        }

        return _queue.IndexOf(mover);
    }
}
