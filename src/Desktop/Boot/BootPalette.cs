/*
 * Holds the fixed colours that BootSceneBuilder gives the boot screen's images and labels.
 */
using Platform.Maths;

namespace Desktop.Boot;

/// <summary>The boot screen's colours: deep teal ground, mint accents.</summary>
internal static class BootPalette
{
    public static readonly Color Background = Rgb(0x0E, 0x2F, 0x2C);
    public static readonly Color Bubble = Rgb(0x14, 0x3D, 0x39);
    public static readonly Color PanelEdge = Rgb(0x23, 0x6E, 0x63);
    public static readonly Color Panel = Rgb(0x12, 0x45, 0x40);
    public static readonly Color Title = Rgb(0xE6, 0xFF, 0xF5);
    /// <summary>
    /// Built from floats directly because Rgb takes no alpha.
    /// </summary>
    public static readonly Color TitleShadow = new(0f, 0.05f, 0.04f, 0.55f);
    public static readonly Color Tagline = Rgb(0x8F, 0xD9, 0xC0);
    public static readonly Color BarTrack = Rgb(0x08, 0x22, 0x1F);
    public static readonly Color BarFill = Rgb(0x3D, 0xDC, 0x97);
    public static readonly Color Status = Rgb(0xA8, 0xCF, 0xC4);

    /// <summary>
    /// Maps 0–255 to 0–1, so 0x33 gives 0.2; the float divisor matters, as integer division would
    /// turn values below 255 into 0.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
