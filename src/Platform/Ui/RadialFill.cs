/*
 * Builds the outline of a pie-shaped fill as the centre followed by rim points in sweep order,
 * each found by projecting an angle onto the square's edge.
 */
using System.Numerics;

namespace Platform.Ui;

/// <summary>The polygon of a radial sweep over the unit square, centred at (0.5, 0.5).</summary>
internal static class RadialFill
{
    public static int Polygon(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        // The negated test also rejects NaN, which amount <= 0 would let through.
        if (!(amount > 0f) || points.Length < Image.MaxRadialPoints)
        {
            return 0;
        }

        amount = Math.Min(amount, 1f);
        var start = (origin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f * (clockwise ? -1f : 1f);
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = OnRim(start);

        // The corners of the square lie at 45 + 90k degrees; add those the sweep passes.
        var direction = clockwise ? -1f : 1f;
        var first = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (first == start)
        {
            first += 90f * direction;
        }

        // The strict comparison leaves a corner at the very end to the final point: from 270,
        // counter-clockwise 0.125 ends on 315 and adds none here. A full sweep adds four, making 7
        // points.
        for (var corner = first; (corner - start) * direction < MathF.Abs(sweep); corner += 90f * direction)
        {
            points[count++] = OnRim(corner);
        }

        points[count++] = OnRim(start + sweep);
        return count;
    }

    private static Vector2 OnRim(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Stretches the larger component to 0.5, so 45 degrees lands on (1, 1).
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }
}
