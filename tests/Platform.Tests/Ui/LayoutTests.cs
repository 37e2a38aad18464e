/*
 * Checks where layout groups, layout elements and size fitters put rectangles. MakeGroup creates a
 * group in the canvas's bottom-left corner and AddChildren fills it with children at position
 * zero, so any offset seen afterwards comes from the layout. Most tests then force a rebuild and
 * compare rectangles with sums worked out by hand, with y pointing up. The last two tests use the
 * frame's own pass and the pass over all canvases, the latter to show that repeated layout and
 * draw list collection allocate no memory.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Ui;
using static Platform.Tests.Ui.RectTransformTests;

namespace Platform.Tests.Ui;

public sealed class LayoutTests : UiFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees the groups of another.
    /// </summary>
    public LayoutTests() => _canvas = MakeCanvas();

    [Theory]
    [InlineData(Alignment.UpperLeft)]
    [InlineData(Alignment.MiddleCenter)]
    [InlineData(Alignment.LowerRight)]
    public void A_row_places_children_left_to_right_by_alignment(Alignment alignment)
    {
        // Group: 360 x 400 from (0, 0); children 100 x 50, spacing 10, padding 5 each side except 10 on the left.
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(360f, 400f));
        group.Spacing = 10f;
        // The order is left, right, top, bottom; the asymmetric left side shows whether alignment
        // works inside the padding or on the whole width.
        group.Padding = new Padding(10f, 5f, 5f, 5f);
        group.ChildAlignment = alignment;
        var items = AddChildren(group, 3, new Vector2(100f, 50f));
        // The row is 3 * 100 + 2 * 10 = 320 wide in an inner width of 345, which leaves 25 to
        // distribute: the left edge is 10, 22.5 or 35.
        var left = alignment switch
        {
            Alignment.UpperLeft => 10f,
            Alignment.MiddleCenter => 10f + (360f - 15f - 320f) * 0.5f,
            _ => 10f + (360f - 15f - 320f),
        };
        // The inner height is 390, so the children's bottom edge lies at 345, 175 or 5.
        var bottom = alignment switch
        {
            Alignment.UpperLeft => 400f - 5f - 50f,
            Alignment.MiddleCenter => 5f + (400f - 10f - 50f) * 0.5f,
            _ => 5f,
        };

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        for (var i = 0; i < 3; i++)
        {
            AssertRect(new Rect(left + i * 110f, bottom, 100f, 50f), items[i].Rect);
        }
    }

    [Fact]
    public void A_column_places_children_top_to_bottom()
    {
        var group = MakeGroup<VerticalLayoutGroup>(new Vector2(200f, 300f));
        group.Spacing = 20f;
        group.Padding = new Padding(0f, 0f, 10f, 0f);
        var items = AddChildren(group, 3, new Vector2(100f, 40f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // The first child's bottom is 300 - 10 - 40 = 250, and each following one lies 40 + 20 =
        // 60 lower. The width stays 100, as the group was not told to control it.
        AssertRect(new Rect(0f, 250f, 100f, 40f), items[0].Rect);
        AssertRect(new Rect(0f, 190f, 100f, 40f), items[1].Rect);
        AssertRect(new Rect(0f, 130f, 100f, 40f), items[2].Rect);
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_width_and_fill_the_height()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(330f, 60f));
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
        var items = AddChildren(group, 3, new Vector2(10f, 10f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        for (var i = 0; i < 3; i++)
        {
            // The children's own 10 x 10 is ignored once the group controls both axes: 330 / 3 =
            // 110 wide and the full 60 high.
            AssertRect(new Rect(i * 110f, 0f, 110f, 60f), items[i].Rect);
        }
    }

    [Fact]
    public void Controlled_children_take_their_preferred_size_and_flexible_ones_the_rest()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(400f, 50f));
        group.ChildControlWidth = true;
        var items = AddChildren(group, 2, new Vector2(10f, 50f));
        var fixedSize = items[0].GameObject.AddComponent<LayoutElement>();
        fixedSize.PreferredWidth = 120f;
        var flexible = items[1].GameObject.AddComponent<LayoutElement>();
        flexible.PreferredWidth = 80f;
        flexible.FlexibleWidth = 1f;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        AssertRect(new Rect(0f, 0f, 120f, 50f), items[0].Rect);
        // Preferred widths use 120 + 80 = 200 of 400, and the remaining 200 goes to the only child
        // with a flexible width: 80 + 200 = 280.
        AssertRect(new Rect(120f, 0f, 280f, 50f), items[1].Rect);
    }

    [Fact]
    public void Too_little_room_shrinks_controlled_children_towards_their_minimum()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(150f, 50f));
        group.ChildControlWidth = true;
        var items = AddChildren(group, 2, new Vector2(10f, 50f));
        foreach (var item in items)
        {
            var element = item.GameObject.AddComponent<LayoutElement>();
            element.MinWidth = 50f;
            element.PreferredWidth = 100f;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // Minimums add up to 100 and preferred widths to 200, so a room of 150 lies halfway
        // between them and each child gets 50 + 0.5 * 50 = 75.
        Assert.Equal(75f, items[0].Size.X, 3);
        Assert.Equal(75f, items[1].Size.X, 3);
    }

    [Fact]
    public void Inactive_and_ignored_children_are_skipped_and_reverse_order_is_honoured()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(400f, 50f));
        var items = AddChildren(group, 4, new Vector2(50f, 50f));
        items[1].GameObject.SetActive(false);
        items[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        group.ReverseArrangement = true;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // Only the first and last child take part. Reversed, the last one starts at 0 and the
        // first follows directly at 50, with no gap left for the two skipped ones.
        Assert.Equal(0f, items[3].Rect.X, 3);
        Assert.Equal(50f, items[0].Rect.X, 3);
    }

    [Fact]
    public void A_size_fitter_makes_a_row_as_wide_as_its_children()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(10f, 50f));
        group.Spacing = 5f;
        group.Padding = new Padding(3f, 7f, 0f, 0f);
        group.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        AddChildren(group, 3, new Vector2(40f, 20f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // The group starts only 10 wide, so the result of 140 must come from the fitter: padding,
        // three widths and the two gaps between them.
        Assert.Equal(3f + 40f * 3 + 5f * 2 + 7f, group.RectTransform.Size.X, 3);
    }

    [Fact]
    public void A_label_in_a_fitted_row_sizes_it_by_its_text()
    {
        var group = MakeGroup<HorizontalLayoutGroup>(new Vector2(10f, 50f));
        group.ChildControlWidth = true;
        group.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var label = MakeRect("amount", group, Vector2.Zero, new Vector2(10f, 30f)).GameObject.AddComponent<Label>();
        label.FontSize = 20f;
        label.Text = "12.5k";

        // The rebuild is requested on the label, not the group, yet both sizes are checked below:
        // a request on a child has to reach the group that lays it out and the fitter that sizes
        // that group.
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.RectTransform);

        // Five characters at 11 units each give 55 for the label and, without padding or spacing,
        // for the row too.
        var expected = 5 * 20f * ApproximateTextMeasurer.CharacterWidth;
        Assert.Equal(expected, label.RectTransform.Size.X, 3);
        Assert.Equal(expected, group.RectTransform.Size.X, 3);
    }

    [Fact]
    public void The_frame_pass_applies_layouts_without_being_asked()
    {
        var group = MakeGroup<VerticalLayoutGroup>(new Vector2(100f, 100f));
        var items = AddChildren(group, 2, new Vector2(100f, 30f));

        Engine.Step(1f / 60f);

        // No rebuild is called here; one engine step alone must stack the children down from the
        // top at 100.
        AssertRect(new Rect(0f, 70f, 100f, 30f), items[0].Rect);
        AssertRect(new Rect(0f, 40f, 100f, 30f), items[1].Rect);
    }

    [Fact]
    public void Layout_passes_and_the_draw_list_allocate_nothing_in_steady_state()
    {
        var column = MakeGroup<VerticalLayoutGroup>(new Vector2(300f, 600f));
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        for (var i = 0; i < 5; i++)
        {
            var row = MakeRect("row", column, Vector2.Zero, new Vector2(10f, 40f)).GameObject.AddComponent<HorizontalLayoutGroup>();
            row.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            row.ChildControlHeight = true;
            MakeRect("icon", row, Vector2.Zero, new Vector2(30f, 30f)).GameObject.AddComponent<Image>();
            MakeRect("text", row, Vector2.Zero, new Vector2(100f, 30f)).GameObject.AddComponent<Label>().Text = "x" + i;
        }

        var items = new List<UiDrawItem>(64);
        // One pass before measuring lets the layout settle and any buffers grow, so the loop
        // measures only repeated work.
        Canvas.ForceUpdateCanvases();
        UiDrawList.Collect(items);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Canvas.ForceUpdateCanvases();
            UiDrawList.Collect(items);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five rows with one image and one label each give 10 items. After eleven collections into
        // the same list, the count also shows that Collect replaces the contents instead of
        // appending.
        Assert.Equal(10, items.Count);
    }

    private T MakeGroup<T>(Vector2 size) where T : LayoutGroup, new()
    {
        // Zero anchors and a zero pivot put the group's corner on the canvas origin, so tests can
        // write the expected rectangles without an offset.
        var rect = MakeRect(typeof(T).Name, _canvas, Vector2.Zero, size, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return rect.GameObject.AddComponent<T>();
    }

    private static RectTransform[] AddChildren(LayoutGroup group, int count, Vector2 size)
    {
        var items = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = MakeRect("item " + i, group, Vector2.Zero, size);
        }

        return items;
    }
}
