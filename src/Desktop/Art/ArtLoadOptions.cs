namespace Desktop.Art;

/// <summary>How the art is packed; the defaults suit every GL driver the game runs on.</summary>
public sealed record ArtLoadOptions
{
    public static readonly ArtLoadOptions Default = new();

    /// <summary>The largest page side in pixels.</summary>
    public int MaxPageSize { get; init; } = 2048;

    /// <summary>Pixels around each sprite, filled with its edge, so neighbours never bleed into each other.</summary>
    public int Padding { get; init; } = 2;

    /// <summary>Rasterise on all cores; off gives the same pixels, one picture at a time.</summary>
    public bool Parallel { get; init; } = true;

    /// <summary>Where rasterised pages are kept between runs; null rasterises every time.</summary>
    public AtlasCache? Cache { get; init; }
}
