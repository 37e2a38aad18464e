/*
 * Holds the format strings of the gear screens, fills them with whole numbers and reads the
 * crystal balance that prices are compared with. Formatting uses the invariant culture, so the
 * device language does not change the digits or signs.
 */
using System.Globalization;

namespace UI.External;

/// <summary>The texts of the gear screens.</summary>
public static class GearTexts
{
    public const string LevelFormat = "Lv.{0}";
    public const string LevelOfMaxFormat = "Lv.{0}/{1}";
    public const string PlusPercentFormat = "+{0}%";
    public const string PercentFormat = "{0}%";
    public const string PlusFormat = "+{0}";
    public const string CrystalPriceFormat = "<sprite=0> {0}";
    public const string RefundFormat = "Refund: {0}";

    public static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>
    /// The values fill the placeholders in order: LevelOfMaxFormat with 3 and 10 gives "Lv.3/10".
    /// </summary>
    public static string Format(string format, int a, int b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    /// <summary>The crystals the player holds, 0 without a game manager.</summary>
    public static double Crystals() =>
        Kelmora.GameManager.HasInstance && Kelmora.GameManager.Instance is { } manager ? manager.Crystals.Amount : 0d;
}
