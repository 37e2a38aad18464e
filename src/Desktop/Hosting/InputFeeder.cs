using Desktop.Rendering;
using Microsoft.Xna.Framework.Input;
using Platform.Input;
using ButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Desktop.Hosting;

/// <summary>
/// Turns the window's events and one poll of the mouse and keyboard into the game's input for the
/// coming frame: the mouse as the first touch in logical units through the letter box, the wheel in
/// notches, and the keys the game knows. The events come first, in order, so a click or key tap
/// that began and ended between two frames still reaches the game; the poll then confirms what is
/// held now. Nothing is held while the window is in the background, so a click that went to
/// another window never leaves a button down here.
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
        (Keys.S, Key.S),
        (Keys.T, Key.T),
        (Keys.I, Key.I),
        (Keys.M, Key.M),
        (Keys.O, Key.O),
        (Keys.OemQuestion, Key.Slash),
        (Keys.LeftShift, Key.LeftShift),
        (Keys.RightShift, Key.RightShift),
    ];

    private readonly List<WindowButtonEvent> _buttons = new(32);
    private readonly List<WindowKeyEvent> _keys = new(32);
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>
    /// Writes this frame's events and poll into <paramref name="state"/>; true when F11 went down
    /// this frame (the host toggles full screen), however short the press.
    /// </summary>
    public bool Feed(InputState state, MouseState mouse, KeyboardState keyboard, LetterBox box, bool active, WindowInputQueue? events = null)
    {
        if (events is not null)
        {
            events.TakeButtons(_buttons);
            events.TakeKeys(_keys);
            if (active)
            {
                ApplyEvents(state, box);
            }
        }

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

        return state.GetKeyDown(Key.F11);
    }

    private void ApplyEvents(InputState state, LetterBox box)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var e = _buttons[i];
            state.AddMouseButtonEvent(e.Button, e.Pressed, box.ToLogical(new System.Numerics.Vector2(e.X, e.Y)));
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            var key = Map(_keys[i].Key);
            if (key != Key.None)
            {
                state.SetKey(key, _keys[i].Pressed);
            }
        }
    }

    private static Key Map(Keys key)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Key == key)
            {
                return KeyMap[i].As;
            }
        }

        return Key.None;
    }
}
