namespace Desktop.Rendering;

/// <summary>The window pixels a quad may touch: its corners' box, grown by a pixel for the edges that rasterising rounds outwards.</summary>
internal readonly record struct PixelBounds(float Left, float Top, float Right, float Bottom)
{
    public static PixelBounds Around(float left, float top, float right, float bottom) =>
        new(left - 1f, top - 1f, right + 1f, bottom + 1f);

    public bool Overlaps(PixelBounds other) =>
        Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelBounds Union(PixelBounds other) => new(
        MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}
