/*
 * Checks what RaycastAll finds under a screen point and in which order, front to back. The tests
 * build overlapping images, cast at a point chosen to lie inside some of them, and mostly compare
 * the hit objects' names through Names(). A small fake raycaster supplies a hit from outside the
 * UI. A cast replaces the contents of the shared hit list, so its results must be read before the
 * next cast.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class HitTestTests : UiFixture
{
    private readonly List<UiHit> _hits = new();

    [Fact]
    public void The_later_sibling_lies_on_top()
    {
        var canvas = MakeCanvas();
        var back = MakeImage("back", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var front = MakeImage("front", canvas, new Vector2(120f, 120f), new Vector2(100f, 100f));

        // The back image spans 50 to 150 on both axes and the front one 70 to 170, so 110 lies in
        // both and 60 only in the back one.
        Events.RaycastAll(new Vector2(110f, 110f), _hits);

        Assert.Equal(["front", "back"], Names());
        Assert.Same(front, _hits[0].Graphic);
        Assert.Same(canvas, _hits[0].Canvas);
        Events.RaycastAll(new Vector2(60f, 60f), _hits);
        Assert.Equal(["back"], Names());
        Assert.Same(back, _hits[0].Graphic);
    }

    [Fact]
    public void Children_lie_above_their_parent_and_the_parents_later_siblings_above_both()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage("panel", canvas, new Vector2(100f, 100f), new Vector2(200f, 200f));
        // A child's position counts from the panel's lower-left corner. The panel spans 0 to 200,
        // so the child is centred on the cast point.
        MakeImage("child", panel, new Vector2(100f, 100f), new Vector2(50f, 50f));
        MakeImage("cover", canvas, new Vector2(100f, 100f), new Vector2(20f, 20f));

        Events.RaycastAll(new Vector2(100f, 100f), _hits);

        Assert.Equal(["cover", "child", "panel"], Names());
    }

    [Fact]
    public void Canvases_are_hit_by_sorting_order_and_overlays_above_camera_canvases()
    {
        var camera = MakeCamera();
        var high = MakeCanvas(sortingOrder: 5, name: "high");
        var low = MakeCanvas(sortingOrder: -1, name: "low");
        // By number alone this canvas would come first; the render mode is weighed before the
        // sorting order, so it ends up last.
        var behind = MakeCanvas(RenderMode.ScreenSpaceCamera, sortingOrder: 100, name: "behind");
        behind.WorldCamera = camera;
        MakeImage("in high", high, new Vector2(50f, 50f), new Vector2(10f, 10f));
        MakeImage("in low", low, new Vector2(50f, 50f), new Vector2(10f, 10f));
        MakeImage("in camera canvas", behind, new Vector2(50f, 50f), new Vector2(10f, 10f));

        Events.RaycastAll(new Vector2(50f, 50f), _hits);

        Assert.Equal(["in high", "in low", "in camera canvas"], Names());
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through()
    {
        var canvas = MakeCanvas();
        MakeImage("back", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var overlay = MakeImage("overlay", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        MakeImage("overlay child", overlay, Vector2.Zero, new Vector2(50f, 50f));
        // As the later sibling the overlay would head the list; with the flag off it is left out
        // and does not stop the cast.
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        Events.RaycastAll(new Vector2(100f, 100f), _hits);

        Assert.Equal(["back"], Names());
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_inactive_or_disabled_are_not_hit()
    {
        var canvas = MakeCanvas();
        MakeImage("back", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        // The next three images cover the same square as "back" and come later, so ignoring any
        // one of their switches would put an extra name in front.
        MakeImage("label", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f)).RaycastTarget = false;
        MakeImage("hidden", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f)).GameObject.SetActive(false);
        MakeImage("disabled", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f)).Enabled = false;

        Events.RaycastAll(new Vector2(100f, 100f), _hits);

        Assert.Equal(["back"], Names());
    }

    [Fact]
    public void A_transparent_graphic_still_blocks()
    {
        var canvas = MakeCanvas();
        MakeImage("back", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var glass = MakeImage("glass", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        // Only the colour's alpha drops to zero. The image stays a raycast target, so it still
        // takes the hit ahead of "back".
        glass.Color = Platform.Maths.Color.Clear;

        Events.RaycastAll(new Vector2(100f, 100f), _hits);

        Assert.Equal("glass", _hits[0].GameObject!.Name);
    }

    [Fact]
    public void A_mask_clips_the_hits_of_its_children()
    {
        var canvas = MakeCanvas();
        var viewport = MakeImage("viewport", canvas, new Vector2(100f, 100f), new Vector2(100f, 100f));
        viewport.GameObject.AddComponent<Mask>();
        MakeImage("row", viewport, new Vector2(0f, 80f), new Vector2(100f, 100f));

        // The row spans 80 to 180 in y, but the viewport ends at 150. A point at 140 is in both;
        // 170 is inside the row alone and is clipped away.
        Events.RaycastAll(new Vector2(100f, 140f), _hits);
        Assert.Equal(["row", "viewport"], Names());

        Events.RaycastAll(new Vector2(100f, 170f), _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void Hits_follow_the_rotated_and_scaled_shape()
    {
        var canvas = MakeCanvas();
        var bar = MakeImage("bar", canvas, new Vector2(100f, 100f), new Vector2(100f, 10f));
        bar.Transform.LocalAngle = 90f;

        // Turned by 90 degrees about its centre, the bar covers y 50 to 150 and x 95 to 105. The
        // second point would hit only the unturned shape.
        Events.RaycastAll(new Vector2(100f, 140f), _hits);
        Assert.Single(_hits);
        Events.RaycastAll(new Vector2(140f, 100f), _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void World_raycasters_answer_after_the_canvases()
    {
        var canvas = MakeCanvas();
        MakeImage("button", canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        var bin = new GameObject("bin");
        Events.AddRaycaster(new FixedRaycaster(bin));

        Events.RaycastAll(new Vector2(100f, 100f), _hits);

        Assert.Equal(["button", "bin"], Names());
        Assert.True(_hits[0].IsUi);
        Assert.False(_hits[1].IsUi);
        Assert.True(Events.IsPointOverUi(new Vector2(100f, 100f)));
        // The fake raycaster answers here too, but its hit is not UI and so does not count.
        Assert.False(Events.IsPointOverUi(new Vector2(300f, 300f)));
    }

    [Fact]
    public void Results_are_cleared_and_hit_testing_allocates_nothing_in_steady_state()
    {
        var canvas = MakeCanvas();
        for (var i = 0; i < 20; i++)
        {
            MakeImage("item", canvas, new Vector2(100f, 100f + i), new Vector2(50f, 50f));
        }

        // Warm-up casts let the hit list and any internal buffers reach their full size before the
        // measurement starts.
        Events.RaycastAll(new Vector2(100f, 100f), _hits);
        Events.RaycastAll(new Vector2(100f, 100f), _hits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Events.RaycastAll(new Vector2(100f, 110f), _hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Image i spans y from 75 + i to 125 + i, so 110 lies in all twenty. After ten casts the
        // count is still 20, which shows that the list is cleared and not appended to.
        Assert.Equal(20, _hits.Count);
    }

    /// <summary>
    /// Gives the hit objects' names in list order, so index 0 is the frontmost.
    /// </summary>
    private string[] Names()
    {
        var names = new string[_hits.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = _hits[i].GameObject!.Name;
        }

        return names;
    }

    /// <summary>
    /// Reports its target at whatever point it is asked about. The two nulls leave the hit without
    /// UI parts, which makes IsUi false.
    /// </summary>
    private sealed class FixedRaycaster(GameObject target) : IPointerRaycaster
    {
        public void Raycast(Vector2 screenPoint, List<UiHit> results) =>
            results.Add(new UiHit(target, null, null, screenPoint, Vector3.Zero, 10f, 0, 0));
    }
}
