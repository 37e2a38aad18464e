/*
 * Selects a button's tint; Button casts -1, outside these values, for nothing shown.
 */
namespace Platform.Ui;

public enum ButtonState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
