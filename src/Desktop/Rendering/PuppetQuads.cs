using System.Numerics;
using Desktop.Art;
using Desktop.Text;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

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

    /// <summary>
    /// Draws what stands in for a missing picture: <paramref name="box"/> (art units, y up) filled with
    /// <paramref name="boxColor"/> at <paramref name="boxAlpha"/>, and <paramref name="name"/> lettered
    /// white across its middle, <paramref name="textSize"/> units tall, at <paramref name="textAlpha"/>.
    /// </summary>
    public static void DrawMarkedBox(
        this QuadBatch batch,
        SpriteAtlas atlas,
        FontLibrary fonts,
        string name,
        Rect box,
        float textSize,
        Matrix3x2 artToWindow,
        PlatformColor boxColor,
        float boxAlpha,
        float textAlpha)
    {
        batch.Draw(
            atlas.White,
            Vector2.Transform(new Vector2(box.XMin, box.YMax), artToWindow),
            Vector2.Transform(new Vector2(box.XMax, box.YMax), artToWindow),
            Vector2.Transform(new Vector2(box.XMin, box.YMin), artToWindow),
            Vector2.Transform(new Vector2(box.XMax, box.YMin), artToWindow),
            Vector2.Zero,
            Vector2.One,
            PremultipliedColor.From(boxColor, boxAlpha));

        // The name in whole font pixels: the glyph cache keeps one atlas per size, so zooming must not mint new sizes.
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(artToWindow.GetDeterminant()));
        var fontPixels = MathF.Min(MathF.Round(textSize * pixelsPerUnit), 96f);
        if (fontPixels < 6f || name.Length == 0)
        {
            return;
        }

        var font = fonts.Get(fontPixels, bold: true);
        var unitsPerTextPixel = textSize / fontPixels;
        var width = font.MeasureString(name).X * unitsPerTextPixel;
        var centre = box.Center;
        var textToWindow = Matrix3x2.CreateScale(unitsPerTextPixel, -unitsPerTextPixel)
            * Matrix3x2.CreateTranslation(centre.X - (width * 0.5f), centre.Y + (textSize * 0.6f))
            * artToWindow;
        batch.SetTextTransform(textToWindow);
        font.DrawText(batch, name, Microsoft.Xna.Framework.Vector2.Zero, XnaColor.White * textAlpha);
    }
}
