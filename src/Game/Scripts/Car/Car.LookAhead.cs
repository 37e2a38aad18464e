using System.Numerics;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;

namespace Kelmora;

// How a truck on the road decides that something close ahead holds it back.
public partial class Car
{
    /// <summary>Whether a truck (or another obstacle) close ahead on the road holds this one back.</summary>
    internal bool IsOtherCarForward()
    {
        if (_isInIgnoreZone)
        {
            return false;
        }

        var road = _roadSpline;
        if (road is null)
        {
            return false;
        }

        var direction = RoadDirection(road);

        var position = Transform.Position;
        var origin = new Vector2(position.X, position.Y);
        var count = Physics2D.RaycastAll(origin, direction, ForwardRayLength, _carLayerMask.Value, _hits);
        for (var i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider is null || collider.IsDestroyed || ReferenceEquals(collider.GameObject, GameObject))
            {
                continue;
            }

            var owner = collider.AttachedBody?.GameObject ?? collider.GameObject;
            var other = owner.GetComponent<Car>();
            if (ReferenceEquals(other, this))
            {
                // Another shape of this very truck (its notifier, say).
                continue;
            }

            if (other is null)
            {
                return Blocked(collider.GameObject);
            }

            if (!IsSameDirection(other) || !other._isEngineOn)
            {
                return NotBlocked();
            }

            var otherPosition = other.Transform.Position;
            if (PlanarDistance(position, otherPosition) < OverlapDistance)
            {
                // Overlapping trucks: the greater identity drives on, so they never both wait.
                return InstanceId <= other.InstanceId ? Blocked(collider.GameObject) : NotBlocked();
            }

            if (otherPosition.Y < position.Y || otherPosition.X < position.X)
            {
                return NotBlocked();
            }

            return Blocked(collider.GameObject);
        }

        return NotBlocked();
    }

    /// <summary>
    /// The road's heading at the truck, kept while the truck stands (a queue waits for many frames) and
    /// worked out from the point the last move already placed it at, so a frame evaluates the road at
    /// most once more here; the same values as evaluating both points afresh.
    /// </summary>
    private Vector2 RoadDirection(SplineContainer road)
    {
        var shape = RoadShape.Of(road);
        if (ReferenceEquals(road, _headingRoad) && _distanceTravelled == _headingDistance && shape == _headingShape)
        {
            return _heading;
        }

        var p0 = ReferenceEquals(road, _placedRoad) && _distanceTravelled == _placedDistance && shape == _placedShape
            ? _placedPoint
            : RoadPoint(road, _distanceTravelled);
        var p1 = RoadPoint(road, _distanceTravelled + DirectionLookAhead);
        var offset = p1 - p0;
        var offsetLength = offset.Length();
        var direction3 = offsetLength > MinDirectionLength ? offset / offsetLength : Vector3.Zero;
        _heading = new Vector2(direction3.X, direction3.Y);
        _headingRoad = road;
        _headingDistance = _distanceTravelled;
        _headingShape = shape;
        return _heading;
    }

    private bool IsSameDirection(Car other)
    {
        var mine = _carAnimationManager;
        var theirs = other._carAnimationManager;
        if (mine is null || theirs is null)
        {
            return false;
        }

        return mine.CurrentSide != CarSide.None && mine.CurrentSide == theirs.CurrentSide;
    }

    private bool Blocked(GameObject hit)
    {
        if (!ReferenceEquals(_loggedBlocker, hit))
        {
            _loggedBlocker = hit;
            Log.Info(BlockerLine(hit.Name));
        }

        return true;
    }

    private static string BlockerLine(string name)
    {
        if (BlockerLines.TryGetValue(name, out var line))
        {
            return line;
        }

        line = "Hit object: " + name;
        if (BlockerLines.Count < MaxCachedBlockerLines)
        {
            BlockerLines.TryAdd(name, line);
        }

        return line;
    }

    private bool NotBlocked()
    {
        _loggedBlocker = null;
        return false;
    }
}
