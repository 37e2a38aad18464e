/*
 * Compares the result of ordinary frames, which redo only what changed, with a forced full layout
 * and a fresh raycast. The constructor builds a scene with three kinds of dependency: a row whose
 * cells push each other, a panel sized by its entries, and a world canvas carried by another
 * object. The theory rests the pointer where the change will matter, applies one change by name,
 * lets frames run, and compares text snapshots of all rectangles as well as the hovered object. A
 * second test checks that idle frames leave the tree's version alone.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>
/// The frame lays out only trees that changed and keeps the last hit answer while nothing moved; after
/// each kind of change both must equal what laying out and hitting everything afresh gives.
/// </summary>
public sealed class IncrementalLayoutTests : UiFixture
{
    /// <summary>
    /// Middle of a 540 x 960 screen, where the truck's bar arrives once the truck moves to the
    /// world origin.
    /// </summary>
    private static readonly Vector2 CenterPointer = new(270f, 480f);

    private readonly Canvas _screen;
    private readonly RectTransform _row;
    private readonly Label _firstLabel;
    private readonly RectTransform _second;
    private readonly RectTransform _firstEntry;
    private readonly GameObject _truck;
    private readonly List<UiHit> _hits = new();

    public IncrementalLayoutTests()
    {
        MakeCamera();
        _screen = MakeCanvas(name: "screen");

        // A bottom row that spans the screen: a text that sizes itself, then two fixed cells.
        _row = MakeRect("row", _screen, Vector2.Zero, new Vector2(0f, 100f), Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero);
        var group = _row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10f;
        _firstLabel = MakeRect("first", _row, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Label>();
        _firstLabel.Text = "ab";
        _firstLabel.FontSize = 20f;
        _second = MakeCell("second", 100f);
        MakeCell("third", 100f);

        // A panel that takes the height of its column of entries.
        var panel = MakeRect("panel", _screen, new Vector2(0f, -100f), new Vector2(200f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panel.GameObject.AddComponent<VerticalLayoutGroup>().ChildControlHeight = true;
        // The panel starts with height 0 and only gets its 80 from the two entries of 40, so its
        // size depends on a layout pass.
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _firstEntry = MakeEntry("entry 0", panel);
        MakeEntry("entry 1", panel);

        // A world canvas riding on a map object, left of the screen's centre.
        _truck = new GameObject("truck");
        _truck.Transform.Position = new Vector3(-2f, 0f, 0f);
        var world = new GameObject("truck canvas");
        // Keeping the local position puts the canvas at the truck itself, so later moves of the
        // truck carry it along.
        world.Transform.SetParent(_truck.Transform, worldPositionStays: false);
        world.AddComponent<RectTransform>().SizeDelta = new Vector2(1f, 1f);
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        MakeRect("truck bar", world.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(1f, 1f)).GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Each name must have a case in Apply; a name without one changes nothing and fails the first
    /// assertion of the theory.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text",
        "size",
        "active",
        "child added",
        "child removed",
        "parent moved",
        "canvas scale",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_frame_answers_as_a_full_recomputation(string change)
    {
        // Cells and entries have their final rectangles only after a layout, and the pointer
        // position below is read from them.
        Pointer.Hold(frames: 2);

        // Where each change moves what lies under a resting pointer: just inside the second cell's right
        // edge (anything that shifts the row moves it away), the panel's first entry, the screen's centre.
        var pointer = change switch
        {
            "parent moved" => CenterPointer,
            "canvas scale" => _firstEntry.Rect.Center,
            _ => new Vector2(_second.Rect.XMax - 5f, _second.Rect.Center.Y),
        };
        Pointer.MoveTo(pointer, frames: 3);
        var before = Layout();
        var hoveredBefore = Events.HoveredObject?.Name;

        Apply(change);
        Pointer.Hold(frames: 3);
        var incremental = Layout();
        var hovered = Events.HoveredObject?.Name;

        // Has to come after the incremental snapshot and hover were taken, because it brings the
        // whole layout up to date and would hide a stale rectangle.
        Canvas.ForceUpdateCanvases();
        Events.RaycastAll(pointer, _hits);
        var full = Layout();
        var hit = _hits.Count > 0 ? _hits[0].GameObject?.Name : null;

        // The first and last assertions guard the test itself: a change that moved nothing, or
        // left the same object under the pointer, would make the two comparisons between them pass
        // without proving anything.
        Assert.NotEqual(before, incremental);
        Assert.Equal(full, incremental);
        Assert.Equal(hit, hovered);
        Assert.NotEqual(hoveredBefore, hovered);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_lays_out_nothing()
    {
        // The move and its frames come first so that pending layout work is finished before the
        // version is read.
        Pointer.MoveTo(CenterPointer, frames: 3);
        var version = _screen.Transform.SubtreeVersion;

        Pointer.Hold(frames: 5);

        Assert.Equal(version, _screen.Transform.SubtreeVersion);
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "text":
                // 24 characters make the label 264 wide, which pushes the second cell to 274 and
                // leaves the label under the pointer.
                _firstLabel.Text = "a much longer first cell";
                break;
            case "size":
                // The second cell now ends at 72 and the third spans 82 to 182, so the pointer at
                // 127 is over the third.
                _second.GetComponent<LayoutElement>()!.PreferredWidth = 40f;
                break;
            case "active":
                // Without the label and its spacing the second cell spans 0 to 100 and the third
                // 110 to 210, again under the pointer.
                _firstLabel.GameObject.SetActive(false);
                break;
            case "child added":
                var added = MakeRect("added", _row, Vector2.Zero, Vector2.Zero);
                added.GameObject.AddComponent<Image>();
                added.GameObject.AddComponent<LayoutElement>().PreferredWidth = 150f;
                // New children go last, where this one would shift nothing; as the first it covers
                // 0 to 150 and pushes the others right.
                added.Transform.SetAsFirstSibling();
                break;
            case "child removed":
                GameObject.Destroy(_firstLabel.GameObject);
                break;
            case "parent moved":
                // Only the parent is touched, so the canvas below it must notice a change that was
                // not made to itself.
                _truck.Transform.Position = new Vector3(0f, 0f, 0f);
                break;
            case "canvas scale":
                // Halves the screen while the pointer stays where the first entry used to be.
                Screen.SetSize(270f, 480f);
                break;
        }
    }

    private static RectTransform MakeEntry(string name, RectTransform panel)
    {
        var entry = MakeRect(name, panel, Vector2.Zero, new Vector2(200f, 40f));
        entry.GameObject.AddComponent<Image>();
        entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
        return entry;
    }

    private RectTransform MakeCell(string name, float width)
    {
        var cell = MakeRect(name, _row, Vector2.Zero, Vector2.Zero);
        // The image gives the cell something for a raycast to hit, since the hover checks need a
        // named object under the pointer.
        cell.GameObject.AddComponent<Image>();
        cell.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        return cell;
    }

    /// <summary>Every live rectangle's name and screen corners, in tree order.</summary>
    private static string Layout()
    {
        var lines = new List<string>();
        var canvases = new List<Canvas>();
        // Starting from the canvas list, not from one root, brings in the world canvas that hangs
        // below the truck.
        Canvas.GetCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            Describe(canvas.RectTransform, lines);
        }

        return string.Join("\n", lines);
    }

    private static void Describe(RectTransform rect, List<string> lines)
    {
        // Returning here leaves out the whole subtree, so a deactivated or destroyed label
        // disappears from the snapshot instead of showing its old corners.
        if (!rect.GameObject.ActiveInHierarchy || rect.IsDestroyed)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        lines.Add($"{rect.Name} {corners[0]} {corners[2]}");
        foreach (var child in rect.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is { } childRect)
            {
                Describe(childRect, lines);
            }
        }
    }
}
