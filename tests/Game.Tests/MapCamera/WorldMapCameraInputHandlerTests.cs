/*
 * Drives the map camera through simulated fingers and mouse wheel and checks the scrolling, the
 * glide after release and the cases where input must be ignored. Pointer plays one finger over a
 * number of frames, while wheel and multi-touch input is written straight into the input state and
 * picked up by the next Run. The handler turns it into a change of the controller's travel value.
 * The screen is 960 units high and the view 10, so 96 screen units equal one world unit.
 */
using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using PointerInput = Platform.Input.Input;

namespace Game.Tests.MapCamera;

public sealed class WorldMapCameraInputHandlerTests : MapCameraFixture
{
    /// <summary>
    /// With a decrease speed of 3, a glide loses 3 / 60 = 0.05 of its per-frame speed in each
    /// frame.
    /// </summary>
    public WorldMapCameraInputHandlerTests() => BuildRig(decreaseSpeed: 3f);

    [Theory]
    [InlineData(-96f, 1f)]
    [InlineData(96f, -1f)]
    public void The_map_follows_the_finger(float fingerDy, float cameraDy)
    {
        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter + new Vector2(0f, fingerDy), frames: 4);

        Assert.Equal(StartY + cameraDy, Controller.TravelCameraVertical, 4);
        Assert.Equal(StartY + cameraDy, Camera.Transform.Position.Y, 4);
        // MoveSpeed is signed and counted in world units per frame: one unit spread over four
        // frames gives 0.25.
        Assert.Equal(cameraDy / 4f, InputHandler.MoveSpeed, 4);
    }

    [Theory]
    [InlineData(-96f)]
    [InlineData(96f)]
    public void After_release_the_camera_glides_on_and_slows_to_a_stop(float fingerDy)
    {
        // 24 screen units a frame is 0.25 world units; 3 units per second take 0.05 off each frame.
        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter + new Vector2(0f, fingerDy), frames: 4);
        Pointer.Release();
        var sign = -MathF.Sign(fingerDy);
        var released = Controller.TravelCameraVertical;

        var speeds = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Run(1);
            // Multiplying by the sign turns both drag directions into the same falling series.
            speeds.Add(InputHandler.MoveSpeed * sign);
        }

        Assert.Equal([0.2f, 0.15f, 0.1f, 0.05f, 0f, 0f], speeds, new Tolerance(1e-4f));
        Assert.Equal(0f, InputHandler.MoveSpeed);
        // The glide covers 0.2 + 0.15 + 0.1 + 0.05 = 0.5 units, and the ten further frames below
        // must add nothing.
        Assert.Equal(released + sign * 0.5f, Controller.TravelCameraVertical, 4);

        Run(10);

        Assert.Equal(released + sign * 0.5f, Controller.TravelCameraVertical, 4);
    }

    [Fact]
    public void A_drag_that_ends_held_still_leaves_no_glide()
    {
        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f), frames: 4);
        // Two frames without movement bring the speed down to zero before the finger lifts, so
        // nothing is left to glide on.
        Pointer.Hold(2);
        Pointer.Release();
        Run(10);

        Assert.Equal(0f, InputHandler.MoveSpeed);
        Assert.Equal(StartY + 1f, Controller.TravelCameraVertical, 4);
    }

    [Fact]
    public void A_press_on_the_ui_stops_the_glide_and_does_not_scroll()
    {
        var canvas = MakeCanvas();
        var button = new Vector2(270f, 100f);
        MakeImage("button", canvas, button, new Vector2(100f, 100f));
        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f), frames: 4);
        Pointer.Release();
        Run(1);
        // Makes sure a glide is really running; otherwise the press on the button would have
        // nothing to stop.
        Assert.NotEqual(0f, InputHandler.MoveSpeed);

        var pressed = Controller.TravelCameraVertical;
        Pointer.Press(button);
        Pointer.MoveTo(button + new Vector2(0f, 200f), frames: 4);
        Pointer.Release();
        Run(10);

        Assert.False(InputHandler.ActivateDrag);
        Assert.Equal(0f, InputHandler.MoveSpeed);
        // Compared without tolerance: the press must halt the glide before it moves the camera
        // once more, and the 200-unit drag must not scroll.
        Assert.Equal(pressed, Controller.TravelCameraVertical);
    }

    [Fact]
    public void A_ui_element_off_the_ui_layer_does_not_stop_the_map()
    {
        var canvas = MakeCanvas();
        // The image lies right under the finger, so its layer is what lets the drag through.
        MakeImage("decoration", canvas, ScreenCenter, new Vector2(100f, 100f), layer: 0);

        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f), frames: 4);

        Assert.True(InputHandler.ActivateDrag);
        Assert.Equal(StartY + 1f, Controller.TravelCameraVertical, 4);
    }

    [Fact]
    public void Without_a_ui_event_system_a_press_does_not_scroll()
    {
        // Removed before the press, because whether a drag may start is decided when the finger
        // goes down.
        Events.Uninstall();

        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f), frames: 4);

        Assert.False(InputHandler.ActivateDrag);
        Assert.Equal(StartY, Controller.TravelCameraVertical);
    }

    [Fact]
    public void Two_fingers_do_not_scroll()
    {
        Pointer.Press(ScreenCenter);
        for (var i = 1; i <= 4; i++)
        {
            var dy = -24f * i;
            // Replaces the pressed finger with two moving together. A single finger on this path
            // would have moved the camera by 0.25 a frame, one unit in all.
            PointerInput.State.SetTouches(
            [
                new Touch(0, ScreenCenter + new Vector2(0f, dy), new Vector2(0f, -24f), TouchPhase.Moved),
                new Touch(1, ScreenCenter + new Vector2(100f, dy), new Vector2(0f, -24f), TouchPhase.Moved),
            ]);
            Run(1);
        }

        Assert.Equal(StartY, Controller.TravelCameraVertical);
    }

    [Theory]
    // A 10-unit-high view: a fifth of it, 2 units, per notch.
    [InlineData(1f, 2f)]
    [InlineData(3f, 6f)]
    [InlineData(-2f, -4f)]
    [InlineData(0.5f, 1f)]
    public void The_wheel_scrolls_the_map_a_fifth_of_the_view_per_notch(float notches, float cameraDy)
    {
        PointerInput.State.SetMouse(ScreenCenter, primaryHeld: false);
        PointerInput.State.AddScroll(notches);
        Run(1);

        Assert.Equal(StartY + cameraDy, Controller.TravelCameraVertical, 4);
        Assert.Equal(StartY + cameraDy, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_wheel_stops_a_glide()
    {
        Pointer.Press(ScreenCenter);
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f), frames: 4);
        Pointer.Release();
        Run(1);
        var gliding = Controller.TravelCameraVertical;

        PointerInput.State.AddScroll(-1f);
        Run(1);
        // Had the glide survived the wheel, these frames would carry the camera further up and
        // spoil the exact distance of 0.2 * 10 = 2 units checked below.
        Run(5);

        Assert.Equal(0f, InputHandler.MoveSpeed);
        Assert.Equal(gliding - (WorldMapCameraInputHandler.WheelViewShare * 2f * MapSize), Controller.TravelCameraVertical, 4);
    }

    [Fact]
    public void The_wheel_over_the_ui_leaves_the_map_alone()
    {
        var canvas = MakeCanvas();
        MakeImage("panel", canvas, ScreenCenter, new Vector2(200f, 200f));
        PointerInput.State.SetMouse(ScreenCenter, primaryHeld: false);
        PointerInput.State.AddScroll(2f);
        Run(1);

        Assert.Equal(StartY, Controller.TravelCameraVertical);
    }

    [Fact]
    public void A_drag_past_the_map_edge_is_held_at_the_edge()
    {
        Pointer.Press(ScreenCenter);
        // 30 world units in ten frames, as much as the whole range from 5 to 35, so the drag
        // reaches the top limit from any start. The glide after release pushes on against it.
        Pointer.MoveTo(ScreenCenter - new Vector2(0f, 96f * 30f), frames: 10);
        Pointer.Release();
        Run(30);

        Assert.Equal(Controller.GetMaxY(), Controller.TravelCameraVertical, 4);
        Assert.Equal(Controller.GetMaxY(), Camera.Transform.Position.Y, 4);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;

        /// <summary>
        /// Floats within the tolerance count as equal and equal values need equal hash codes, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
