using SkiaSharp;
using Svg.Skia;

namespace Desktop.Art;

/// <summary>Turns one picture file into premultiplied pixels of an exact size.</summary>
internal static class SvgRasterizer
{
    /// <summary>How far a picture's proportions may differ from its manifest size before it counts as a mistake.</summary>
    private const float AspectTolerance = 0.02f;

    /// <summary>
    /// The picture at <paramref name="fullPath"/> drawn to <paramref name="width"/> × <paramref name="height"/>
    /// pixels, its view box filling the bitmap; <paramref name="logicalSize"/> is the manifest's size,
    /// whose proportions the view box must share. Throws <see cref="ArtLoadException"/> naming the file when
    /// it is missing, does not parse, has the wrong proportions or draws nothing at all.
    /// </summary>
    public static SKBitmap Rasterize(string fullPath, System.Numerics.Vector2 logicalSize, int width, int height)
    {
        if (!File.Exists(fullPath))
        {
            throw new ArtLoadException(fullPath, "the picture file does not exist");
        }

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(fullPath);
        }
        catch (Exception ex)
        {
            throw new ArtLoadException(fullPath, "not a readable SVG picture: " + ex.Message, ex);
        }

        if (picture is null)
        {
            throw new ArtLoadException(fullPath, "not a readable SVG picture");
        }

        var bounds = picture.CullRect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            throw new ArtLoadException(fullPath, "the picture has no size (give the svg a viewBox)");
        }

        var pictureAspect = bounds.Width / bounds.Height;
        var targetAspect = logicalSize.X / logicalSize.Y;
        if (MathF.Abs((pictureAspect / targetAspect) - 1f) > AspectTolerance)
        {
            throw new ArtLoadException(
                fullPath,
                "the picture is " + ArtManifest.Format(new System.Numerics.Vector2(bounds.Width, bounds.Height)) + " but the manifest wants it at " + ArtManifest.Format(logicalSize) + "; the proportions differ");
        }

        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            if (!HasVisiblePixel(bitmap))
            {
                throw new ArtLoadException(fullPath, "the picture draws nothing visible");
            }

            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    private static bool HasVisiblePixel(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
