using System.Numerics;

namespace Desktop.Art;

/// <summary>
/// Where one sprite of the art lies in the atlas and how it is meant to be drawn. Sizes come twice:
/// <see cref="Source"/> in page pixels (what to sample) and <see cref="Size"/> in logical units
/// (how big it is on the 540 × 960 screen); they differ by <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class SpriteRegion
{
    internal SpriteRegion(string key, string file, int page, PixelRect source, Vector2 size, Vector2 pivot, SliceBorders slice, float pixelsPerUnit)
    {
        Key = key;
        File = file;
        Page = page;
        Source = source;
        Size = size;
        Pivot = pivot;
        Slice = slice;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Key { get; }

    /// <summary>The picture file, relative to the art folder.</summary>
    public string File { get; }

    /// <summary>Index into <see cref="ArtLibrary.Pages"/>.</summary>
    public int Page { get; }

    /// <summary>The pixels to sample on the page.</summary>
    public PixelRect Source { get; }

    /// <summary>Size in logical units.</summary>
    public Vector2 Size { get; }

    /// <summary>The point drawn at the sprite's position, as a fraction of its size from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-part borders in logical units; empty for sprites that are not sliced.</summary>
    public SliceBorders Slice { get; }

    /// <summary>Nine-part borders in page pixels.</summary>
    public SliceBorders SlicePixels => Slice.Scaled(PixelsPerUnit);

    /// <summary>Page pixels per logical unit: the scale the art was rasterised at.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The pivot in logical units measured from the top-left corner, as a sprite batch takes its origin; times <see cref="PixelsPerUnit"/> for source pixels.</summary>
    public Vector2 OriginFromTopLeft => new(Pivot.X * Size.X, (1f - Pivot.Y) * Size.Y);

    public override string ToString() => $"{Key} (page {Page}, {Source})";
}
