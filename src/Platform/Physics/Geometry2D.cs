/*
 * Stateless plane geometry, where small helpers feed larger tests: Cross supplies the side tests,
 * and squared distance to a segment supplies the outline distance behind the point, circle and
 * polygon checks. Polygons arrive as an array plus a count, and each edge loop joins vertex i to
 * its predecessor j, so the first pass handles the closing edge. RayCircle and RayPolygon return
 * their ray parameter as the distance, which is why they need a unit direction.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Plane tests on world-space shapes: circles and simple polygons of either winding, convex or not.
/// Touching counts as overlapping, a point on an edge as inside.
/// </summary>
internal static class Geometry2D
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Positive when b points counterclockwise from a with Y up, and zero when they are parallel:
    /// (1,0) and (0,1) give 1.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    public static bool PointInPolygon(Vector2 point, Vector2[] points, int count)
    {
        // Fewer than three vertices enclose no area, so only points on the segment or single
        // vertex count; zero vertices contain nothing.
        if (count < 3)
        {
            return count > 0 && DistanceSquaredToOutline(point, points, count) <= Epsilon * Epsilon;
        }

        var inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // A vertex level with the point counts as not above it, so two edges meeting there are
            // not both counted for one crossing. The differing sides also guarantee a.Y != b.Y,
            // which keeps the division valid.
            if ((a.Y > point.Y) != (b.Y > point.Y) &&
                point.X < (((b.X - a.X) * (point.Y - a.Y)) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        // The crossing rule is arbitrary exactly on an edge; such points count as inside.
        return inside || DistanceSquaredToOutline(point, points, count) <= Epsilon * Epsilon;
    }

    public static float DistanceSquaredToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var lengthSquared = edge.LengthSquared();
        // Clamping keeps the nearest spot on the segment: for point (3,4) and segment (0,0)-(2,0),
        // 6/4 becomes 1 and the result is 17. A zero-length segment measures to a.
        var fraction = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - a, edge) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, a + (edge * fraction));
    }

    public static float DistanceSquaredToOutline(Vector2 point, Vector2[] points, int count)
    {
        // Stays infinite when count is 0, so comparisons with a finite limit fail.
        var best = float.PositiveInfinity;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            best = MathF.Min(best, DistanceSquaredToSegment(point, points[j], points[i]));
        }

        return best;
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        // A proper crossing needs each segment's ends strictly on opposite sides of the other's
        // line.
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }

        // A zero cross product puts that endpoint on the other segment's line, so an extent check
        // settles touching and collinear overlap.
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2)) ||
               (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 point) =>
        point.X >= MathF.Min(a.X, b.X) && point.X <= MathF.Max(a.X, b.X) &&
        point.Y >= MathF.Min(a.Y, b.Y) && point.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Both arrays need a first vertex, because it stands for the whole polygon once no edges meet.
    /// </summary>
    public static bool PolygonsOverlap(Vector2[] a, int countA, Vector2[] b, int countB)
    {
        for (int i = 0, j = countA - 1; i < countA; j = i++)
        {
            for (int k = 0, l = countB - 1; k < countB; l = k++)
            {
                if (SegmentsIntersect(a[j], a[i], b[l], b[k]))
                {
                    return true;
                }
            }
        }

        // No edges cross: either one lies wholly inside the other, or they are apart.
        return PointInPolygon(a[0], b, countB) || PointInPolygon(b[0], a, countA);
    }

    /// <summary>
    /// The centre test catches a circle wholly inside the polygon; the outline test also catches a
    /// polygon wholly inside the circle.
    /// </summary>
    public static bool CirclePolygonOverlap(Vector2 center, float radius, Vector2[] points, int count) =>
        PointInPolygon(center, points, count) || DistanceSquaredToOutline(center, points, count) <= radius * radius;

    public static bool CirclesOverlap(Vector2 centerA, float radiusA, Vector2 centerB, float radiusB)
    {
        var reach = radiusA + radiusB;
        return Vector2.DistanceSquared(centerA, centerB) <= reach * reach;
    }

    /// <summary>Slab test of a ray segment [0, maxDistance] against a box.</summary>
    public static bool RayHitsBounds(Vector2 origin, Vector2 direction, float maxDistance, in Bounds2D bounds)
    {
        // Both axes narrow this one interval; starting at 0 rejects boxes behind the origin.
        var near = 0f;
        var far = maxDistance;
        return Slab(origin.X, direction.X, bounds.Min.X, bounds.Max.X, ref near, ref far) &&
               Slab(origin.Y, direction.Y, bounds.Min.Y, bounds.Max.Y, ref near, ref far);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        // Dividing by a near-zero component is avoided: the ray stays at its origin on this axis,
        // which must already lie within the slab.
        if (MathF.Abs(direction) < Epsilon)
        {
            return origin >= min && origin <= max;
        }

        var t1 = (min - origin) / direction;
        var t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }

    /// <summary>Entry of a ray from outside into a circle; <paramref name="direction"/> is a unit vector.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        var offset = origin - center;
        var b = Vector2.Dot(offset, direction);
        var c = offset.LengthSquared() - (radius * radius);
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // The smaller root is the entry; it is negative when the origin is inside. From (-5,0)
        // along (1,0) to radius 2 at (0,0): b = -5, c = 21, t = 5 - 2 = 3.
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        normal = SafeNormalize((origin + (direction * t)) - center, -direction);
        return true;
    }

    /// <summary>Nearest entry of a ray from outside through a polygon's edges; <paramref name="direction"/> is a unit vector.</summary>
    public static bool RayPolygon(Vector2 origin, Vector2 direction, float maxDistance, Vector2[] points, int count, out float distance, out Vector2 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            var a = points[j];
            var edge = points[i] - a;
            var denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < Epsilon)
            {
                // Running along an edge: the neighbouring edges report the contact.
                continue;
            }

            var toStart = a - origin;
            // Solves origin + direction * t = a + edge * s; s within 0..1 keeps the hit on the
            // edge.
            var t = Cross(toStart, edge) / denominator;
            var s = Cross(toStart, direction) / denominator;
            if (t < 0f || t > maxDistance || s < 0f || s > 1f || t >= distance)
            {
                continue;
            }

            distance = t;
            var perpendicular = SafeNormalize(new Vector2(-edge.Y, edge.X), -direction);
            // Flipping the normal against the ray makes the result independent of winding.
            normal = Vector2.Dot(perpendicular, direction) > 0f ? -perpendicular : perpendicular;
        }

        return !float.IsPositiveInfinity(distance);
    }

    public static Vector2 SafeNormalize(Vector2 value, Vector2 fallback)
    {
        var length = value.Length();
        // A NaN length fails this comparison too and yields the fallback.
        return length > Epsilon ? value / length : fallback;
    }
}
