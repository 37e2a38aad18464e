using System.Numerics;
using Platform.Scenes;

namespace Kelmora;

/// <summary>How the workers of locations move along their paths and towards points on the map.</summary>
internal static class PathWalk
{
    /// <summary>Walks forward along the path by step and tells whether it has reached the path's last knot.</summary>
    public static bool Forward(Transform transform, SplinePaths.Path path, ref float distanceTravelled, float step, float arrivalDistance)
    {
        distanceTravelled += step;
        StandAt(transform, path.GetPosition(distanceTravelled));
        return IsNear(transform, path.GetLastKnotPosition(), arrivalDistance);
    }

    /// <summary>Walks back along the path by step and tells whether it has reached the path's first knot.</summary>
    public static bool Back(Transform transform, SplinePaths.Path path, ref float distanceTravelled, float step, float arrivalDistance)
    {
        distanceTravelled -= step;
        StandAt(transform, path.GetPosition(distanceTravelled));
        return IsNear(transform, path.GetFirstKnotPosition(), arrivalDistance);
    }

    /// <summary>Moves straight towards the target by step at most, never past it.</summary>
    public static void Towards(Transform transform, Vector3 target, float step)
    {
        var position = transform.Position;
        var offset = new Vector2(target.X - position.X, target.Y - position.Y);
        var distance = offset.Length();
        if (distance <= step || distance <= 0f)
        {
            StandAt(transform, target);
            return;
        }

        var moved = new Vector2(position.X, position.Y) + (offset * (step / distance));
        transform.Position = new Vector3(moved, position.Z);
    }

    // Paths and points say where on the map; a worker keeps its own drawing order.
    public static void StandAt(Transform transform, Vector3 point)
    {
        var z = transform.Position.Z;
        transform.Position = new Vector3(point.X, point.Y, z);
    }

    public static bool IsNear(Transform transform, Vector3 point, float distance)
    {
        var position = transform.Position;
        var dx = point.X - position.X;
        var dy = point.Y - position.Y;
        return (dx * dx) + (dy * dy) <= distance * distance;
    }
}
