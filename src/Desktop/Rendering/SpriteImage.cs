using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Platform.Ui;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Where a picture lies in a texture, ready to draw: its texture coordinates (top-left and
/// bottom-right), its size in picture units (logical units at 1×, "pixels" to a sprite), and the
/// pivot and slice borders its art gives it.
/// </summary>
internal readonly struct SpriteImage
{
    public SpriteImage(Texture2D texture, Vector2 uvTopLeft, Vector2 uvBottomRight, Vector2 size, Vector2 pivot, Vector4 border)
    {
        Texture = texture;
        UvTopLeft = uvTopLeft;
        UvBottomRight = uvBottomRight;
        Size = size;
        Pivot = pivot;
        Border = border;
    }

    public Texture2D Texture { get; }

    public Vector2 UvTopLeft { get; }

    public Vector2 UvBottomRight { get; }

    /// <summary>The picture's size in picture units; never zero.</summary>
    public Vector2 Size { get; }

    /// <summary>From the art manifest; the centre for pictures without one.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Slice borders in picture units: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>
    /// The part a sprite uses: its source rectangle (picture units from the top-left) when it has
    /// one, else the whole picture.
    /// </summary>
    public SpriteImage Part(Sprite sprite)
    {
        if (sprite.SourceRect is not { } source || Size.X <= 0f || Size.Y <= 0f)
        {
            return this;
        }

        var perUnit = (UvBottomRight - UvTopLeft) / Size;
        var topLeft = UvTopLeft + new Vector2(source.X, source.Y) * perUnit;
        var bottomRight = UvTopLeft + new Vector2(source.X + source.Width, source.Y + source.Height) * perUnit;
        return new SpriteImage(Texture, topLeft, bottomRight, new Vector2(source.Width, source.Height), sprite.Pivot, sprite.Border);
    }
}
