namespace Desktop.Art;

/// <summary>A rectangle of whole pixels, measured from the top-left of an atlas page as textures are stored.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Intersects(PixelRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public override string ToString() => $"{X},{Y} {Width}x{Height}";
}
