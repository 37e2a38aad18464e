/*
 * Checks the per-frame input state: button and key edges, touches made from the mouse, scrolling
 * and touch-screen reports. Tests write through the input driver or straight into the current
 * state, then read through the static input class, aliased because its short name would mean a
 * namespace here. Edges and deltas belong to one frame, so where the engine is stepped decides
 * what a test sees. Driver calls such as Press and Release run a frame themselves, while direct
 * writes to the state gather until the next step.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using PointerInput = Platform.Input.Input;

namespace Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly Engine _engine;
    private readonly InputDriver _pointer;

    public InputStateTests()
    {
        _engine = new Engine();
        // Input is reached through static members, so it is reset here and again on dispose to
        // keep one test's presses out of the next.
        PointerInput.Reset();
        _pointer = new InputDriver(_engine);
    }

    public void Dispose()
    {
        _engine.Dispose();
        PointerInput.Reset();
    }

    [Fact]
    public void The_mouse_is_the_first_touch_through_press_move_hold_and_release()
    {
        var frames = new List<(int Count, TouchPhase Phase, Vector2 Position, Vector2 Delta, bool Held, bool Down, bool Up)>();
        // The driver calls below finish their frames before returning, so a system inside the
        // frame records what game code would have seen during it.
        _engine.AddSystem(FramePhase.Input, new Probe(frames));

        _pointer.Press(new Vector2(10f, 20f));
        _pointer.MoveTo(new Vector2(15f, 28f));
        _pointer.Hold();
        _pointer.Release();
        _engine.Step(Step);

        Assert.Equal((1, TouchPhase.Began, new Vector2(10f, 20f), Vector2.Zero, true, true, false), frames[0]);
        // The delta is measured from the previous frame's position: (15, 28) minus (10, 20) is (5,
        // 8).
        Assert.Equal((1, TouchPhase.Moved, new Vector2(15f, 28f), new Vector2(5f, 8f), true, false, false), frames[1]);
        Assert.Equal((1, TouchPhase.Stationary, new Vector2(15f, 28f), Vector2.Zero, true, false, false), frames[2]);
        // The release frame still reports one touch, in its Ended phase, though the button is no
        // longer held. The touch is gone a frame later.
        Assert.Equal((1, TouchPhase.Ended, new Vector2(15f, 28f), Vector2.Zero, false, false, true), frames[3]);
        Assert.Equal(0, frames[4].Count);
        Assert.False(frames[4].Up);
    }

    [Fact]
    public void A_button_press_and_release_in_one_frame_give_both_edges_and_a_touch_that_ends()
    {
        var frames = new List<(int Count, TouchPhase Phase, Vector2 Position, Vector2 Delta, bool Held, bool Down, bool Up)>();
        _engine.AddSystem(FramePhase.Input, new Probe(frames));
        var state = PointerInput.State;

        // Both events arrive before any step, as with a click shorter than a frame. Neither edge
        // may be lost, and the touch shows its last phase, Ended, instead of Began.
        state.AddMouseButtonEvent(MouseButton.Primary, pressed: true, new Vector2(10f, 20f));
        state.AddMouseButtonEvent(MouseButton.Primary, pressed: false, new Vector2(10f, 20f));
        // The poll that follows agrees with the last event and adds nothing.
        state.SetMouse(new Vector2(10f, 20f), primaryHeld: false);
        _engine.Step(Step);
        _engine.Step(Step);

        Assert.Equal((1, TouchPhase.Ended, new Vector2(10f, 20f), Vector2.Zero, false, true, true), frames[0]);
        Assert.Equal(0, frames[1].Count);
        Assert.False(frames[1].Down || frames[1].Up);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_leave_the_button_held_with_a_fresh_touch()
    {
        var state = PointerInput.State;
        _pointer.Press(new Vector2(1f, 1f));

        // Press has already run its own frame, so these two events share the next one. The button
        // ends up held with both edges set, and the touch starts at the new point (30, 40) instead
        // of continuing from (1, 1).
        state.AddMouseButtonEvent(MouseButton.Primary, pressed: false, new Vector2(1f, 1f));
        state.AddMouseButtonEvent(MouseButton.Primary, pressed: true, new Vector2(30f, 40f));

        Assert.True(state.GetMouseButton(MouseButton.Primary));
        Assert.True(state.GetMouseButtonDown(MouseButton.Primary));
        Assert.True(state.GetMouseButtonUp(MouseButton.Primary));
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        Assert.Equal(new Vector2(30f, 40f), state.GetTouch(0).StartPosition);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_down_and_up_in_that_frame_and_not_held()
    {
        var state = PointerInput.State;
        // The held flag alone would hide this tap, since it is false before and after; the edges
        // must be remembered until the frame ends.
        state.SetKey(Key.Escape, held: true);
        state.SetKey(Key.Escape, held: false);

        Assert.True(state.GetKeyDown(Key.Escape));
        Assert.True(state.GetKeyUp(Key.Escape));
        Assert.False(state.GetKey(Key.Escape));
        _engine.Step(Step);
        Assert.False(state.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Frames_without_a_write_keep_the_press_without_new_edges()
    {
        _pointer.Press(new Vector2(5f, 5f));
        // Nothing is written in these frames: the held state carries over, while the down edge is
        // dropped and the touch turns Stationary.
        _engine.Step(Step);
        _engine.Step(Step);

        Assert.Equal(1, PointerInput.TouchCount);
        Assert.Equal(TouchPhase.Stationary, PointerInput.GetTouch(0).Phase);
        Assert.True(PointerInput.GetMouseButton(0));
        Assert.False(PointerInput.GetMouseButtonDown(0));
    }

    [Fact]
    public void Several_writes_in_one_frame_add_up()
    {
        var state = PointerInput.State;
        state.SetMouse(new Vector2(0f, 0f), primaryHeld: true);
        state.SetMouse(new Vector2(3f, 0f), primaryHeld: true);
        // A move in the same frame as the press does not turn Began into Moved; just the position
        // follows, to (3, 0).
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        Assert.True(state.GetMouseButtonDown(MouseButton.Primary));
        Assert.Equal(new Vector2(3f, 0f), state.GetTouch(0).Position);
        _engine.Step(Step);

        state.SetMouse(new Vector2(5f, 0f), primaryHeld: true);
        state.SetMouse(new Vector2(9f, 1f), primaryHeld: true);
        Assert.Equal(TouchPhase.Moved, state.GetTouch(0).Phase);
        // The delta spans the whole frame, from (3, 0) to (9, 1), giving (6, 1). Counting from the
        // previous write would give (4, 1).
        Assert.Equal(new Vector2(6f, 1f), state.GetTouch(0).DeltaPosition);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_reports_both_edges()
    {
        var state = PointerInput.State;
        state.SetMouse(new Vector2(1f, 1f), primaryHeld: true);
        // The same result as with button events, but from two polled states: the change between
        // them makes the edge.
        state.SetMouse(new Vector2(1f, 1f), primaryHeld: false);

        Assert.True(state.GetMouseButtonDown(MouseButton.Primary));
        Assert.True(state.GetMouseButtonUp(MouseButton.Primary));
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
    }

    [Fact]
    public void Without_touch_emulation_the_mouse_makes_no_touch()
    {
        // Has to be set before the press, since the touch is made when the mouse state is written.
        // Button and position keep working without it.
        PointerInput.State.MouseAsTouch = false;

        _pointer.Press(new Vector2(1f, 1f));

        Assert.Equal(0, PointerInput.TouchCount);
        Assert.True(PointerInput.GetMouseButton(0));
        Assert.Equal(new Vector2(1f, 1f), PointerInput.MousePosition);
    }

    [Fact]
    public void Keys_report_down_held_and_up_edges_per_frame()
    {
        var state = PointerInput.State;
        state.SetKey(Key.Escape, held: true);
        Assert.True(PointerInput.GetKeyDown(Key.Escape));
        // Ends the frame of the press, so the key stays held but is no longer newly down.
        _engine.Step(Step);

        Assert.True(PointerInput.GetKey(Key.Escape));
        Assert.False(PointerInput.GetKeyDown(Key.Escape));
        state.SetKey(Key.Escape, held: false);
        Assert.True(PointerInput.GetKeyUp(Key.Escape));
        Assert.False(PointerInput.GetKey(Key.F11));
    }

    [Fact]
    public void Scrolling_counts_for_its_frame_only()
    {
        PointerInput.State.AddScroll(1f);
        PointerInput.State.AddScroll(2f);
        Assert.Equal(3f, PointerInput.MouseScrollDelta);

        // Scroll adds up within a frame, 1 + 2 = 3, and starts from zero in the next.
        _engine.Step(Step);

        Assert.Equal(0f, PointerInput.MouseScrollDelta);
    }

    [Fact]
    public void A_touch_screen_report_replaces_the_touches()
    {
        var fingers = new[]
        {
            new Touch(3, new Vector2(1f, 2f), Vector2.Zero, TouchPhase.Began),
            new Touch(4, new Vector2(5f, 6f), new Vector2(1f, 0f), TouchPhase.Moved),
        };

        // Touches are then read by their place in this report, not by finger id: index 1 is the
        // finger with id 4.
        PointerInput.State.SetTouches(fingers);

        Assert.Equal(2, PointerInput.TouchCount);
        Assert.Equal(fingers[1], PointerInput.GetTouch(1));
        // An index past the last touch gives a Canceled touch instead of an exception.
        Assert.Equal(TouchPhase.Canceled, PointerInput.GetTouch(2).Phase);
        _engine.Step(Step);
        // Without a new report the fingers stay down, and their phase changes from Began to
        // Stationary.
        Assert.Equal(TouchPhase.Stationary, PointerInput.GetTouch(0).Phase);
    }

    [Fact]
    public void A_new_engine_has_input_of_its_own_and_sees_nothing_of_the_last_one()
    {
        // Unlike Press, Set runs no frame, so the down edge is still standing when the engine is
        // disposed.
        _pointer.Set(new Vector2(1f, 1f), pressed: true);
        Assert.True(PointerInput.GetMouseButtonDown(0));
        // The test class disposes this engine again at the end, so Engine.Dispose must allow a
        // second call.
        _engine.Dispose();
        using var next = new Engine();

        Assert.False(PointerInput.GetMouseButtonDown(0));
        Assert.False(PointerInput.GetMouseButton(0));
        Assert.Equal(0, PointerInput.TouchCount);
    }

    private sealed class Probe(List<(int, TouchPhase, Vector2, Vector2, bool, bool, bool)> frames) : IFrameSystem
    {
        public void Tick(TimeState time)
        {
            // Read even when there are no touches, which works because a missing index gives a
            // Canceled touch. In such a frame just the count and the button flags are worth
            // comparing.
            var touch = PointerInput.GetTouch(0);
            frames.Add((PointerInput.TouchCount, touch.Phase, touch.Position, touch.DeltaPosition,
                PointerInput.GetMouseButton(0), PointerInput.GetMouseButtonDown(0), PointerInput.GetMouseButtonUp(0)));
        }
    }
}
