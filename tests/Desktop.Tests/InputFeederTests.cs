/*
 * Exercises the step that turns polled mouse and keyboard states, plus queued window events, into
 * the static input state the game reads. Each test builds a state, passes it through one of the
 * two feed helpers and then checks touches, buttons, keys or the returned full-screen request.
 * Where a test spans several frames, an engine step separates the feeds, so per-frame edges and
 * deltas must be read before that step. Mouse positions start as logical points, become whole
 * window pixels through the letterbox, and are expected back in logical units.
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
    private readonly WindowInputQueue _events = new();

    /// <summary>
    /// The input state is static and outlives a test instance, so it is cleared before each test
    /// and again in Dispose; otherwise a held button or key could leak into the next test.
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
        // Read before the next step and feed, because the same touch index reports a later phase
        // afterwards.
        var began = PlatformInput.GetTouch(0);
        _engine.Step(1f / 120f);
        Feed(Mouse(end, pressed: true));
        var moved = PlatformInput.GetTouch(0);
        _engine.Step(1f / 120f);
        Feed(Mouse(end, pressed: false));
        var ended = PlatformInput.GetTouch(0);

        Assert.Equal(TouchPhase.Began, began.Phase);
        AssertNear(start, began.Position);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        AssertNear(end, moved.Position);
        AssertNear(end - start, moved.DeltaPosition);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
    }

    [Fact]
    public void The_wheel_reports_notches_moved_since_the_last_poll()
    {
        Feed(Mouse(Vector2.Zero, pressed: false, wheel: 360));
        // The first poll only sets the baseline, so an absolute wheel value of 360 gives 0. The
        // second gives (600 - 360) / 120 = 2 notches.
        var first = PlatformInput.MouseScrollDelta;
        _engine.Step(1f / 120f);
        Feed(Mouse(Vector2.Zero, pressed: false, wheel: 600));

        Assert.Equal(0f, first);
        Assert.Equal(2f, PlatformInput.MouseScrollDelta);
    }

    [Fact]
    public void Nothing_is_held_while_the_window_is_in_the_background()
    {
        // Button and key are both down in the polled state, so only the inactive flag can keep
        // them from registering.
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
        // F11 is still down here, but the request comes from the press edge, so the second feed
        // returns false while Escape stays held without a new down edge.
        var stillHeld = Feed(Mouse(Vector2.Zero, pressed: false), new KeyboardState(Keys.Escape, Keys.F11));

        Assert.True(firstPress);
        Assert.True(escapeDown);
        Assert.False(stillHeld);
        Assert.True(PlatformInput.GetKey(Key.Escape));
        Assert.False(PlatformInput.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_click_that_came_and_went_between_two_polls_still_presses_and_releases_the_first_touch()
    {
        var point = new Vector2(200f, 300f);
        var pixel = Box.ToWindow(point);
        _events.PostButton(new WindowButtonEvent(MouseButton.Primary, true, (int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y)));
        _events.PostButton(new WindowButtonEvent(MouseButton.Primary, false, (int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y)));

        // The polled state says released, so the click is known only from the queue. Down and up
        // both show in this one frame, held stays false, and the touch is already at Ended.
        FeedWithEvents(Mouse(point, pressed: false));

        Assert.True(PlatformInput.GetMouseButtonDown(0));
        Assert.True(PlatformInput.GetMouseButtonUp(0));
        Assert.False(PlatformInput.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, PlatformInput.GetTouch(0).Phase);
        AssertNear(point, PlatformInput.GetTouch(0).Position);
    }

    [Theory]
    [InlineData(Keys.Escape, Key.Escape, false)]
    [InlineData(Keys.F11, Key.F11, true)]
    public void A_key_tapped_between_two_polls_is_down_this_frame(Keys key, Key asKey, bool asksFullScreen)
    {
        _events.PostKey(key, pressed: true);
        _events.PostKey(key, pressed: false);

        // The keyboard state passed along is empty, so both the key edge and the F11 request must
        // come from the queued events.
        var toggle = FeedWithEvents(Mouse(Vector2.Zero, pressed: false));

        Assert.True(PlatformInput.GetKeyDown(asKey));
        Assert.False(PlatformInput.GetKey(asKey));
        Assert.Equal(asksFullScreen, toggle);
    }

    [Fact]
    public void Events_taken_while_the_window_is_in_the_background_are_dropped_not_kept_for_later()
    {
        _events.PostButton(new WindowButtonEvent(MouseButton.Primary, true, 700, 500));
        _events.PostKey(Keys.Escape, pressed: true);
        // This inactive feed must empty the queue; if the events stayed, the active feed below
        // would report a stale press.
        FeedWithEvents(Mouse(Vector2.Zero, pressed: false), active: false);
        _engine.Step(1f / 120f);

        FeedWithEvents(Mouse(Vector2.Zero, pressed: false));

        Assert.False(PlatformInput.GetMouseButtonDown(0));
        Assert.False(PlatformInput.GetKeyDown(Key.Escape));
        Assert.Equal(0, PlatformInput.TouchCount);
    }

    /// <summary>
    /// Number 2 is the middle button and 3 the secondary one; a number beyond these three maps to
    /// null.
    /// </summary>
    [Theory]
    [InlineData((byte)1, MouseButton.Primary)]
    [InlineData((byte)2, MouseButton.Middle)]
    [InlineData((byte)3, MouseButton.Secondary)]
    [InlineData((byte)4, null)]
    public void The_window_library_button_numbers_map_to_the_game_buttons(byte number, MouseButton? expected) =>
        Assert.Equal(expected, SdlButtonWatch.ButtonOf(number));

    private bool FeedWithEvents(MouseState mouse, bool active = true) =>
        _feeder.Feed(PlatformInput.State, mouse, default, Box, active, _events);

    /// <summary>
    /// Passes no queue, so the result rests on the polled states alone. The returned bool is the
    /// full-screen request.
    /// </summary>
    private bool Feed(MouseState mouse, KeyboardState keyboard = default, bool active = true) =>
        _feeder.Feed(PlatformInput.State, mouse, keyboard, Box, active);

    /// <summary>The mouse over the window pixel that shows <paramref name="logical"/>.</summary>
    private static MouseState Mouse(Vector2 logical, bool pressed, int wheel = 0)
    {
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

    /// <summary>
    /// Rounding shifts a coordinate by at most half a pixel, 0.5 / 1.125 ≈ 0.44 units. A delta
    /// combines two such errors, at most about 0.89, so the tolerance of 1 covers it too.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Window pixels are whole: a logical point comes back within one pixel's worth of units.
        Assert.InRange(actual.X, expected.X - 1f, expected.X + 1f);
        Assert.InRange(actual.Y, expected.Y - 1f, expected.Y + 1f);
    }
}
