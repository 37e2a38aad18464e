/*
 * Checks when a press and release on a map object count as a tap, and how the UI gets in the way.
 * The constructor places a bin with a collider in front of the fixture's camera and counts its
 * touches in a field. The tests drive the pointer in screen units through press, move and release,
 * then compare the count and often the log. The last tests query the UI hit test directly, without
 * a tap.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Game.Tests.MapCamera;

public sealed class TouchableObjectTests : MapCameraFixture
{
    // The bin is 1 x 1 world units at (1, 21); from the camera at (0, 20) that is 96 x 96 screen
    // units centred at (366, 576).
    private static readonly Vector2 OverBin = new(366f, 576f);

    private readonly TouchableObject _bin;
    private int _touches;

    public TouchableObjectTests()
    {
        BuildRig();
        var go = new GameObject("TrashBin") { Layer = (int)LayerUtility.Touchable };
        // The object is activated only once the collider and the touch component are both
        // attached, so neither starts without the other.
        go.SetActive(false);
        go.Transform.Position = new Vector3(1f, 21f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        _bin = go.AddComponent<TouchableObject>();
        go.SetActive(true);
        _bin.OnTouch.AddListener(() => _touches++);
        Run(1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void A_tap_on_the_object_raises_its_touch(float wobble)
    {
        Pointer.Press(OverBin);
        // A wobble of 6 screen units is 0.0625 world units: the pointer stays on the bin and the
        // move is too short to become a drag.
        Pointer.MoveTo(OverBin + new Vector2(wobble, 0f));
        Pointer.Release();

        Assert.Equal(1, _touches);
        Assert.Equal(["Touched: TrashBin"], Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_press_that_moved_far_enough_to_drag_is_not_a_tap()
    {
        // Out and back, so the release lands on the object again with the camera where it began.
        Pointer.Press(OverBin);
        // The bin reaches 48 screen units to each side, so at 40 the pointer is still over it. The
        // drag alone must deny the tap, not a miss.
        Pointer.MoveTo(OverBin + new Vector2(40f, 0f), frames: 2);
        Pointer.MoveTo(OverBin, frames: 2);
        Pointer.Release();

        Assert.True(_bin.IsDragging);
        Assert.Equal(0, _touches);
        Assert.Empty(Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_drag_does_not_stick_to_the_next_tap()
    {
        // The dragging flag is still set after such a release, as the test above shows, so the
        // next press has to clear it.
        Pointer.Press(OverBin);
        Pointer.MoveTo(OverBin + new Vector2(40f, 0f), frames: 2);
        Pointer.MoveTo(OverBin, frames: 2);
        Pointer.Release();

        Pointer.Tap(OverBin);

        Assert.Equal(1, _touches);
    }

    [Fact]
    public void A_release_off_the_collider_is_not_a_tap()
    {
        // Pressed just inside the right edge, released just outside it, without reaching a drag.
        var edge = OverBin + new Vector2(44f, 0f);
        // The right edge is at 366 + 48 = 414. The press is at 410 and the release at 418, a move
        // of only 8.
        Pointer.Press(edge);
        Pointer.MoveTo(edge + new Vector2(8f, 0f));
        Pointer.Release();

        Assert.Equal(0, _touches);
    }

    [Theory]
    [InlineData(false, 0, "Clicked on GUI")]
    [InlineData(true, 1, "Touched: TrashBin")]
    public void A_release_over_a_transparent_ui_layer_counts_only_when_the_object_may_ignore_the_ui(
        bool canIgnoreUI, int expectedTouches, string expectedLog)
    {
        _bin.With("_canIgnoreUI", canIgnoreUI);
        Pointer.Press(OverBin);

        // A see-through overlay comes up between the press and the release.
        var overlay = MakeImage("overlay", MakeCanvas(), new Vector2(270f, 480f), new Vector2(540f, 960f));
        // Zero alpha does not take the overlay out of the hit test: it covers the whole screen and
        // still blocks the tap unless the object may ignore the UI.
        overlay.Color = new Color(1f, 1f, 1f, 0f);
        Pointer.Release();

        Assert.Equal(expectedTouches, _touches);
        Assert.Equal([expectedLog], Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_tap_that_lands_on_the_ui_reaches_only_the_ui()
    {
        // The button is there from the press on, and at 100 x 100 it covers the whole 96 x 96 bin.
        MakeImage("button", MakeCanvas(), OverBin, new Vector2(100f, 100f));

        Pointer.Tap(OverBin);

        Assert.Equal(0, _touches);
    }

    [Fact]
    public void A_locked_object_ignores_taps_until_unlocked()
    {
        _bin.Lock();
        Pointer.Tap(OverBin);

        Assert.False(_bin.CanBeTouched);
        Assert.Equal(0, _touches);

        _bin.Unlock();
        // The count ends at 1, not 2, so the tap made while locked is dropped and not kept for
        // later.
        Pointer.Tap(OverBin);

        Assert.True(_bin.CanBeTouched);
        Assert.Equal(1, _touches);
    }

    [Fact]
    public void The_designer_bound_reaction_is_called()
    {
        var reaction = _bin.GameObject.AddComponent<Reaction>();
        // The call is bound by method name and runs beside the listener added in the constructor,
        // so both counters must reach 1.
        _bin.OnTouch.AddPersistentCall(new PersistentCall(reaction, nameof(Reaction.OnTrashBinTouched)));

        Pointer.Tap(OverBin);

        Assert.Equal(1, reaction.Calls);
        Assert.Equal(1, _touches);
    }

    [Theory]
    [InlineData(UIExtension.UILayer, true)]
    [InlineData(0, false)]
    [InlineData((int)LayerUtility.Touchable, false)]
    public void Only_elements_on_the_ui_layer_count_as_the_ui(int layer, bool expected)
    {
        var go = new GameObject("hit") { Layer = layer };
        // The default hit carries no object and comes first, so the check has to pass over it and
        // still look at the second.
        var hits = new List<UiHit> { default, new(go, null, null, Vector2.Zero, Vector3.Zero, 0f, 0, 0) };

        Assert.Equal(expected, UIExtension.IsPointerOverUIElement(hits));
    }

    [Fact]
    public void The_hit_test_lists_the_ui_before_the_map_at_the_pointer()
    {
        MakeImage("button", MakeCanvas(), OverBin, new Vector2(100f, 100f));
        // This sets the pointer state directly. No frame runs before the query, so the hit test
        // has to work from the current position.
        Platform.Input.Input.State.SetMouse(OverBin, primaryHeld: false);

        var hits = UIExtension.GetEventSystemRaycastResults();

        Assert.Equal(["button", "TrashBin"], hits.ConvertAll(h => h.GameObject!.Name));
        Assert.True(UIExtension.IsPointerOverUIElement());
    }

    [Fact]
    public void Without_an_event_system_nothing_is_under_the_pointer()
    {
        MakeImage("button", MakeCanvas(), OverBin, new Vector2(100f, 100f));
        Platform.Input.Input.State.SetMouse(OverBin, primaryHeld: false);
        // The button still lies under the pointer, so the empty result comes from the missing
        // event system and not from a miss.
        Events.Uninstall();

        Assert.Empty(UIExtension.GetEventSystemRaycastResults());
        Assert.False(UIExtension.IsPointerOverUIElement());
    }

    private sealed class Reaction : Platform.Components.Behaviour
    {
        public int Calls { get; private set; }

        public void OnTrashBinTouched() => Calls++;
    }
}
