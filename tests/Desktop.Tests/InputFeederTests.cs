/*
 * Feeds hand-made mouse and keyboard states through the input feeder and reads the result from the
 * platform's static input, as game code would. One Feed stands for one poll and one engine step
 * for the frame that follows, so edges such as a touch beginning or a key going down must be read
 * after a Feed and before the next step. The tests give positions in logical units; helpers turn
 * them into window pixels.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Microsoft.Xna.Framework.Input;
using Platform.Input;
using Platform.Loop;
using ButtonState = Microsoft.Xna.Framework.Input.ButtonState;
using PlatformInput = Platform.Input.Input;

namespace Desktop.Tests;

public sealed class InputFeederTests : IDisposable
{
    // A landscape window: the logical screen sits between bars, scaled by 1.125.
    private static readonly LetterBox Box = new(1920, 1080, 540f, 960f);

    private readonly Engine _engine = new();
    private readonly InputFeeder _feeder = new();

    /// <summary>
    /// The input state is static and outlives each test's instance, so it is cleared before and
    /// after every test to keep held buttons from leaking.
    /// </summary>
    public InputFeederTests() => PlatformInput.Reset();

    public void Dispose()
    {
        PlatformInput.Reset();
        _engine.Dispose();
    }

    [Fact]
    public void A_mouse_press_drag_and_release_is_the_first_touch_in_logical_units()
    {
        var start = new Vector2(100f, 200f);
        var end = new Vector2(300f, 250f);

        Feed(Mouse(start, pressed: true));
        var began = PlatformInput.GetTouch(0);
        _engine.Step(1f / 120f);
        Feed(Mouse(end, pressed: true));
        var moved = PlatformInput.GetTouch(0);
        _engine.Step(1f / 120f);
        // The position stays the same and only the button changes, so the phase can come from
        // nothing but the release.
        Feed(Mouse(end, pressed: false));
        var ended = PlatformInput.GetTouch(0);

        Assert.Equal(TouchPhase.Began, began.Phase);
        AssertNear(start, began.Position);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        AssertNear(end, moved.Position);
        // Rounding to pixels moves each point by at most 0.5 / 1.125 = 0.44 units, so a difference
        // of two points is off by at most 0.89, still within the tolerance of 1.
        AssertNear(end - start, moved.DeltaPosition);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
    }

    [Fact]
    public void The_wheel_reports_notches_moved_since_the_last_poll()
    {
        // The wheel value is a running total. The first poll only sets the starting point, so 360
        // counts as no movement; the next gives (600 - 360) / 120 = 2 notches.
        Feed(Mouse(Vector2.Zero, pressed: false, wheel: 360));
        var first = PlatformInput.MouseScrollDelta;
        _engine.Step(1f / 120f);
        Feed(Mouse(Vector2.Zero, pressed: false, wheel: 600));

        Assert.Equal(0f, first);
        Assert.Equal(2f, PlatformInput.MouseScrollDelta);
    }

    [Fact]
    public void Nothing_is_held_while_the_window_is_in_the_background()
    {
        // The button and the key are both down in the states passed in; only the inactive flag may
        // keep them from the game.
        Feed(Mouse(new Vector2(50f, 50f), pressed: true), new KeyboardState(Keys.Escape), active: false);

        Assert.False(PlatformInput.GetMouseButton(0));
        Assert.Equal(0, PlatformInput.TouchCount);
        Assert.False(PlatformInput.GetKey(Key.Escape));
    }

    [Fact]
    public void Keys_arrive_with_their_edges_and_F11_asks_for_full_screen_once_per_press()
    {
        var firstPress = Feed(Mouse(Vector2.Zero, pressed: false), new KeyboardState(Keys.Escape, Keys.F11));
        var escapeDown = PlatformInput.GetKeyDown(Key.Escape);
        _engine.Step(1f / 120f);
        // Both keys are still down, so Escape stays held without a new down edge and F11 must not
        // ask again, or full screen would toggle every frame.
        var stillHeld = Feed(Mouse(Vector2.Zero, pressed: false), new KeyboardState(Keys.Escape, Keys.F11));

        Assert.True(firstPress);
        Assert.True(escapeDown);
        Assert.False(stillHeld);
        Assert.True(PlatformInput.GetKey(Key.Escape));
        Assert.False(PlatformInput.GetKeyDown(Key.Escape));
    }

    /// <summary>
    /// Returns the feeder's request for full screen. A default keyboard state has no keys down.
    /// </summary>
    private bool Feed(MouseState mouse, KeyboardState keyboard = default, bool active = true) =>
        _feeder.Feed(PlatformInput.State, mouse, keyboard, Box, active);

    /// <summary>The mouse over the window pixel that shows <paramref name="logical"/>.</summary>
    private static MouseState Mouse(Vector2 logical, bool pressed, int wheel = 0)
    {
        // For example (100, 200) maps to x = 656 + 100 * 1.125 = 768.5, and to y = (960 - 200) *
        // 1.125 = 855 because window y runs downwards.
        var pixel = Box.ToWindow(logical);
        return new MouseState(
            (int)MathF.Round(pixel.X),
            (int)MathF.Round(pixel.Y),
            wheel,
            pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released,
            ButtonState.Released,
            ButtonState.Released,
            ButtonState.Released);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Window pixels are whole: a logical point comes back within one pixel's worth of units.
        Assert.InRange(actual.X, expected.X - 1f, expected.X + 1f);
        Assert.InRange(actual.Y, expected.Y - 1f, expected.Y + 1f);
    }
}
