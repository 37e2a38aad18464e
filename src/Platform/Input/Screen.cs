using System.Numerics;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Input;

/// <summary>
/// The logical screen the game is laid out on: a portrait phone of 540 x 960 units by default. The
/// host maps its window onto it (letter-boxed) and reports pointer positions in these units, origin
/// bottom-left, y up.
/// </summary>
public static class Screen
{
    public const float DefaultWidth = 540f;
    public const float DefaultHeight = 960f;

    public static float Width => State.Width;

    public static float Height => State.Height;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen unless the host says otherwise.</summary>
    public static Rect SafeArea
    {
        get => State.SafeArea ?? new Rect(0f, 0f, Width, Height);
        set => State.SafeArea = value;
    }

    // Each engine has its own screen: the host's window, or a test's.
    private static ScreenState State => Engine.Current.GetOrAdd(static _ => new ScreenState());

    /// <summary>Changes the logical size (the host does, for another aspect ratio); ignored unless both are positive.</summary>
    public static void SetSize(float width, float height)
    {
        if (width <= 0f || height <= 0f || float.IsNaN(width) || float.IsNaN(height))
        {
            Diagnostics.Log.Warning($"Screen size {width} x {height} ignored: both must be positive.");
            return;
        }

        State.Width = width;
        State.Height = height;
    }

    /// <summary>Back to 540 x 960 and a full safe area; for tests.</summary>
    public static void Reset()
    {
        if (!Engine.HasCurrent)
        {
            // A new engine starts from the default screen anyway.
            return;
        }

        var state = State;
        state.Width = DefaultWidth;
        state.Height = DefaultHeight;
        state.SafeArea = null;
    }

    private sealed class ScreenState
    {
        public float Width { get; set; } = DefaultWidth;

        public float Height { get; set; } = DefaultHeight;

        public Rect? SafeArea { get; set; }
    }
}
