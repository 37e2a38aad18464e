using System.Numerics;

namespace Roads;

/// <summary>Distances between road points: straight lines through their world positions.</summary>
public static class RoadDistance
{
    /// <summary>Pieces this short or shorter have no direction.</summary>
    public const float MinimumLength = 0.00001f;

    public static float Between(RoadSegment a, RoadSegment b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero for points closer than <see cref="MinimumLength"/>.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length > MinimumLength ? delta / length : Vector3.Zero;
    }
}
