namespace Desktop.Art;

/// <summary>
/// One texture's worth of rasterised art: premultiplied RGBA bytes, row by row from the top-left,
/// ready for a colour texture of <see cref="Width"/> × <see cref="Height"/>.
/// </summary>
public sealed class AtlasPage
{
    internal AtlasPage(int index, int width, int height, byte[] pixels)
    {
        Index = index;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Index { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes in R, G, B, A order, colour already multiplied by alpha.</summary>
    public byte[] Pixels { get; }
}
