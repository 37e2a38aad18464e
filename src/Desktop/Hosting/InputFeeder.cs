using Desktop.Rendering;
using Microsoft.Xna.Framework.Input;
using Platform.Input;
using ButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Desktop.Hosting;

/// <summary>
/// Turns one poll of the mouse and keyboard into the game's input for the coming frame: the
/// mouse as the first touch in logical units through the letter box, the wheel in notches, and
/// the keys the game knows. Nothing is held while the window is in the background, so a click
/// that went to another window never leaves a button down here.
/// </summary>
internal sealed class InputFeeder
{
    // The wheel is reported as a running total, 120 units per notch.
    private const float WheelUnitsPerNotch = 120f;

    private static readonly (Keys Key, Key As)[] KeyMap =
    [
        (Keys.Escape, Key.Escape),
        (Keys.F11, Key.F11),
        (Keys.Enter, Key.Enter),
        (Keys.Space, Key.Space),
        (Keys.Back, Key.Back),
        (Keys.F1, Key.F1),
        (Keys.F2, Key.F2),
        (Keys.F3, Key.F3),
    ];

    private int _lastWheel;
    private bool _wheelKnown;
    private bool _f11WasDown;

    /// <summary>Writes this frame's poll into <paramref name="state"/>; true when F11 was just pressed (the host toggles full screen).</summary>
    public bool Feed(InputState state, MouseState mouse, KeyboardState keyboard, LetterBox box, bool active)
    {
        var position = box.ToLogical(new System.Numerics.Vector2(mouse.X, mouse.Y));
        state.SetMouse(
            position,
            active && mouse.LeftButton == ButtonState.Pressed,
            active && mouse.RightButton == ButtonState.Pressed,
            active && mouse.MiddleButton == ButtonState.Pressed);

        if (_wheelKnown && active && mouse.ScrollWheelValue != _lastWheel)
        {
            state.AddScroll((mouse.ScrollWheelValue - _lastWheel) / WheelUnitsPerNotch);
        }

        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        for (var i = 0; i < KeyMap.Length; i++)
        {
            state.SetKey(KeyMap[i].As, active && keyboard.IsKeyDown(KeyMap[i].Key));
        }

        var f11Down = active && keyboard.IsKeyDown(Keys.F11);
        var toggle = f11Down && !_f11WasDown;
        _f11WasDown = f11Down;
        return toggle;
    }
}
