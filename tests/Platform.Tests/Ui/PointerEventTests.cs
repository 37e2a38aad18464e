/*
 * Drives the event system with simulated pointer input and checks which objects receive presses,
 * clicks, hovers and drags. Two buttons, A and B, count their clicks, and most tests move the
 * fixture's pointer over them or over extra widgets, then compare the counts or the recorded order
 * of events. Input takes effect when a frame is processed, so the order of pointer calls and steps
 * matters. Some tests set the input state directly to put several changes into one frame or to
 * leave the rest of the engine out of a measurement.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class PointerEventTests : UiFixture
{
    /// <summary>
    /// The buttons are 100 x 60 around their points, so A covers x 50 to 150 and B 250 to 350;
    /// Nowhere lies outside both.
    /// </summary>
    private static readonly Vector2 OnA = new(100f, 100f);
    private static readonly Vector2 OnB = new(300f, 100f);
    private static readonly Vector2 Nowhere = new(500f, 900f);

    private readonly Canvas _canvas;
    private readonly Button _a;
    private readonly Button _b;
    /// <summary>
    /// Counters start at 0 for every test because xUnit builds a new instance each time.
    /// </summary>
    private int _clicksA;
    private int _clicksB;

    public PointerEventTests()
    {
        _canvas = MakeCanvas();
        _a = MakeButton("A", _canvas, OnA, new Vector2(100f, 60f));
        _b = MakeButton("B", _canvas, OnB, new Vector2(100f, 60f));
        _a.OnClick.AddListener(() => _clicksA++);
        _b.OnClick.AddListener(() => _clicksB++);
        // One frame before any input, so the new buttons have been through a full frame when a
        // test first presses.
        Engine.Step(1f / 60f);
    }

    [Theory]
    // A press and its release reported between two frames (a touchpad tap, an instant click), then
    // the frame's poll, which no longer sees the button held.
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_within_one_frame_clicks_the_button(bool pollAfterwards)
    {
        var state = Platform.Input.Input.State;
        state.AddMouseButtonEvent(Platform.Input.MouseButton.Primary, pressed: true, OnA);
        state.AddMouseButtonEvent(Platform.Input.MouseButton.Primary, pressed: false, OnA);
        // The poll reports a button that is up, just as it was before the press, so the click can
        // only come from the two recorded events.
        if (pollAfterwards)
        {
            state.SetMouse(OnA, primaryHeld: false);
        }

        Engine.Step(1f / 60f);
        // Further frames would reveal a click that is delivered twice.
        Pointer.Hold(2);

        Assert.Equal(1, _clicksA);
        Assert.Equal(0, _clicksB);
    }

    [Fact]
    public void A_tap_clicks_the_button_once()
    {
        Pointer.Tap(OnA);
        Pointer.Hold(3);

        Assert.Equal(1, _clicksA);
        Assert.Equal(0, _clicksB);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        Pointer.Press(OnA);
        Pointer.MoveTo(OnB, frames: 3);
        Pointer.Release();

        // A click needs the release to be over the object that was pressed, and B never received
        // the press.
        Assert.Equal(0, _clicksA);
        Assert.Equal(0, _clicksB);
        Assert.False(_a.IsPressed);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        Pointer.Press(OnA);
        Pointer.MoveTo(Nowhere);
        Pointer.MoveTo(OnA);
        Pointer.Release();

        // Leaving does not cancel the press, even over a long distance, as long as no drag handler
        // takes the pointer over.
        Assert.Equal(1, _clicksA);
    }

    [Fact]
    public void Leaving_a_pressed_button_sends_it_an_exit_and_the_release_still_reaches_it()
    {
        var events = new List<string>();
        _a.PointerDown += _ => events.Add("down");
        _a.PointerExit += _ => events.Add("exit");
        _a.PointerUp += _ => events.Add("up");

        Pointer.Press(OnA);
        Assert.Equal(ButtonState.Pressed, _a.State);
        Pointer.MoveTo(Nowhere);
        Assert.False(_a.IsHovered);
        // Outside the button the look returns to normal although the pointer is still held; the
        // press itself lasts until the release, which is why "up" still arrives.
        Assert.Equal(ButtonState.Normal, _a.State);
        Pointer.Release();

        Assert.Equal(["down", "exit", "up"], events);
        Assert.Equal(0, _clicksA);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gets_no_click_and_still_covers_what_lies_behind()
    {
        // Created after A at the same place, so it lies in front and is hit first.
        var cover = MakeButton("cover", _canvas, OnA, new Vector2(100f, 60f));
        var coverClicks = 0;
        cover.OnClick.AddListener(() => coverClicks++);
        cover.Interactable = false;

        Pointer.Tap(OnA);

        Assert.Equal(0, coverClicks);
        Assert.Equal(0, _clicksA);
        Assert.Equal(ButtonState.Disabled, cover.State);
        // Disabling a button stops its clicks but not its raycasts, otherwise the tap would have
        // reached A.
        Assert.True(Events.IsPointOverUi(OnA));
    }

    [Fact]
    public void A_group_that_is_not_interactable_but_blocks_disables_its_buttons_and_covers_the_rest()
    {
        var panel = MakeRect("panel", _canvas, OnA, new Vector2(200f, 200f), Vector2.Zero, Vector2.Zero);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // The position counts from the panel's corner; (100, 100) in a 200 x 200 panel centred on
        // A puts the button right over A.
        var inner = MakeButton("inner", panel, new Vector2(100f, 100f), new Vector2(100f, 60f));
        var innerClicks = 0;
        inner.OnClick.AddListener(() => innerClicks++);

        Pointer.Tap(OnA);
        Assert.Equal(0, innerClicks);
        Assert.Equal(0, _clicksA);

        // The second tap proves that the inner button really lies under the pointer, so the
        // earlier 0 was due to the group's flag.
        group.Interactable = true;
        Pointer.Tap(OnA);
        Assert.Equal(1, innerClicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_tap_through_to_the_button_behind()
    {
        var panel = MakeRect("panel", _canvas, OnA, new Vector2(200f, 200f), Vector2.Zero, Vector2.Zero);
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // In front of A like the cover above, but the group takes it out of raycasts, so the tap
        // lands on A.
        MakeButton("ghost", panel, new Vector2(100f, 100f), new Vector2(100f, 60f));

        Pointer.Tap(OnA);

        Assert.Equal(1, _clicksA);
    }

    [Fact]
    public void The_transition_tints_the_target_graphic_by_state()
    {
        var graphic = _a.TargetGraphic!;
        var colors = _a.Colors;
        Assert.Equal(colors.NormalColor, graphic.TintColor);

        Pointer.Press(OnA);
        Assert.Equal(colors.PressedColor, graphic.TintColor);

        Pointer.Release();
        // The pointer still rests on the button after the release, so it is highlighted and not
        // back to normal.
        Assert.Equal(colors.HighlightedColor, graphic.TintColor);

        _a.Interactable = false;
        // Read without a frame in between: setting the flag must update the tint at once.
        Assert.Equal(colors.DisabledColor, graphic.TintColor);
        // States change only the tint; the graphic's own colour stays as the game set it.
        Assert.Equal(Platform.Maths.Color.White, graphic.Color);
    }

    [Fact]
    public void Game_widgets_receive_press_release_click_and_hover()
    {
        var widget = MakeImage("hold to buy", _canvas, new Vector2(100f, 400f), new Vector2(100f, 100f)).GameObject.AddComponent<PointerRecorder>();

        Pointer.MoveTo(new Vector2(100f, 400f));
        Pointer.Press(new Vector2(100f, 400f));
        Pointer.Hold(2);
        Pointer.Release();
        Pointer.MoveTo(Nowhere);

        Assert.Equal(["enter", "down", "up", "click", "exit"], widget.Events);
    }

    [Fact]
    public void A_handler_on_a_parent_takes_the_events_of_a_child_without_one()
    {
        var widget = MakeImage("card", _canvas, new Vector2(100f, 400f), new Vector2(100f, 100f)).GameObject.AddComponent<PointerRecorder>();
        // The icon covers the card's centre and is hit first. It has no handler, so the events
        // climb to the card, which still gets just one "enter".
        MakeImage("icon", widget, new Vector2(50f, 50f), new Vector2(40f, 40f));

        Pointer.Tap(new Vector2(100f, 400f));

        Assert.Equal(["enter", "down", "up", "click"], widget.Events);
    }

    [Fact]
    public void Moving_past_the_drag_threshold_starts_a_drag()
    {
        var widget = MakeImage("map", _canvas, new Vector2(270f, 600f), new Vector2(200f, 200f)).GameObject.AddComponent<PointerRecorder>();
        var start = new Vector2(270f, 600f);

        Pointer.Press(start);
        // A move of 5 stays within the threshold, so a slightly unsteady tap does not become a
        // drag.
        Pointer.MoveTo(start + new Vector2(0f, 5f));
        Assert.DoesNotContain("begin drag", widget.Events);
        Pointer.MoveTo(start + new Vector2(0f, 30f), frames: 2);
        Pointer.Hold();
        Pointer.Release();

        // The frame that starts the drag also sends the first "drag", the second moving frame
        // sends another, and the hold sends none. Press and drag belong to the same object here,
        // so the click still comes, before "end drag".
        Assert.Equal(["enter", "down", "begin drag", "drag", "drag", "up", "click", "end drag"], widget.Events);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_ends_the_press_of_a_button_without_a_click()
    {
        var list = MakeImage("list", _canvas, new Vector2(270f, 600f), new Vector2(300f, 300f)).GameObject.AddComponent<PointerRecorder>();
        var item = MakeButton("item", list, new Vector2(150f, 150f), new Vector2(100f, 50f));
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);

        Pointer.Press(new Vector2(270f, 600f));
        Pointer.MoveTo(new Vector2(270f, 640f), frames: 2);
        // The list handles the drag while the button holds the press, so starting the drag ends
        // that press at once.
        Assert.False(item.IsPressed);
        Pointer.MoveTo(new Vector2(270f, 600f), frames: 2);
        Pointer.Release();

        // Returning to the starting point does not bring the press back.
        Assert.Equal(0, clicks);
        // Four moving frames give four "drag" events. No "down", "up" or "click" reaches the list,
        // because the button had taken the press.
        Assert.Equal(["enter", "begin drag", "drag", "drag", "drag", "drag", "end drag"], list.Events);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_click()
    {
        // Both changes are set before the step, so a system looking only at the final state would
        // see no press at all.
        Pointer.Set(OnA, pressed: true);
        Pointer.Set(OnA, pressed: false);
        Engine.Step(1f / 60f);

        Assert.Equal(1, _clicksA);
    }

    [Fact]
    public void A_button_destroyed_while_pressed_gets_nothing_more()
    {
        Pointer.Press(OnA);
        GameObject.Destroy(_a.GameObject);
        // Frames after the destruction give the event system a chance to touch the dead button,
        // which would show up as a click or a logged error.
        Pointer.Hold();
        Pointer.Release();

        Assert.Equal(0, _clicksA);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        _a.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        // Added after the throwing listener, so it runs only if the exception is caught per
        // listener.
        _a.OnClick.AddListener(() => after++);

        Pointer.Tap(OnA);

        Assert.Equal(1, after);
        Assert.True(Logs.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_disabled_event_system_sends_nothing()
    {
        Events.Enabled = false;

        Pointer.Tap(OnA);

        Assert.Equal(0, _clicksA);
    }

    [Fact]
    public void Clicking_from_code_respects_the_interactable_flag()
    {
        _a.Click();
        _a.Interactable = false;
        _a.Click();

        // Of the two calls only the first counts, as the second finds the button disabled.
        Assert.Equal(1, _clicksA);
    }

    [Fact]
    public void The_pointer_over_a_button_counts_as_over_the_ui()
    {
        Pointer.Press(OnA);
        Assert.True(Events.IsPointerOverUi());

        Pointer.MoveTo(Nowhere);
        Assert.False(Events.IsPointerOverUi());
        // Hover and press are tracked separately: the pointer has left the UI, but A stays the
        // pressed object until the release.
        Assert.Same(_a.GameObject, Events.PressedObject);
    }

    [Fact]
    public void Dispatching_allocates_nothing_in_steady_state()
    {
        var widget = MakeImage("widget", _canvas, new Vector2(100f, 400f), new Vector2(100f, 100f)).GameObject.AddComponent<PointerRecorder>();
        Vector2[] path = [OnA, OnB, new(100f, 400f), new(100f, 450f), Nowhere];
        // The warm-up follows the same path as the measured run, so buffers have already grown.
        // Its last frame, index 39, has the button up at Nowhere, so no press carries over.
        Run(path, frames: 40);
        widget.Events.Clear();
        // Room for the recorder's own entries, whose list would otherwise grow during the
        // measurement.
        widget.Events.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(path, frames: 40);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(widget.Events);

        void Run(Vector2[] points, int frames)
        {
            var state = Platform.Input.Input.State;
            for (var i = 0; i < frames; i++)
            {
                state.BeginFrame();
                // The button is up in every third frame and the path has five points. All 15
                // combinations therefore occur within 15 frames, and 40 frames cover presses,
                // releases and moves at every point.
                state.SetMouse(points[i % points.Length], primaryHeld: i % 3 != 0);
                // Ticking the event system directly keeps the rest of the engine's frame out of
                // the byte count.
                Events.Tick(Engine.Time);
            }
        }
    }

    [Fact]
    public void The_event_system_is_one_per_engine_and_goes_with_it()
    {
        // Installing again on the same engine returns the existing system, so handlers cannot be
        // served by two at once.
        Assert.Same(Events, UiEventSystem.Install(Engine));
        Assert.Same(Events, UiEventSystem.Current);

        Events.Uninstall();
        Assert.Null(UiEventSystem.Current);

        var again = UiEventSystem.Install(Engine);
        // After an uninstall the old instance is not reused, and disposing the engine clears
        // Current without an explicit uninstall.
        Assert.NotSame(Events, again);
        Engine.Dispose();
        Assert.Null(UiEventSystem.Current);
    }
}
