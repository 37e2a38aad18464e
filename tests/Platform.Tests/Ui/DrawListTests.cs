/*
 * Checks which graphics UiDrawList.Collect puts in the list, in what order, and with what opacity
 * and clip. Each test builds a small tree of images, adds groups or masks to some of them,
 * collects once and reads the items. Opacity and clip come down from parents, so the assertions
 * look mainly at children.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Ui;
using static Platform.Tests.Ui.RectTransformTests;

namespace Platform.Tests.Ui;

public sealed class DrawListTests : UiFixture
{
    private readonly List<UiDrawItem> _items = new();

    [Fact]
    public void Graphics_come_in_draw_order_with_their_group_opacity_and_mask_clip()
    {
        // Created first but with the higher sorting order, so its badge must come last in the
        // list.
        var top = MakeCanvas(sortingOrder: 1, name: "top");
        var bottom = MakeCanvas(name: "bottom");
        var panel = MakeImage("panel", bottom, new Vector2(100f, 100f), new Vector2(100f, 100f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<Mask>();
        var row = MakeImage("row", panel, new Vector2(50f, 50f), new Vector2(20f, 20f));
        var hidden = MakeImage("hidden", bottom, Vector2.Zero, new Vector2(10f, 10f));
        hidden.GameObject.SetActive(false);
        var badge = MakeImage("badge", top, Vector2.Zero, new Vector2(10f, 10f));

        UiDrawList.Collect(_items);

        Assert.Equal([panel, row, badge], _items.ConvertAll(i => (Graphic)i.Graphic));
        // The row has no group of its own; 0.5 comes from the panel's. Its clip is the panel's
        // rectangle, 100 by 100 around (100, 100), so it starts at (50, 50).
        Assert.Equal(0.5f, _items[1].Alpha);
        Assert.True(_items[1].IsClipped);
        AssertRect(new Rect(50f, 50f, 100f, 100f), _items[1].Clip);
        Assert.False(_items[2].IsClipped);
        Assert.Same(top, _items[2].Canvas);
    }

    [Fact]
    public void A_hidden_group_hides_its_subtree_unless_a_child_group_ignores_it()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage("panel", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        MakeImage("inside", panel, Vector2.Zero, new Vector2(10f, 10f));
        var popup = MakeImage("popup", panel, Vector2.Zero, new Vector2(10f, 10f));
        var own = popup.GameObject.AddComponent<CanvasGroup>();
        // Without this the popup would be multiplied by the panel's 0 and dropped like its
        // sibling; with it, its own opacity of 1 counts alone.
        own.IgnoreParentGroups = true;

        UiDrawList.Collect(_items);

        Assert.Equal([popup], _items.ConvertAll(i => (Graphic)i.Graphic));
        Assert.Equal(1f, _items[0].Alpha);
    }

    [Fact]
    public void A_mask_can_hide_its_own_graphic_and_still_clip()
    {
        var canvas = MakeCanvas();
        var viewport = MakeImage("viewport", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        // Takes the viewport's own image out of the list but leaves its clip on the larger
        // content.
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        MakeImage("content", viewport, Vector2.Zero, new Vector2(300f, 300f));

        UiDrawList.Collect(_items);

        Assert.Single(_items);
        Assert.Equal("content", _items[0].Graphic.Name);
        Assert.True(_items[0].IsClipped);
    }
}
