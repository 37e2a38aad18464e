using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Desktop.Rendering;

/// <summary>
/// Pictures the host makes itself, for screens built before any art exists: rounded boxes to be
/// drawn nine-sliced (their corners keep their size, the middle stretches).
/// </summary>
internal static class BuiltinTextures
{
    /// <summary>A white rounded box with corners of 12 picture pixels.</summary>
    public const string RoundedSmall = "builtin/rounded-12";

    /// <summary>A white rounded box with corners of 28 picture pixels.</summary>
    public const string RoundedLarge = "builtin/rounded-28";

    /// <summary>A white disc of <see cref="CirclePictureSize"/> picture pixels across.</summary>
    public const string Circle = "builtin/circle";

    public const int CirclePictureSize = 256;

    /// <summary>
    /// Plain white, for tinted rectangles in the world and the UI; its picture is
    /// <see cref="WhitePictureSize"/> units square, one world unit at the default pixels per unit.
    /// </summary>
    public const string White = "builtin/white";

    public const int WhitePictureSize = 100;

    /// <summary>A white bar with round ends, drawn at exactly its picture size so that a horizontal fill cuts it without stretching its ends.</summary>
    public const string LoadingBarFill = "builtin/loading-bar-fill";

    public const int RoundedSmallRadius = 12;
    public const int RoundedLargeRadius = 28;

    /// <summary>The picture size of <see cref="LoadingBarFill"/>, in logical units.</summary>
    public static readonly Vector2 LoadingBarFillSize = new(346f, 16f);

    public static void Register(TextureStore store, GraphicsDevice device)
    {
        var white = new Texture2D(device, 4, 4);
        var pixels = new Microsoft.Xna.Framework.Color[16];
        Array.Fill(pixels, Microsoft.Xna.Framework.Color.White);
        white.SetData(pixels);
        store.Register(White, white, 4f / WhitePictureSize);
        var bar = LoadingBarFillSize;
        store.Register(LoadingBarFill, Pill(device, bar.X, bar.Y), TextureStore.VectorArtScale);
        store.Register(Circle, Disc(device, CirclePictureSize), TextureStore.VectorArtScale);
        store.Register(RoundedSmall, RoundedBox(device, RoundedSmallRadius), TextureStore.VectorArtScale);
        store.Register(RoundedLarge, RoundedBox(device, RoundedLargeRadius), TextureStore.VectorArtScale);
    }

    /// <summary>The picture size and slice borders (left, bottom, right, top) of a built-in key; false for any other key.</summary>
    public static bool TryDescribe(string key, out Vector2 size, out Vector4 border)
    {
        border = Vector4.Zero;
        switch (key)
        {
            case White:
                size = new Vector2(WhitePictureSize, WhitePictureSize);
                return true;
            case Circle:
                size = new Vector2(CirclePictureSize, CirclePictureSize);
                return true;
            case LoadingBarFill:
                size = LoadingBarFillSize;
                return true;
            case RoundedSmall:
                size = new Vector2(PictureSize(RoundedSmallRadius), PictureSize(RoundedSmallRadius));
                border = new Vector4(RoundedSmallRadius);
                return true;
            case RoundedLarge:
                size = new Vector2(PictureSize(RoundedLargeRadius), PictureSize(RoundedLargeRadius));
                border = new Vector4(RoundedLargeRadius);
                return true;
            default:
                size = Vector2.Zero;
                return false;
        }
    }

    /// <summary>The nominal picture size of a rounded box of <paramref name="radius"/>: two corners and a stretchable pixel row.</summary>
    public static int PictureSize(int radius) => radius * 2 + 2;

    private static Texture2D Disc(GraphicsDevice device, int diameter)
    {
        var size = (int)(diameter * TextureStore.VectorArtScale);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawCircle(size * 0.5f, size * 0.5f, size * 0.5f - 1f, paint);
        }

        return TextureStore.ToTexture(device, bitmap);
    }

    private static Texture2D Pill(GraphicsDevice device, float width, float height)
    {
        var scale = TextureStore.VectorArtScale;
        var w = (int)MathF.Ceiling(width * scale);
        var h = (int)MathF.Ceiling(height * scale);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRoundRect(new SKRect(0f, 0f, w, h), h * 0.5f, h * 0.5f, paint);
        }

        return TextureStore.ToTexture(device, bitmap);
    }

    private static Texture2D RoundedBox(GraphicsDevice device, int radius)
    {
        var scale = TextureStore.VectorArtScale;
        var size = (int)(PictureSize(radius) * scale);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRoundRect(new SKRect(0f, 0f, size, size), radius * scale, radius * scale, paint);
        }

        return TextureStore.ToTexture(device, bitmap);
    }
}
