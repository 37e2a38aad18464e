/*
 * Reduces a posed puppet part to the axis-aligned box around its four transformed corners, and
 * compares such boxes, so that tests can ask whether parts lie on a screen or on one another. Of
 * grows a box corner by corner through Including.
 */
using System.Numerics;
using Desktop.Art;

namespace Desktop.Tests.Art;

/// <summary>An axis-aligned box in a puppet's units with y up, for checking where its parts lie.</summary>
internal readonly record struct Rect2(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;

    public float Height => Top - Bottom;

    public float CentreX => (Left + Right) / 2f;

    public float CentreY => (Bottom + Top) / 2f;

    /// <summary>Where a part lies: its turned and scaled picture's bounding box.</summary>
    public static Rect2 Of(PuppetPart part)
    {
        var size = part.Sprite.Size * part.Scale;
        var pivot = part.Sprite.Pivot;
        var (sin, cos) = MathF.SinCos(part.Rotation * (MathF.PI / 180f));
        // Starts inside out, so the first corner sets all four edges and no made-up point such as
        // the origin widens the box.
        var box = new Rect2(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)])
        {
            // Scaled about the pivot before turning: a 100 by 40 picture with pivot (0.5, 0.5) has
            // corners at ±50 and ±20, and a turn of 90 degrees makes its box 40 wide and 100 high.
            var local = (corner - pivot) * size;
            var point = part.Offset + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
            box = box.Including(point);
        }

        return box;
    }

    public bool Contains(Rect2 other) => other.Left >= Left && other.Right <= Right && other.Bottom >= Bottom && other.Top <= Top;

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap, though Contains accepts
    /// touching edges.
    /// </summary>
    public bool Overlaps(Rect2 other) => other.Left < Right && other.Right > Left && other.Bottom < Top && other.Top > Bottom;

    public Rect2 Including(Vector2 point) =>
        new(MathF.Min(Left, point.X), MathF.Min(Bottom, point.Y), MathF.Max(Right, point.X), MathF.Max(Top, point.Y));

    public override string ToString() => $"({Left:0}..{Right:0}, {Bottom:0}..{Top:0})";
}
