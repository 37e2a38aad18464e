/*
 * Checks where UI rectangles land, in canvas units with y pointing up, for given anchors, pivot,
 * anchored position and size delta. Each test builds a canvas and its rectangles with the
 * inherited factory helpers, changes a layout or transform property, and reads the result back at
 * once, with no engine frame stepped in between. The expected numbers assume the 540 x 960 screen
 * that the fixture restores before each test. AssertRect and AssertPoint absorb float rounding,
 * while plain Assert.Equal is used where the value must match exactly.
 */
using System.Numerics;
using Platform.Input;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class RectTransformTests : UiFixture
{
    /// <summary>
    /// Exclusive bound in canvas units: for a rectangle it limits each of the four components, for
    /// a point the distance.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot lands at its own fraction of that
    /// span plus the position. For the left column the height is 0.5 * 960 + 0 = 480, the pivot
    /// sits at y = 240 + 0.5 * 480 = 480, and the lower edge is 480 - 0.5 * 480 = 240.
    /// </summary>
    public static TheoryData<string, float[], Rect> Placements => new()
    {
        // name, [anchorMinX, anchorMinY, anchorMaxX, anchorMaxY, pivotX, pivotY, posX, posY, sizeX, sizeY], canvas rect
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f], new Rect(220f, 455f, 100f, 50f) },
        { "bottom-left corner", [0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f], new Rect(10f, 20f, 100f, 50f) },
        { "top-right corner", [1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f], new Rect(430f, 890f, 100f, 50f) },
        { "stretched with margins", [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f], new Rect(10f, 20f, 520f, 920f) },
        { "bottom bar", [0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 100f], new Rect(0f, 30f, 540f, 100f) },
        { "top-left pivot at the centre", [0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f], new Rect(270f, 430f, 100f, 50f) },
        { "stretched, moved", [0f, 0f, 1f, 1f, 0.5f, 0.5f, 15f, -5f, 0f, 0f], new Rect(15f, -5f, 540f, 960f) },
        { "left column", [0f, 0.25f, 0f, 0.75f, 0f, 0.5f, 5f, 0f, 80f, 0f], new Rect(5f, 240f, 80f, 480f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle_in_canvas_space(string name, float[] v, Rect expected)
    {
        var canvas = MakeCanvas();
        var rect = MakeRect(name, canvas, new Vector2(v[6], v[7]), new Vector2(v[8], v[9]),
            new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]));

        AssertRect(expected, rect.Rect);
        Assert.Equal(expected.Size, rect.Size);
    }

    [Fact]
    public void The_root_of_a_screen_canvas_fills_the_logical_screen()
    {
        var canvas = MakeCanvas();

        AssertRect(new Rect(0f, 0f, 540f, 960f), canvas.RectTransform.Rect);

        Screen.SetSize(600f, 800f);
        // Stretched with a zero size delta, the child equals the canvas root, so its rectangle
        // shows that the root took the new screen size.
        var child = MakeRect("full", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AssertRect(new Rect(0f, 0f, 600f, 800f), child.Rect);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_size_and_pivot()
    {
        var canvas = MakeCanvas();
        // With anchors and pivot at zero the panel spans x 100..400 and y 200..600.
        var panel = MakeRect("panel", canvas, new Vector2(100f, 200f), new Vector2(300f, 400f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretched along the panel's top edge: the width is 300 - 20 = 280, and the top lies 10
        // below the panel's 600, so the lower edge is 590 - 50 = 540.
        var header = MakeRect("header", panel, new Vector2(0f, -10f), new Vector2(-20f, 50f),
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // Centred on the header's top-right corner (390, 590), so its lower-left corner is (380,
        // 580).
        var badge = MakeRect("badge", header, Vector2.Zero, new Vector2(20f, 20f), Vector2.One, Vector2.One);

        AssertRect(new Rect(110f, 540f, 280f, 50f), header.Rect);
        AssertRect(new Rect(380f, 580f, 20f, 20f), badge.Rect);

        // The panel grows: the stretched header widens, the badge follows its corner.
        panel.SizeDelta = new Vector2(400f, 400f);
        // The anchored position stays (100, 200) but now places the panel's centre, so the
        // lower-left corner becomes (100 - 200, 200 - 200) = (-100, 0). The children are not
        // touched and must follow from the parent alone.
        panel.Pivot = new Vector2(0.5f, 0.5f);

        AssertRect(new Rect(-100f, 0f, 400f, 400f), panel.Rect);
        AssertRect(new Rect(-90f, 340f, 380f, 50f), header.Rect);
        AssertRect(new Rect(280f, 380f, 20f, 20f), badge.Rect);
    }

    [Fact]
    public void Offsets_set_the_edges_against_the_anchors()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

        // An offset is the distance of a corner from its anchor, so setting one must leave the
        // opposite edges in place. The right edge ends at 540 - 30 = 510, which makes the width
        // 510 - 10 = 500.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new Rect(10f, 20f, 500f, 900f), rect.Rect);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_around_the_pivot()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, new Vector2(100f, 100f), new Vector2(100f, 50f), Vector2.Zero, Vector2.Zero, Vector2.Zero);

        // The pivot is the lower-left corner, so that corner stays at (100, 100) while the size
        // doubles.
        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(new Rect(100f, 100f, 200f, 100f), rect.Rect);

        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalAngle = 90f;
        // Corners run lower-left, upper-left, upper-right, lower-right, as they are before
        // rotation. The counter-clockwise quarter turn maps an offset (x, y) from the pivot to
        // (-y, x): the upper-left offset (0, 50) becomes (-50, 0) and lands at (50, 100).
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        AssertPoint(new Vector2(100f, 100f), corners[0]);
        AssertPoint(new Vector2(50f, 100f), corners[1]);
        AssertPoint(new Vector2(50f, 200f), corners[2]);
        AssertPoint(new Vector2(100f, 200f), corners[3]);
    }

    [Fact]
    public void Overlay_elements_have_screen_positions_as_world_positions()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, new Vector2(20f, -30f), new Vector2(100f, 50f));

        // The transform sits at the pivot, here the centre: (270 + 20, 480 - 30).
        AssertPoint(new Vector2(290f, 450f), ToVector2(rect.Transform.Position));
        Span<Vector3> world = stackalloc Vector3[4];
        rect.GetWorldCorners(world);
        AssertPoint(new Vector2(240f, 425f), ToVector2(world[0]));
        AssertPoint(new Vector2(240f, 475f), ToVector2(world[1]));
        AssertPoint(new Vector2(340f, 475f), ToVector2(world[2]));
        AssertPoint(new Vector2(340f, 425f), ToVector2(world[3]));
    }

    [Fact]
    public void Moving_the_transform_is_read_back_as_the_anchored_position()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, new Vector2(10f, 10f), new Vector2(100f, 50f));

        rect.Transform.LocalPosition += new Vector3(5f, -3f, 0f);
        Assert.Equal(new Vector2(15f, 7f), rect.AnchoredPosition);

        // The write goes through the transform, so the anchored position must be derived back from
        // it: (100 - 270, 100 - 480) = (-170, -380).
        rect.Transform.Position = new Vector3(100f, 100f, 0f);
        AssertRect(new Rect(50f, 75f, 100f, 50f), rect.Rect);
        AssertPoint(new Vector2(-170f, -380f), rect.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_with_the_world_position_kept_keeps_the_place_on_screen()
    {
        var canvas = MakeCanvas();
        var left = MakeRect("left", canvas, new Vector2(-100f, 0f), new Vector2(200f, 200f));
        var right = MakeRect("right", canvas, new Vector2(150f, 100f), new Vector2(100f, 100f));
        var item = MakeRect("item", left, new Vector2(10f, 20f), new Vector2(30f, 30f));
        var before = item.Rect;

        // The item's centre is (270 - 100 + 10, 480 + 20) = (180, 500) and the new parent's centre
        // is (420, 580), so keeping the place needs an anchored position of (-240, -80).
        item.Transform.SetParent(right.Transform, worldPositionStays: true);

        AssertRect(before, item.Rect);
        AssertPoint(new Vector2(-240f, -80f), item.AnchoredPosition);
    }

    [Fact]
    public void Size_with_current_anchors_sets_the_size_on_one_axis()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect("r", canvas, Vector2.Zero, new Vector2(-40f, 100f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));

        // The horizontal anchors span the full 540, so a width of 300 needs a size delta of 300 -
        // 540 = -240. The vertical anchors coincide, so there the delta equals the size.
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, 300f);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, 80f);

        Assert.Equal(new Vector2(300f, 80f), rect.Size);
        Assert.Equal(new Vector2(-240f, 80f), rect.SizeDelta);
    }

    [Fact]
    public void A_rectangle_outside_any_canvas_keeps_its_transform_and_takes_its_size_delta()
    {
        var go = new GameObject("loose");
        go.Transform.Position = new Vector3(3f, 4f, 0f);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(2f, 1f);

        Assert.Null(rect.Canvas);
        Assert.Equal(new Vector2(2f, 1f), rect.Size);
        Assert.Equal(new Vector3(3f, 4f, 0f), rect.Transform.Position);
        // Without a canvas the rectangle does not include the transform's position (3, 4).
        AssertRect(new Rect(0f, 0f, 2f, 1f), rect.Rect);
    }

    [Fact]
    public void An_instantiated_element_keeps_its_template_layout_under_a_new_parent()
    {
        var canvas = MakeCanvas();
        // Anchor and pivot are both the top-left corner. Under the container, whose top-left
        // corner is (170, 530), the copy's top is 530 + 10 = 540 and its lower edge 520.
        var template = MakeRect("template", canvas, new Vector2(0f, 10f), new Vector2(60f, 20f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        var container = MakeRect("container", canvas, Vector2.Zero, new Vector2(200f, 100f));

        var copy = GameObject.Instantiate(template.GameObject, container.Transform).GetComponent<RectTransform>()!;

        AssertRect(new Rect(170f, 520f, 60f, 20f), copy.Rect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // A NaN component fails the check, because its comparison is false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance &&
            MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    internal static void AssertPoint(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    internal static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
