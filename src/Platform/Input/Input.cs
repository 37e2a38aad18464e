using System.Numerics;
using Platform.Loop;

namespace Platform.Input;

/// <summary>
/// The pointer and keys as game code sees them. Positions are in logical screen units (see
/// <see cref="Screen"/>), origin bottom-left, y up. The host writes <see cref="State"/> once per frame
/// before the engine steps; tests write it through <see cref="InputDriver"/>.
/// </summary>
public static class Input
{
    /// <summary>The current engine's state read this frame; replace it to isolate a test, or call <see cref="Reset"/>.</summary>
    public static InputState State
    {
        get => Engine.Current.GetOrAdd(static _ => new InputState());
        set => Engine.Current.Set(value ?? new InputState());
    }

    private static InputState Current => State;

    public static int TouchCount => Current.TouchCount;

    public static Vector2 MousePosition => Current.MousePosition;

    public static float MouseScrollDelta => Current.ScrollDelta;

    /// <summary>The touch at <paramref name="index"/> (0 is the first finger, or the mouse).</summary>
    public static Touch GetTouch(int index) => Current.GetTouch(index);

    /// <summary>Held now. 0 = primary, 1 = secondary, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => Current.GetMouseButton((MouseButton)button);

    /// <summary>Went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown((MouseButton)button);

    /// <summary>Went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp((MouseButton)button);

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);

    /// <summary>A fresh, empty state: nothing held, no touches. Without a running engine there is nothing to reset: a new engine starts empty.</summary>
    public static void Reset() => Engine.CurrentOrNull?.Set(new InputState());
}
