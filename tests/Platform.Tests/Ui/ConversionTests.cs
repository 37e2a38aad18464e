/*
 * Checks conversions between screen, world and rectangle points for the three kinds of canvas. An
 * overlay canvas is laid out directly in screen units and is given no camera. A camera canvas
 * keeps that same layout but is placed in the world in front of its camera, and a world canvas is
 * reached through the main camera. With a camera of size 5, the 960 screen units span 10 world
 * units, so one world unit is 96 screen units in most of the sums below.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;
using static Platform.Tests.Ui.RectTransformTests;

namespace Platform.Tests.Ui;

public sealed class ConversionTests : UiFixture
{
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(220f, 455f, -50f, -25f)]
    [InlineData(320f, 505f, 50f, 25f)]
    [InlineData(0f, 0f, -270f, -480f)]
    public void A_screen_point_becomes_a_local_point_of_an_overlay_rectangle(float sx, float sy, float lx, float ly)
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, Vector2.Zero, new Vector2(100f, 50f));

        // Local points are measured from the rectangle's centre, here the screen centre (270,
        // 480). The last case lies far outside the 100 by 50 rectangle and still returns true, so
        // the result doesn't mean that the point is inside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(sx, sy), null, out var local));
        AssertPoint(new Vector2(lx, ly), local);
    }

    [Fact]
    public void Local_points_account_for_scale_and_rotation()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, Vector2.Zero, new Vector2(100f, 50f));
        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rect.Transform.LocalAngle = 90f;

        // The point is 100 above the centre. Undoing the 90 degree turn makes that (100, 0), and
        // undoing the scale of 2 makes it (50, 0).
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(270f, 580f), null, out var local);

        AssertPoint(new Vector2(50f, 0f), local);
    }

    [Theory]
    [InlineData(220f, 455f, true)]
    [InlineData(320f, 505f, true)]
    [InlineData(270f, 480f, true)]
    [InlineData(219.5f, 480f, false)]
    [InlineData(270f, 505.5f, false)]
    public void Contains_screen_point_includes_the_edges(float x, float y, bool inside)
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, Vector2.Zero, new Vector2(100f, 50f));

        // The rectangle covers 220 to 320 across and 455 to 505 up. The first two cases are
        // opposite corners, and the two false ones miss an edge by half a unit.
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(x, y)));
    }

    [Fact]
    public void A_camera_canvas_sits_in_front_of_its_camera_and_follows_it()
    {
        var camera = MakeCamera(x: 2f, y: 30f, size: 5f);
        var canvas = MakeCanvas(RenderMode.ScreenSpaceCamera);
        canvas.WorldCamera = camera;
        var rect = MakeRect("r", canvas, new Vector2(96f, 0f), new Vector2(96f, 96f));

        // 960 screen units span 10 world units: 96 units are one world unit.
        Span<Vector3> world = stackalloc Vector3[4];
        rect.GetWorldCorners(world);
        // The offset of 96 puts the centre one unit right of the camera, at (3, 30). Corner 0 is
        // the lower left and corner 2 the upper right, each half a unit away.
        AssertPoint(new Vector2(2.5f, 29.5f), ToVector2(world[0]), 1e-4f);
        AssertPoint(new Vector2(3.5f, 30.5f), ToVector2(world[2]), 1e-4f);

        // Canvas space is still the screen, wherever the camera goes.
        AssertRect(new Rect(318f, 432f, 96f, 96f), rect.Rect);
        // The camera drops by 20, and the corners read next must have followed it from 29.5 to 9.5
        // without any explicit refresh.
        camera.Transform.Position = new Vector3(2f, 10f, -10f);
        rect.GetWorldCorners(world);
        AssertPoint(new Vector2(2.5f, 9.5f), ToVector2(world[0]), 1e-4f);
        AssertRect(new Rect(318f, 432f, 96f, 96f), rect.Rect);
        var screen = camera.WorldToScreenPoint(world[0]);
        AssertPoint(new Vector2(318f, 432f), ToVector2(screen), 1e-3f);
    }

    [Fact]
    public void Screen_to_local_agrees_between_overlay_and_camera_canvases()
    {
        // Position and size differ from the other tests on purpose: the canvas layout must cancel
        // them out, leaving the same local point as in the overlay.
        var camera = MakeCamera(y: 12f, size: 7f);
        var overlay = MakeCanvas();
        var cameraCanvas = MakeCanvas(RenderMode.ScreenSpaceCamera);
        cameraCanvas.WorldCamera = camera;
        var a = MakeRect("a", overlay, new Vector2(30f, -40f), new Vector2(120f, 60f));
        var b = MakeRect("b", cameraCanvas, new Vector2(30f, -40f), new Vector2(120f, 60f));
        var point = new Vector2(333f, 444f);

        RectTransformUtility.ScreenPointToLocalPointInRectangle(a, point, null, out var inOverlay);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(b, point, camera, out var inCamera);

        AssertPoint(inOverlay, inCamera, 1e-2f);
    }

    [Fact]
    public void A_world_point_reaches_a_camera_canvas_through_the_screen()
    {
        var camera = MakeCamera(x: 1f, y: 20f, size: 5f);
        var canvas = MakeCanvas(RenderMode.ScreenSpaceCamera);
        canvas.WorldCamera = camera;
        var root = canvas.RectTransform;

        // As the hub does: a map object's world position to a screen point, then into the canvas root.
        var screen = RectTransformUtility.WorldToScreenPoint(camera, new Vector3(2f, 21f, 0f));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(root, screen, camera, out var local);

        // The world point is one unit right of and above the camera, so it lands 96 units from the
        // screen centre both ways. The root's local origin is that centre, which leaves (96, 96).
        AssertPoint(new Vector2(366f, 576f), screen, 1e-3f);
        AssertPoint(new Vector2(96f, 96f), local, 1e-3f);
    }

    [Fact]
    public void A_world_canvas_is_met_through_the_main_camera()
    {
        var camera = MakeCamera(size: 5f);
        var go = new GameObject("world canvas");
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        // At this scale the 200 by 100 canvas is 2 by 1 world units, or 192 by 96 on screen. That
        // gives the half sizes 96 and 48 used for the corner below.
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200f, 100f);

        // World (1, 1) is 96 screen units right of and above the centre.
        var screen = new Vector2(270f + 96f, 480f + 96f);
        // No camera is passed and the canvas has none set, so the conversion has to fall back to
        // the main camera.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, null, out var local));
        AssertPoint(Vector2.Zero, local, 1e-2f);

        Span<Vector2> corners = stackalloc Vector2[4];
        canvas.RectTransform.GetScreenCorners(corners);
        AssertPoint(new Vector2(366f - 96f, 576f - 48f), corners[0], 1e-2f);
        Assert.Same(camera, canvas.EventCamera);
    }

    [Fact]
    public void Canvas_and_screen_points_convert_both_ways()
    {
        // The world canvas below needs a main camera to convert through, though the test never
        // refers to it.
        MakeCamera(size: 5f);
        var overlay = MakeCanvas();
        var go = new GameObject("world canvas");
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var world = go.AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(200f, 100f);
        var point = new Vector2(300f, 500f);

        // Overlay canvas space is the screen itself, so the point must come back exactly. The
        // world canvas goes through the camera, so its round trip is compared with a tolerance.
        Assert.Equal(point, RectTransformUtility.ScreenToCanvasPoint(overlay, point));
        var canvasPoint = RectTransformUtility.ScreenToCanvasPoint(world, point);
        AssertPoint(point, RectTransformUtility.CanvasToScreenPoint(world, canvasPoint), 1e-2f);
    }
}
