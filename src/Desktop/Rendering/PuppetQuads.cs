using System.Numerics;
using Desktop.Art;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Rendering;

/// <summary>
/// The quads of puppet parts and still pictures, in art units (y up), shared by the puppet and the
/// video drawers so that a part looks the same in the world and in a film.
/// </summary>
internal static class PuppetQuads
{
    /// <summary>
    /// Draws the atlas sprite of <paramref name="part"/> placed by its scale, rotation and offset, then
    /// <paramref name="artToWindow"/>; its alpha multiplies that of <paramref name="color"/>.
    /// </summary>
    public static void DrawPart(this QuadBatch batch, SpriteAtlas atlas, in PuppetPart part, Matrix3x2 artToWindow, PlatformColor color)
    {
        var image = atlas.Get(part.Sprite);
        var m = Matrix3x2.CreateScale(part.Scale)
            * Matrix3x2.CreateRotation(part.Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(part.Offset)
            * artToWindow;
        batch.DrawImage(image, image.Pivot, m, new PlatformColor(color.R, color.G, color.B, color.A * part.Alpha));
    }

    /// <summary>Draws <paramref name="image"/> with its <paramref name="pivot"/> at the origin of <paramref name="m"/>.</summary>
    public static void DrawImage(this QuadBatch batch, in SpriteImage image, Vector2 pivot, Matrix3x2 m, PlatformColor color)
    {
        var size = image.Size;
        var min = -pivot * size;
        var max = min + size;
        batch.Draw(
            image.Texture,
            Vector2.Transform(new Vector2(min.X, max.Y), m),
            Vector2.Transform(max, m),
            Vector2.Transform(min, m),
            Vector2.Transform(new Vector2(max.X, min.Y), m),
            image.UvTopLeft,
            image.UvBottomRight,
            PremultipliedColor.From(color));
    }
}
