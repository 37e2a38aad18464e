/*
 * Checks how the tutorial highlight dims the screen and frames a rectangle, a circle or a custom
 * view, on a canvas tree that the constructor builds anew for each test. The constructor places a
 * main camera, hands the controller its overlay, views and arrow, activates the root and runs one
 * frame. The tests start a show or hide call without awaiting it, then move time on with Frames, a
 * sixtieth of a second each, and read the returned task and the views. Whatever is asserted before
 * a frame has run must be set by the call itself.
 */
using System.Numerics;
using Game.Tests.GameplayUi;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tutorial;

namespace Game.Tests.Tutorials;

/// <summary>The dimming overlay and its cut-outs on a screen-space canvas, with a main camera over the map.</summary>
public sealed class ElementHighlightTests : TutorialTestBase
{
    private readonly ElementHighlightController _highlight;
    private readonly CanvasGroup _overlay;
    private readonly RectTransform _rectangle;
    private readonly RectTransform _circle;
    private readonly RectTransform _custom;
    private readonly RectTransform _arrow;

    public ElementHighlightTests()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Half the view height is 4.8, so the view is 9.6 world units high and centred on the
        // origin.
        camera.AddComponent<Camera>().OrthographicSize = 4.8f;

        var root = UiTrees.CanvasRoot("Highlight");
        _overlay = UiTrees.Node(root, "Overlay").AddComponent<CanvasGroup>();
        _overlay.Alpha = 0f;
        _rectangle = UiTrees.Node(root, "Rectangle").GetComponent<RectTransform>()!;
        _circle = UiTrees.Node(root, "Circle").GetComponent<RectTransform>()!;
        _custom = UiTrees.Node(root, "Custom").GetComponent<RectTransform>()!;
        _arrow = UiTrees.Node(root, "Arrow").GetComponent<RectTransform>()!;
        _highlight = root.AddComponent<ElementHighlightController>();
        _highlight.Overlay = _overlay;
        _highlight.RectangleView = _rectangle;
        _highlight.CircleView = _circle;
        _highlight.CustomView = _custom;
        _highlight.Arrow = _arrow;
        _highlight.RectForCalculation = root.GetComponent<RectTransform>();
        // The references are assigned by now, so code that runs on activation finds them in place.
        root.SetActive(true);
        Frames();
    }

    [Fact]
    public void The_overlay_fades_in_and_out_over_a_tenth_of_a_second()
    {
        var shown = _highlight.ShowOverlayAsync();
        // Three frames are 0.05 s, half of the 0.1 s fade, so alpha should be somewhere near 0.5.
        // Four more make 7 frames, one past the 6 that the fade lasts.
        Frames(3);
        Assert.InRange(_overlay.Alpha, 0.2f, 0.8f);
        Assert.False(shown.IsCompleted);
        Frames(4);
        Assert.True(shown.IsCompleted);
        Assert.Equal(1f, _overlay.Alpha);

        var hidden = _highlight.HideOverlayAsync();
        Frames(7);

        Assert.True(hidden.IsCompleted);
        Assert.Equal(0f, _overlay.Alpha);
    }

    [Fact]
    public void A_rectangle_in_canvas_space_pops_in_from_three_times_its_size_at_its_ui_position_alone()
    {
        // Both are switched on by hand, so that finding them off below proves that showing the
        // rectangle took them away.
        _circle.GameObject.SetActive(true);
        _arrow.GameObject.SetActive(true);

        var shown = _highlight.ShowRectangleAsync(new Vector3(40f, -120f, 0f), new Vector2(200f, 80f), CoordinationSpace.Canvas);

        Assert.Equal(3f, _rectangle.Transform.LocalScale.X);
        Assert.True(_rectangle.GameObject.ActiveSelf);
        Assert.False(_circle.GameObject.ActiveSelf);
        Assert.False(_custom.GameObject.ActiveSelf);
        Assert.False(_arrow.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(200f, 80f), _rectangle.SizeDelta);
        Assert.Equal(new Vector2(40f, -120f), _rectangle.AnchoredPosition);

        Frames(13);

        Assert.True(shown.IsCompleted);
        Assert.Equal(Vector3.One, _rectangle.Transform.LocalScale);
    }

    [Fact]
    public void A_rectangle_given_as_a_plain_position_is_placed_there_in_the_world()
    {
        _highlight.ShowRectangleAsync(new Vector3(12f, 34f, 0f), new Vector2(50f, 50f), CoordinationSpace.Position);

        Assert.Equal(new Vector3(12f, 34f, 0f), _rectangle.Transform.Position);
    }

    [Fact]
    public void A_circle_around_a_world_point_goes_to_that_points_ui_position()
    {
        // The camera's centre is the middle of the screen, the centre of the full-screen root.
        Assert.True(Vector3.Distance(Vector3.Zero, _highlight.ConvertToAnchoredWorldPosition(Vector3.Zero)) < 0.01f);
        var world = new Vector3(1f, 2f, 0f);
        // The expectation comes from the controller's own conversion, so the equality below proves
        // that the circle uses it. The direction is checked apart: for (1, 2) the result needs Y
        // above X and X above 0.
        var expected = _highlight.ConvertToAnchoredWorldPosition(world);

        _highlight.ShowCircleAsync(world, new Vector2(90f, 90f), CoordinationSpace.World);

        Assert.True(expected.Y > expected.X && expected.X > 0f, $"one world unit is many UI units: {expected}");
        Assert.Equal(new Vector2(expected.X, expected.Y), _circle.AnchoredPosition);
        Assert.True(_circle.GameObject.ActiveSelf);
        Assert.False(_rectangle.GameObject.ActiveSelf);
        Assert.Contains(Logs.Messages(Platform.Diagnostics.LogLevel.Info), m => m.Contains("circle goes to"));
    }

    [Fact]
    public void The_custom_view_shows_with_its_arrow_and_completes_after_the_pop_in_time()
    {
        var shown = _highlight.ShowCustomAsync();

        Assert.True(_custom.GameObject.ActiveSelf);
        Assert.True(_arrow.GameObject.ActiveSelf);
        Assert.False(_rectangle.GameObject.ActiveSelf);
        // After 6 frames, 0.1 s, the pop-in must still run; after 14, about 0.23 s, it must be
        // over. That brackets its time without fixing it.
        Frames(6);
        Assert.False(shown.IsCompleted);
        Frames(8);
        Assert.True(shown.IsCompleted);
    }

    [Fact]
    public void Hide_stops_the_pop_in_clears_the_overlay_and_takes_every_frame_away()
    {
        _highlight.ShowOverlayAsync();
        _highlight.ShowRectangleAsync(Vector3.Zero, new Vector2(10f, 10f), CoordinationSpace.Canvas);
        Frames(3);
        // Taken 0.05 s into the pop-in. The 20 frames after Hide, a third of a second, outlast
        // both animations, so a tween left running would change this scale or raise the alpha.
        var scale = _rectangle.Transform.LocalScale;

        _highlight.Hide();
        Frames(20);

        Assert.Equal(0f, _overlay.Alpha);
        Assert.Equal(scale, _rectangle.Transform.LocalScale);
        Assert.False(_rectangle.GameObject.ActiveSelf);
        Assert.False(_circle.GameObject.ActiveSelf);
        Assert.False(_custom.GameObject.ActiveSelf);
        Assert.False(_arrow.GameObject.ActiveSelf);
    }
}
