/*
 * Holds one tint per button state; Button passes its state to For and writes the result to its
 * graphic's TintColor.
 */
using Platform.Maths;

namespace Platform.Ui;

/// <summary>The tints of a button's states (a value record), multiplied by <see cref="ColorMultiplier"/>.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };

    public readonly Color For(ButtonState state)
    {
        var c = state switch
        {
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        // A zero, negative or NaN multiplier counts as 1, so an unset one leaves the colours
        // unscaled.
        var m = ColorMultiplier > 0f ? ColorMultiplier : 1f;
        // Alpha is scaled too: at multiplier 2 the default disabled colour's 0.78 and 0.5 all
        // reach 1, losing its translucency.
        return new Color(Math.Min(1f, c.R * m), Math.Min(1f, c.G * m), Math.Min(1f, c.B * m), Math.Min(1f, c.A * m));
    }
}
