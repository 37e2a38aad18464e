using System.Numerics;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Ui;

namespace Desktop.Boot;

/// <summary>
/// Where the boot screen's parts sit, as offsets of their centres from the middle of the logical
/// screen (y up) and sizes in logical units. The window tests look for the parts here.
/// </summary>
internal static class BootLayout
{
    public static readonly Vector2 PanelCentre = new(0f, 55f);
    public static readonly Vector2 PanelSize = new(440f, 280f);
    public const float PanelEdgeWidth = 3f;

    public static readonly Vector2 TitleCentre = new(0f, 128f);
    public static readonly Vector2 TitleSize = new(400f, 90f);
    public const float TitleFontSize = 68f;

    public static readonly Vector2 TaglineCentre = new(0f, 70f);
    public static readonly Vector2 TaglineSize = new(400f, 30f);
    public const float TaglineFontSize = 20f;

    public static readonly Vector2 BarCentre = new(0f, 12f);
    /// <summary>Gap between the bar's track and its fill on every side.</summary>
    public const float BarInset = 7f;

    /// <summary>The fill is drawn at its picture's own size; the track is that plus the inset all round.</summary>
    public static readonly Vector2 FillSize = BuiltinTextures.LoadingBarFillSize;

    public static readonly Vector2 BarSize = FillSize + new Vector2(2f * BarInset, 2f * BarInset);

    public static readonly Vector2 StatusCentre = new(0f, -36f);
    public static readonly Vector2 StatusSize = new(400f, 30f);
    public const float StatusFontSize = 18f;

    /// <summary>A part's rectangle in logical screen units (origin bottom-left, y up).</summary>
    public static Rect OnScreen(Vector2 centre, Vector2 size, Vector2 screenSize) =>
        Rect.FromCenter(screenSize * 0.5f + centre, size);
}
