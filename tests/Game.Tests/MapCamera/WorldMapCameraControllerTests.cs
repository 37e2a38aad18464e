/*
 * Pins down the camera controller: how it limits its travel to the map, what rectangle it reports
 * and how it tells its listeners. Each test builds its own rig, because map, size and start differ
 * per case, then sets TravelCameraVertical or calls the controller and runs frames. A frame clamps
 * the wanted height, moves the camera and passes the visible rectangle to the listeners in turn.
 * RecordingListener writes into a list shared between listeners, which makes the order of calls
 * visible.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Ui;
using Tools;

namespace Game.Tests.MapCamera;

public sealed class WorldMapCameraControllerTests : MapCameraFixture
{
    // The logical screen is 540 x 960.
    private const float Aspect = 540f / 960f;

    /// <summary>
    /// The lower limit is bottom + size and the upper is bottom + height - size, so the second row
    /// gives -10 + 4 = -6 and -10 + 30 - 4 = 16. In the third the map is shorter than the view and
    /// the upper limit, 1, falls below the lower, 5; the getters report both as they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 5f, 5f, 35f)]
    [InlineData(-10f, 30f, 4f, -6f, 16f)]
    [InlineData(0f, 6f, 5f, 5f, 1f)]
    public void The_limits_keep_half_a_view_from_the_map_edges(float bottom, float height, float size, float minY, float maxY)
    {
        BuildRig(bottom: bottom, height: height, size: size, startY: bottom);

        Assert.Equal(minY, Controller.GetMinY(), 4);
        Assert.Equal(maxY, Controller.GetMaxY(), 4);
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(50f, 35f)]
    [InlineData(35f, 35f)]
    [InlineData(-3f, 5f)]
    [InlineData(5f, 5f)]
    public void The_camera_is_clamped_into_the_map_and_placed_at_its_fixed_x_and_z(float wanted, float expected)
    {
        BuildRig();

        Controller.TravelCameraVertical = wanted;
        Run(1);

        Assert.Equal(expected, Controller.TravelCameraVertical, 4);
        Assert.Equal(new Vector3(0f, expected, -10f), Camera.Transform.Position);
    }

    /// <summary>
    /// One row comes from above and one from below, so the result cannot depend on the side the
    /// camera starts on.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_map_shorter_than_the_view_keeps_the_camera_at_the_bottom(float wanted)
    {
        BuildRig(bottom: 2f, height: 6f, startY: wanted);

        Controller.TravelCameraVertical = wanted;
        Run(1);

        // The top would ask for 2 + 6 - 5 = 3, the bottom for 2 + 5 = 7: the bottom wins.
        Assert.Equal(7f, Controller.TravelCameraVertical, 4);
        Assert.Equal(7f, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_visible_rectangle_follows_the_camera_every_frame()
    {
        BuildRig(size: 4f);

        Assert.Equal(4f, Camera.OrthographicSize);
        // A size of 4 is half the view height, so the rectangle is 8 high and 8 * 0.5625 = 4.5
        // wide.
        AssertRect(new Vector2(0f, StartY), 8f, Controller.CameraRect);

        Controller.TravelCameraVertical = 30f;
        Run(1);

        AssertRect(new Vector2(0f, 30f), 8f, Controller.CameraRect);
    }

    [Fact]
    public void Listeners_hear_the_visible_rectangle_every_frame_in_the_order_they_were_added()
    {
        BuildRig();
        var heard = new List<string>();
        var first = new RecordingListener("first", heard);
        var second = new RecordingListener("second", heard);
        Controller.AddUpdateListener(first);
        Controller.AddUpdateListener(second);
        // Adding the same listener again has no effect: it is still heard once a frame, and the
        // single removal below silences it.
        Controller.AddUpdateListener(first);

        Controller.TravelCameraVertical = 25f;
        Run(2);

        Assert.Equal(["first", "second", "first", "second"], heard);
        Assert.Equal(Controller.CameraRect, first.Last);
        AssertRect(new Vector2(0f, 25f), 10f, first.Last);

        Controller.RemoveUpdateListener(first);
        heard.Clear();
        Run(1);

        Assert.Equal(["second"], heard);
    }

    [Fact]
    public void A_listener_may_leave_from_its_own_call_without_others_missing_the_frame()
    {
        BuildRig();
        var heard = new List<string>();
        var leaving = new RecordingListener("leaving", heard);
        // Assigned after construction because the callback has to refer to the listener itself. It
        // removes the listener while the controller is still going through its listeners.
        leaving.OnHeard = () => Controller.RemoveUpdateListener(leaving);
        Controller.AddUpdateListener(leaving);
        Controller.AddUpdateListener(new RecordingListener("staying", heard));

        Run(2);

        // Both are told in the first frame. If the removal shifted the list under the running
        // loop, "staying" would be skipped there and appear just once.
        Assert.Equal(["leaving", "staying", "staying"], heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_are_still_told()
    {
        BuildRig();
        var heard = new List<string>();
        var failing = new RecordingListener("failing", heard) { OnHeard = () => throw new InvalidOperationException("boom") };
        Controller.AddUpdateListener(failing);
        Controller.AddUpdateListener(new RecordingListener("after", heard));

        Run(1);

        // The failing listener is in the list too, since it records its name before its callback
        // throws.
        Assert.Equal(["failing", "after"], heard);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Disabling_gives_the_camera_its_default_size_and_stops_driving_it()
    {
        BuildRig(size: 4f);
        // 7 differs from the rig's size of 4, so the size seen after disabling can only come from
        // this field.
        Controller.With("_cameraDefaultSize", 7f);

        Controller.DisableController();
        Controller.TravelCameraVertical = 30f;
        Run(2);

        Assert.False(Controller.EnabledController);
        Assert.Equal(7f, Camera.OrthographicSize);
        Assert.Equal(StartY, Camera.Transform.Position.Y);
    }

    [Fact]
    public void Enabling_takes_the_map_size_and_clamps_at_once()
    {
        BuildRig(enabled: false);
        // Out of range on purpose: with no frame run, EnableController itself has to bring 100
        // down to 0 + 40 - 5 = 35 and move the camera there.
        Controller.TravelCameraVertical = 100f;

        Controller.EnableController();

        Assert.True(Controller.EnabledController);
        Assert.Equal(MapSize, Camera.OrthographicSize);
        Assert.Equal(MapBottom + MapHeight - MapSize, Controller.TravelCameraVertical, 4);
        Assert.Equal(35f, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_fixed_x_is_taken_from_the_camera_when_the_controller_is_enabled()
    {
        BuildRig(cameraX: 3f);

        Controller.TravelCameraVertical = 10f;
        Run(1);

        Assert.Equal(new Vector3(3f, 10f, -10f), Camera.Transform.Position);
    }

    [Fact]
    public void New_world_limits_apply_from_the_next_frame()
    {
        BuildRig();

        // The new map spans 100 to 120, so the limits become 105 and 115. The camera stood far
        // below and is lifted to the lower one; the world rectangle stays centred on x = 0.
        Controller.UpdateWorldLimits(100f, 20f);
        Run(1);

        Assert.Equal(new Rect(-5f, 100f, 10f, 20f), Controller.WorldLimit);
        Assert.Equal(105f, Controller.TravelCameraVertical, 4);
        Assert.Equal(115f, Controller.GetMaxY(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_size_that_is_not_positive_is_refused(float size)
    {
        BuildRig();

        // The setter keeps the old size and logs one warning; zero is refused just as a negative
        // size is.
        Controller.OrthographicSize = size;

        Assert.Equal(MapSize, Controller.OrthographicSize);
        Assert.Equal(1, Logs.Count(LogLevel.Warning));
    }

    private static void AssertRect(Vector2 center, float height, Rect rect)
    {
        Assert.Equal(center.X, rect.Center.X, 4);
        Assert.Equal(center.Y, rect.Center.Y, 4);
        Assert.Equal(height, rect.Height, 4);
        Assert.Equal(height * Aspect, rect.Width, 4);
    }

    private sealed class RecordingListener(string name, List<string> heard) : IWorldCameraUpdatedListener
    {
        public Rect Last { get; private set; }

        public Action? OnHeard { get; set; }

        /// <summary>
        /// The callback comes last, so a listener that throws or removes itself has already left
        /// its record.
        /// </summary>
        public void OnCameraUpdated(Rect cameraRect)
        {
            Last = cameraRect;
            heard.Add(name);
            OnHeard?.Invoke();
        }
    }
}
