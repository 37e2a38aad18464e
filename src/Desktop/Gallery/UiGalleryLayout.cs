using System.Numerics;
using Platform.Maths;

namespace Desktop.Gallery;

/// <summary>
/// Where the gallery's samples sit (centre offsets from the middle of the logical screen, y up)
/// and in which plain colours, so a screenshot can be checked point by point.
/// </summary>
internal static class UiGalleryLayout
{
    public static readonly Color Background = new(0f, 0f, 0f);

    /// <summary>A quarter sweep from the bottom, clockwise: the lower-left quarter shows.</summary>
    public static readonly Vector2 RadialCentre = new(-130f, 250f);
    public static readonly Vector2 SampleSize = new(160f, 160f);
    public static readonly Color RadialColor = new(1f, 0f, 0f);

    /// <summary>Half filled from the top: the upper half shows.</summary>
    public static readonly Vector2 VerticalCentre = new(130f, 250f);
    public static readonly Color VerticalColor = new(0f, 1f, 0f);

    /// <summary>A wide bar inside a narrower mask: only the part inside the mask shows.</summary>
    public static readonly Vector2 MaskCentre = new(-130f, 40f);
    public static readonly Vector2 MaskSize = new(160f, 100f);
    public static readonly Vector2 MaskedBarSize = new(400f, 40f);
    public static readonly Color MaskedColor = new(0f, 0f, 1f);

    /// <summary>White under a group of half opacity, over black: mid grey.</summary>
    public static readonly Vector2 GroupCentre = new(130f, 40f);
    public static readonly Vector2 GroupSize = new(160f, 100f);
    public const float GroupAlpha = 0.5f;

    public static readonly Vector2 OutlineCentre = new(0f, -150f);
    public static readonly Vector2 OutlineSize = new(500f, 100f);
    public const float OutlineFontSize = 56f;
    public static readonly Color OutlineTextColor = new(1f, 1f, 1f);
    public static readonly Color OutlineColor = new(1f, 0f, 0f);

    /// <summary>A nine-sliced rounded box: round corners, straight edges, whatever its size.</summary>
    public static readonly Vector2 SlicedCentre = new(0f, -300f);
    public static readonly Vector2 SlicedSize = new(400f, 80f);
    public static readonly Color SlicedColor = new(1f, 1f, 0f);
}
