using System.Numerics;
using Game.Tests.TestSupport;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Game.Tests.MapCamera;

public sealed class CameraAdjusterTests : MapCameraFixture
{
    // Camera at y 20 with a half height of 5; a notch offset of 1 leaves y 16..24 usable, and the
    // full half width is 5 * 540 / 960 = 2.8125.
    private const float Notch = 1f;

    public CameraAdjusterTests() => BuildRig();

    [Theory]
    [InlineData(0f, 20f, 2f, 2f, 20f)] // wholly inside
    [InlineData(0f, 15f, 2f, 2f, 18f)] // 2 below: 14 < 16
    [InlineData(0f, 26f, 2f, 2f, 23f)] // 3 above: 26.5 > 24
    [InlineData(0f, 1f, 2f, 2f, 16f)] // far below: at most to the edge of the usable view
    [InlineData(0f, 20f, 2f, 20f, 20f)] // taller than the view: both ends pull, 6 each way
    [InlineData(4f, 20f, 2f, 2f, 20f)] // out to the side only: there is no sideways move
    public void A_popup_is_brought_into_the_usable_view(float x, float y, float width, float height, float expectedY)
    {
        var adjuster = MakeAdjuster(Notch);
        var popup = WorldPopup(new Vector2(x, y), new Vector2(width, height));

        // The popup spans y minus and plus half its height. At y 26 it covers 25 to 27, so its top
        // is 3 above 24 and the camera goes from 20 to 23. At y 1 its bottom is 16 too low, but
        // the move stops after 4, at 16.
        adjuster.AdjustCameraToFitPopup(popup);
        Run(1);

        Assert.Equal(expectedY, Controller.TravelCameraVertical, 3);
        Assert.Equal(expectedY, Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_popup_on_a_screen_canvas_is_measured_in_the_world_the_camera_sees()
    {
        var adjuster = MakeAdjuster(Notch);
        var canvas = MakeCanvas();

        // World y 14..16 seen from a camera at 20: screen y 480 - 6 * 96 .. 480 - 4 * 96.
        var popup = MakeImage("popup", canvas, new Vector2(270f, 0f), new Vector2(96f, 192f)).RectTransform;

        adjuster.AdjustCameraToFitPopup(popup);

        // No frame has run since the fit, so the wanted height must change within the call itself.
        Assert.Equal(18f, Controller.TravelCameraVertical, 3);
    }

    [Fact]
    public void The_map_limits_still_apply_after_the_fit()
    {
        Controller.TravelCameraVertical = 7f;
        // The frame brings the camera to 7 before the fit measures from it. The usable view is
        // then 3 to 11, the popup at 0 to 2 asks for 4, and the map limit of 5 wins.
        Run(1);
        var adjuster = MakeAdjuster(Notch);

        adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, 1f), new Vector2(2f, 2f)));
        Run(1);

