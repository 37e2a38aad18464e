/*
 * Reads a saved frame back and answers questions about its pixels, by window pixel or by logical
 * point. Load decodes the file, the constructor derives the LetterBox from the frame's size, and
 * the logical checks go through its ToWindow. Logical y grows upwards while bitmap rows grow
 * downwards. The bitmap belongs to this object, so pixels can be read only until Dispose.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Ui;
using SkiaSharp;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests;

/// <summary>A saved frame, read back for checks in logical screen terms.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _bitmap;

    private Screenshot(SKBitmap bitmap)
    {
        _bitmap = bitmap;
        Box = new LetterBox(bitmap.Width, bitmap.Height, Platform.Input.Screen.DefaultWidth, Platform.Input.Screen.DefaultHeight);
    }

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    /// <summary>How the game placed its logical screen in this frame.</summary>
    public LetterBox Box { get; }

    /// <summary>
    /// Decode gives null for a file it cannot read, which becomes an exception naming the path.
    /// </summary>
    public static Screenshot Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException(path + " is not a readable image."));

    public SKColor PixelAt(int x, int y) => _bitmap.GetPixel(x, y);

    /// <summary>The pixel under a logical screen point.</summary>
    public SKColor PixelAtLogical(Vector2 logical)
    {
        var p = Box.ToWindow(logical);
        // The clamp keeps edge points inside the bitmap: in a frame 540 wide, x = 540 reads column
        // 539.
        return _bitmap.GetPixel(Math.Clamp((int)p.X, 0, Width - 1), Math.Clamp((int)p.Y, 0, Height - 1));
    }

    public int CountDistinctColors()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                seen.Add((uint)_bitmap.GetPixel(x, y));
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels inside a logical rectangle within <paramref name="tolerance"/> (per channel) of <paramref name="color"/>.</summary>
    public int CountNear(Rect logical, PlatformColor color, int tolerance)
    {
        // Top-left, then bottom-right corner, hence YMax first. The loops leave out the end row
        // and column, and a rectangle outside the frame counts 0.
        var a = Box.ToWindow(new Vector2(logical.XMin, logical.YMax));
        var b = Box.ToWindow(new Vector2(logical.XMax, logical.YMin));
        var count = 0;
        for (var y = Math.Max(0, (int)a.Y); y < Math.Min(Height, (int)b.Y); y++)
        {
            for (var x = Math.Max(0, (int)a.X); x < Math.Min(Width, (int)b.X); x++)
            {
                if (IsNear(_bitmap.GetPixel(x, y), color, tolerance))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The tolerance is inclusive and holds for each channel alone; alpha is not compared.
    /// </summary>
    public static bool IsNear(SKColor pixel, PlatformColor color, int tolerance) =>
        Math.Abs(pixel.Red - Byte(color.R)) <= tolerance
        && Math.Abs(pixel.Green - Byte(color.G)) <= tolerance
        && Math.Abs(pixel.Blue - Byte(color.B)) <= tolerance;

    public void Dispose() => _bitmap.Dispose();

    /// <summary>
    /// Clamped before scaling: 1.2 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
