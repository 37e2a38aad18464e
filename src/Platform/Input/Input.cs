using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The pointer and keys as game code sees them. Positions are in logical screen units (see
/// <see cref="Screen"/>), origin bottom-left, y up. The host writes <see cref="State"/> once per frame
/// before the engine steps; tests write it through <see cref="InputDriver"/>.
/// </summary>
public static class Input
{
    private static InputState _state = new();

    /// <summary>The state read this frame; replace it to isolate a test, or call <see cref="Reset"/>.</summary>
    public static InputState State
    {
        get => _state;
        set => _state = value ?? new InputState();
    }

    public static int TouchCount => _state.TouchCount;

    public static Vector2 MousePosition => _state.MousePosition;

    public static float MouseScrollDelta => _state.ScrollDelta;

    /// <summary>The touch at <paramref name="index"/> (0 is the first finger, or the mouse).</summary>
    public static Touch GetTouch(int index) => _state.GetTouch(index);

    /// <summary>Held now. 0 = primary, 1 = secondary, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => _state.GetMouseButton((MouseButton)button);

    /// <summary>Went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => _state.GetMouseButtonDown((MouseButton)button);

    /// <summary>Went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => _state.GetMouseButtonUp((MouseButton)button);

    public static bool GetKey(Key key) => _state.GetKey(key);

    public static bool GetKeyDown(Key key) => _state.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => _state.GetKeyUp(key);

    /// <summary>A fresh, empty state: nothing held, no touches.</summary>
    public static void Reset() => _state = new InputState();
}