        Assert.Equal(Controller.GetMinY(), Camera.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(6f)]
    [InlineData(50f)]
    public void A_notch_margin_as_big_as_half_the_view_leaves_a_line_not_an_upside_down_box(float notch)
    {
        // With a margin of 6 the bottom would be 15 + 6 = 21 and the top 25 - 6 = 19, so both must
        // collapse to the camera's y of 20.
        var view = CameraAdjuster.UsableView(Camera, notch);

        Assert.Equal(StartY, view.YMin, 4);
        Assert.Equal(StartY, view.YMax, 4);
        Assert.True(view.XMin < view.XMax);
    }

    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(0f, 25f)]
    [InlineData(0f, 20f)]
    public void With_the_default_notch_margin_a_fit_never_moves_the_camera_past_its_line(float x, float y)
    {
        // A null notch leaves the component's own value in place. At 50 it exceeds the half height
        // of 5, so the usable view is a line at y 20 and there is no room to move.
        var adjuster = MakeAdjuster(notch: null);
        Assert.Equal(50f, adjuster.Field<float>("_notchOffset"));

        adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(x, y), new Vector2(2f, 2f)));
        Run(1);

        Assert.Equal(StartY, Controller.TravelCameraVertical, 4);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Without_the_input_handler_the_fit_is_logged_and_skipped()
    {
        // Only the camera is wired. With the handler set, this popup would pull the wanted height
        // away from 20.
        var adjuster = new GameObject("Adjuster").AddComponent<CameraAdjuster>().With("_camera", Camera);

        adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, 1f), new Vector2(2f, 2f)));

        Assert.Equal(StartY, Controller.TravelCameraVertical);
        Assert.Contains(Logs.Messages(LogLevel.Warning), m => m.StartsWith("CameraAdjuster:", StringComparison.Ordinal));
    }

    [Theory]
    // pop-up centre y (2 high), with a top bar whose bottom edge is at world y 24 → camera y afterwards
    [InlineData(23.5f, false, 20f)] // reaches 24.5: inside the usable view up to 25 without a bar
    [InlineData(23.5f, true, 20.5f)] // but half a unit under the bar: the camera rises by that much
    [InlineData(22f, true, 20f)] // ends at 23, below the bar
    [InlineData(10f, true, 15f)] // far below: to the usable view's bottom edge as before; the bar changes nothing there
    public void A_popup_is_fitted_below_the_top_bar(float y, bool withBar, float expectedY)
    {
        var adjuster = MakeAdjuster(0f);
        if (withBar)
        {
            adjuster.With("_topBars", new List<RectTransform> { TopBar() });
        }

        var stillAbove = adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, y), new Vector2(2f, 2f)));
        Run(1);

        Assert.Equal(expectedY, Camera.Transform.Position.Y, 3);
        Assert.Equal(0f, stillAbove);
    }

    [Fact]
    public void At_the_top_of_the_map_the_popup_is_told_how_far_it_must_step_down_itself()
    {
        Controller.TravelCameraVertical = Controller.GetMaxY();
        Run(1);
        var top = Camera.Transform.Position.Y;
        var adjuster = MakeAdjuster(0f).With("_topBars", new List<RectTransform> { TopBar() });

        // The bar's bottom is 4 above the camera; the pop-up reaches 1 higher, and the camera cannot rise.
        var stillAbove = adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, top + 4f), new Vector2(2f, 2f)));
        Run(1);

        Assert.Equal(top, Camera.Transform.Position.Y, 3);
        Assert.Equal(PixelsPerUnit, stillAbove, 2);
    }

    [Fact]
    public void A_hidden_top_bar_does_not_shrink_the_view()
    {
        var bar = TopBar();
        bar.GameObject.SetActive(false);
        var adjuster = MakeAdjuster(0f).With("_topBars", new List<RectTransform> { bar });

        adjuster.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, 23.5f), new Vector2(2f, 2f)));
        Run(1);

        Assert.Null(adjuster.TopBarsBottom());
        Assert.Equal(StartY, Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_panel_asking_the_shared_adjuster_gets_the_fit_of_the_one_in_the_level()
    {
        MakeAdjuster(Notch);

        CameraAdjuster.Instance!.AdjustCameraToFitPopup(WorldPopup(new Vector2(0f, 15f), new Vector2(2f, 2f)));
        Run(1);

        Assert.Equal(18f, Controller.TravelCameraVertical, 3);
    }

    private CameraAdjuster MakeAdjuster(float? notch)
    {
        // The object stays inactive while its fields are set, so that nothing run on activation
        // finds them missing.
        var go = new GameObject("CameraAdjuster");
        go.SetActive(false);
        var adjuster = go.AddComponent<CameraAdjuster>()
            .With("_camera", Camera)
            .With("_worldMapCameraInputHandler", InputHandler);
        if (notch is { } offset)
        {
            adjuster.With("_notchOffset", offset);
        }

        go.SetActive(true);
        return adjuster;
    }

    // The top 96 screen units (one world unit at this camera): its bottom edge is 4 above the camera's y.
    private static RectTransform TopBar() =>
        MakeImage("top bar", MakeCanvas(name: "top canvas"), new Vector2(270f, 912f), new Vector2(540f, 96f)).RectTransform;

    /// <summary>A panel on a world canvas: centre and size in world units.</summary>
    private static RectTransform WorldPopup(Vector2 center, Vector2 size)
    {
        var canvas = MakeCanvas(RenderMode.WorldSpace, "popup canvas");
        canvas.Transform.Position = new Vector3(center, 0f);
        var rect = canvas.RectTransform;
        rect.SizeDelta = size;
        return rect;
    }
}
