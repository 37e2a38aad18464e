/*
 * Checks the orthographic camera's conversions between world, viewport and screen points, the
 * choice of the main camera, and the refusal of bad sizes. The expected numbers rest on a 540 by
 * 960 screen and a camera at z = -10. The orthographic size is half the view's height in world
 * units, and the width follows from the screen's aspect.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using static Platform.Tests.Ui.RectTransformTests;

namespace Platform.Tests.Ui;

public sealed class CameraTests : UiFixture
{
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 0f)]
    [InlineData(1.2f, 30f, 5f, 0f, 3f, 28f)]
    [InlineData(-4f, 7f, 12.5f, 0f, -10f, 20f)]
    [InlineData(2f, -3f, 3f, 30f, 4f, -1f)]
    [InlineData(0f, 0f, 0.5f, -90f, 0.2f, -0.1f)]
    public void World_to_screen_and_back_is_the_same_point(float cx, float cy, float size, float angle, float wx, float wy)
    {
        var camera = MakeCamera(cx, cy, size);
        camera.Transform.Angle = angle;
        var world = new Vector3(wx, wy, 0f);

        var screen = camera.WorldToScreenPoint(world);
        // The depth passed back is 0, not screen.Z; in an orthographic view depth doesn't shift x
        // or y, so just those two are compared.
        var back = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));

        AssertPoint(new Vector2(wx, wy), ToVector2(back), 1e-3f);
    }

    [Fact]
    public void The_screen_centre_is_the_camera_position_and_the_top_edge_is_one_size_above()
    {
        var camera = MakeCamera(1.2f, 30f, 5f);

        AssertPoint(new Vector2(270f, 480f), ToVector2(camera.WorldToScreenPoint(new Vector3(1.2f, 30f, 0f))));
        AssertPoint(new Vector2(1.2f, 35f), ToVector2(camera.ScreenToWorldPoint(new Vector3(270f, 960f, 0f))));
        // The lower left corner is half a view away from the centre: 5 * 0.5625 = 2.8125 to the
        // left and 5 down, from 30 to 25.
        AssertPoint(new Vector2(1.2f - 5f * 0.5625f, 25f), ToVector2(camera.ViewportToWorldPoint(Vector3.Zero)));
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        AssertRect(new Platform.Maths.Rect(1.2f - 2.8125f, 25f, 5.625f, 10f), camera.ViewRect);
    }

    [Fact]
    public void Screen_to_world_keeps_the_depth_in_front_of_the_camera()
    {
        var camera = MakeCamera(0f, 0f, 5f);

        // The z of a screen point is a distance ahead of the camera: 4 ahead of -10 is -6, and
        // world z = 0 lies 10 ahead.
        Assert.Equal(-10f + 4f, camera.ScreenToWorldPoint(new Vector3(0f, 0f, 4f)).Z);
        Assert.Equal(10f, camera.WorldToScreenPoint(Vector3.Zero).Z);
    }

    [Fact]
    public void Viewport_and_screen_points_scale_by_the_screen_size()
    {
        var camera = MakeCamera();
        // Changed after the camera is made, so the aspect has to follow the current screen: 600 /
        // 800 = 0.75.
        Screen.SetSize(600f, 800f);

        Assert.Equal(new Vector3(300f, 200f, 1f), camera.ViewportToScreenPoint(new Vector3(0.5f, 0.25f, 1f)));
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), camera.ScreenToViewportPoint(new Vector3(300f, 200f, 1f)));
        Assert.Equal(0.75f, camera.Aspect, 5);
    }

    [Fact]
    public void The_world_to_screen_matrix_matches_the_point_conversion()
    {
        var camera = MakeCamera(3f, -2f, 4f);
        camera.Transform.Angle = 15f;
        var world = new Vector3(5f, 1f, 0f);

        var byMatrix = Vector2.Transform(new Vector2(world.X, world.Y), camera.WorldToScreenMatrix);

        AssertPoint(ToVector2(camera.WorldToScreenPoint(world)), byMatrix, 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_else_the_first()
    {
        var untagged = MakeCamera(tag: "Untagged");
        Assert.Same(untagged, Camera.Main);

        // The tagged camera wins although it was created later. Disabling it hands the role back,
        // and with the untagged one destroyed no enabled camera remains.
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(untagged, Camera.Main);

        GameObject.DestroyImmediate(untagged.GameObject);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_size_that_is_not_positive_is_refused_and_logged(float size)
    {
        var camera = MakeCamera(size: 5f);

        // NaN is a case of its own because it fails every comparison, so a plain size <= 0 check
        // would let it in.
        camera.OrthographicSize = size;

        Assert.Equal(5f, camera.OrthographicSize);
        Assert.True(Logs.Contains(LogLevel.Warning, "orthographic size"));
    }

    [Fact]
    public void A_screen_size_that_is_not_positive_is_refused()
    {
        // One bad side is enough to refuse the pair: the valid height of 100 isn't taken, and the
        // safe area keeps its old size too.
        Screen.SetSize(0f, 100f);

        Assert.Equal(new Vector2(540f, 960f), Screen.Size);
        Assert.True(Logs.Contains(LogLevel.Warning, "Screen size"));
        Assert.Equal(new Platform.Maths.Rect(0f, 0f, 540f, 960f), Screen.SafeArea);
    }
}
