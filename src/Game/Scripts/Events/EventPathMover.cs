using System.Numerics;
using Roads;

namespace Events;

/// <summary>
/// Drives one route over road points at a given distance per step. Lengths are measured in x and y
/// (the map is flat); the position between two points follows their full direction.
/// </summary>
public class EventPathMover
{
    private const float NearlyEqualRelative = 0.000001f;

    private readonly List<RoadSegment> _segments;
    private readonly float _pathLength;
    private Vector3 _lastPosition;
    private Vector2 _moveDirection;
    private float _positionOnPath;

    public EventPathMover(List<RoadSegment> segments)
    {
        _segments = segments;
        _lastPosition = segments.Count > 0 ? segments[0].Transform.Position : Vector3.Zero;
        for (var i = 1; i < segments.Count; i++)
        {
            var a = segments[i - 1].Transform.Position;
            var b = segments[i].Transform.Position;
            _pathLength += Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
    }

    /// <summary>The route, in driving order.</summary>
    public IReadOnlyList<RoadSegment> Segments => _segments;

    /// <summary>The reverse of the last step's driving direction; zero before the first step.</summary>
    public Vector2 MoveDirection => _moveDirection;

    public float PathLength => _pathLength;

    public float PositionOnPath => _positionOnPath;

    /// <summary>The position the last step returned.</summary>
    public Vector3 LastPosition => _lastPosition;

    /// <summary>Drives <paramref name="distance"/> on (clamped to the route) and returns the new position.</summary>
    public virtual Vector3 Move(float distance)
    {
        _positionOnPath = Math.Clamp(_positionOnPath + distance, 0f, _pathLength);
        _lastPosition = GetPositionOnPath();
        return _lastPosition;
    }

    /// <summary>The world position for the distance driven so far; also updates <see cref="MoveDirection"/>.</summary>
    public Vector3 GetPositionOnPath()
    {
        var sum = 0f;
        for (var i = 1; i < _segments.Count; i++)
        {
            var previous = _segments[i - 1].Transform.Position;
            var next = _segments[i].Transform.Position;
            var pairLength = Vector2.Distance(new Vector2(previous.X, previous.Y), new Vector2(next.X, next.Y));
            sum += pairLength;
            if (sum >= _positionOnPath)
            {
                var dir = RoadDistance.Direction(previous, next);
                _moveDirection = new Vector2(-dir.X, -dir.Y);
                return previous + (dir * (pairLength - (sum - _positionOnPath)));
            }
        }

        return _segments.Count > 0 ? _segments[^1].Transform.Position : _lastPosition;
    }

    public bool IsPathCompleted()
    {
        var difference = Math.Abs(_positionOnPath - _pathLength);
        var scale = Math.Max(Math.Abs(_positionOnPath), Math.Abs(_pathLength));
        return difference < Math.Max(NearlyEqualRelative * scale, float.Epsilon * 8f);
    }

    public float GetRemainingDistance() => _pathLength - _positionOnPath;
}
