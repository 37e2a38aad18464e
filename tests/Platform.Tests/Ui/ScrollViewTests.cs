/*
 * Drives a masked scroll view with simulated pointer and wheel input and checks its offset,
 * velocity and the row clicks that get through. The constructor builds the viewport, content and
 * rows, attaches the ScrollView and steps one frame; each test then moves the list and steps
 * further frames so that the input is processed. An offset of 0 shows the top of the list, and a
 * growing offset moves the content up by the same amount. Rows append their index to a shared
 * click list, which lets tests tell a tap from a drag.
 */
using System.Numerics;
using Platform.Ui;
using PointerInput = Platform.Input.Input;

namespace Platform.Tests.Ui;

/// <summary>A 400-high masked viewport over a list of ten 100-high rows (1000 high): it may scroll 600.</summary>
public sealed class ScrollViewTests : UiFixture
{
    private const float Step = 1f / 60f;
    private static readonly Vector2 ViewportCentre = new(270f, 480f);

    private readonly Canvas _canvas;
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;
    private readonly List<Button> _rows = new();
    private readonly List<int> _clicks = new();

    public ScrollViewTests()
    {
        _canvas = MakeCanvas();
        // With both anchors at the canvas's lower-left corner the position is a canvas point, so
        // the viewport spans x 120..420 and y 280..680.
        var viewport = MakeRect("Viewport", _canvas, ViewportCentre, new Vector2(300f, 400f), Vector2.Zero, Vector2.Zero);
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<Mask>();
        // Anchor and pivot are the top centre, so the anchored y equals the scroll offset and a
        // taller content grows downwards.
        _content = MakeRect("Content", viewport, Vector2.Zero, new Vector2(300f, 1000f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        for (var i = 0; i < 10; i++)
        {
            var row = MakeButton("Row" + i, _content, Vector2.Zero, new Vector2(280f, 90f));
            var rect = row.GameObject.GetComponent<RectTransform>()!;
            // Replaces the lower-left anchors that MakeButton sets. Row i starts i * 100 + 5 below
            // the content's top and is 90 high, which leaves a gap of 10 between rows.
            rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(i * 100f) - 5f), new Vector2(280f, 90f));
            // A for loop shares one variable among its closures, so without this copy each row
            // would report 10.
            var index = i;
            row.OnClick.AddListener(() => _clicks.Add(index));
            _rows.Add(row);
        }

        _scroll = viewport.GameObject.AddComponent<ScrollView>();
        _scroll.Content = _content;
        Engine.Step(Step);
    }

    private static float ViewportTop => ViewportCentre.Y + 200f;

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(250f, 250f)]
    [InlineData(600f, 600f)]
    [InlineData(10000f, 600f)]
    public void The_offset_stays_between_the_top_and_the_end_of_the_list(float asked, float expected)
    {
        _scroll.ScrollTo(asked);
        Engine.Step(Step);

        Assert.Equal(expected, _scroll.Offset, 3);
        Assert.Equal(expected, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_list_shorter_than_its_viewport_does_not_scroll()
    {
        // Content of 250 in a view of 400 would give a negative range, which must be held at 0 for
        // both the jump and the wheel.
        _content.SizeDelta = new Vector2(300f, 250f);

        _scroll.ScrollToEnd();
        Pointer.Set(ViewportCentre, pressed: false);
        PointerInput.State.AddScroll(-3f);
        Engine.Step(Step);

        Assert.Equal(0f, _scroll.MaxOffset);
        Assert.Equal(0f, _scroll.Offset);
    }

    [Theory]
    // notches (negative: towards the user, down the list), start → offset: a fifth of the 400-high view per notch
    [InlineData(-1f, 0f, 80f)]
    [InlineData(-2f, 0f, 160f)]
    [InlineData(1f, 300f, 220f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-20f, 0f, 600f)]
    public void A_wheel_notch_over_the_list_scrolls_a_fifth_of_the_view(float notches, float start, float expected)
    {
        // Moving by 400 / 5 = 80 per notch and then clamping gives the expected values: 300 - 80 =
        // 220, while 20 notches ask for 1600 and end at 600.
        _scroll.ScrollTo(start);
        Pointer.Set(ViewportCentre, pressed: false);
        PointerInput.State.AddScroll(notches);
        Engine.Step(Step);

        Assert.Equal(expected, _scroll.Offset, 3);
    }

    [Fact]
    public void The_wheel_outside_the_list_leaves_it_alone()
    {
        Pointer.Set(new Vector2(40f, 40f), pressed: false);
        PointerInput.State.AddScroll(-1f);
        Engine.Step(Step);

        Assert.Equal(0f, _scroll.Offset);
    }

    [Fact]
    public void A_drag_moves_the_list_with_the_pointer_and_a_flick_glides_on_slowing_to_a_stop()
    {
        Pointer.Press(new Vector2(270f, 400f));
        // The pointer rises 100 in five frames. The offset at release is smaller by what the drag
        // threshold takes, hence the range 70..100 below.
        Pointer.MoveTo(new Vector2(270f, 500f), frames: 5);
        var atRelease = _scroll.Offset;
        var speed = _scroll.Velocity;
        Pointer.Release();
        var speeds = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Engine.Step(Step);
            speeds.Add(_scroll.Velocity);
        }

        // The press had to pass the drag threshold before the list followed.
        Assert.InRange(atRelease, 70f, 100f);
        Assert.True(speed > 0f);
        Assert.True(_scroll.Offset > atRelease + 20f, $"no glide: {atRelease} → {_scroll.Offset}");
        // Exact zero: the glide must come to rest within these two seconds, not merely become
        // slow.
        Assert.Equal(0f, speeds[^1]);
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] <= speeds[i - 1], "the glide sped up at frame " + i);
        }
    }

    [Fact]
    public void A_drag_that_ends_held_still_leaves_no_glide()
    {
        Pointer.Press(new Vector2(270f, 400f));
        Pointer.MoveTo(new Vector2(270f, 500f), frames: 5);
        // Frames without movement before the release must bring the velocity down, or the earlier
        // motion would still start a glide.
        Pointer.Hold(3);
        var atRelease = _scroll.Offset;
        Pointer.Release();
        Pointer.Hold(30);

        Assert.Equal(atRelease, _scroll.Offset);
        Assert.Equal(0f, _scroll.Velocity);
    }

    [Fact]
    public void A_glide_stops_at_the_end_of_the_list()
    {
        // Only 40 remain before the limit of 600, far less than the 200 the pointer travels, so
        // the offset must stop there and the velocity be cleared.
        _scroll.ScrollTo(560f);
        Pointer.Press(new Vector2(270f, 400f));
        Pointer.MoveTo(new Vector2(270f, 600f), frames: 3);
        Pointer.Release();
        Pointer.Hold(5);

        Assert.Equal(600f, _scroll.Offset);
        Assert.Equal(0f, _scroll.Velocity);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_that_starts_on_it_scrolls_instead()
    {
        // At y = 630 this is inside row 0, which covers 585..675 while the offset is 0.
        var firstRow = new Vector2(270f, ViewportTop - 50f);
        Pointer.Tap(firstRow);
        // The drag starts on the same row and ends above the viewport's top edge at 680. It must
        // keep scrolling there and add no second click.
        Pointer.Drag(firstRow, firstRow + new Vector2(0f, 150f), frames: 6);

        Assert.Equal([0], _clicks);
        Assert.True(_scroll.Offset > 100f);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_take_no_press_and_the_last_row_can_be_reached()
    {
        // Row 4 (400..490 below the top) lies under the viewport's bottom edge until the list scrolls.
        var belowViewport = new Vector2(270f, ViewportTop - 445f);
        Pointer.Tap(belowViewport);
        _scroll.ScrollToEnd();
        Engine.Step(Step);
        // At offset 600 the content's top is at 1280, so row 9 covers 285..375 and this tap at 330
        // hits it. A single recorded click also proves that the first tap, at y = 235, reached no
        // row.
        Pointer.Tap(new Vector2(270f, ViewportCentre.Y - 150f));

        Assert.Equal([9], _clicks);
    }
}
