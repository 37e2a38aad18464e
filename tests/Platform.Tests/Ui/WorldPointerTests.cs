/*
 * Checks that pointer input reaches objects in the world through their colliders, and that UI in
 * front of them takes it first. The constructor places a camera and a box with a PointerRecorder,
 * and each test sends input at the screen point over that box. The recorded events, or their
 * absence, show who received it.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class WorldPointerTests : UiFixture
{
    // Camera at the origin, 5 units half height: 96 screen units per world unit.
    private static readonly Vector2 OverBin = new(270f + 96f, 480f + 96f);

    private readonly PointerRecorder _bin;

    public WorldPointerTests()
    {
        MakeCamera(size: 5f);
        var go = new GameObject("bin") { Layer = 6 };
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        _bin = go.AddComponent<PointerRecorder>();
        // Runs one frame with the camera and collider in place before a test sends input.
        Engine.Step(1f / 60f);
    }

    [Fact]
    public void A_map_object_under_the_pointer_gets_the_tap()
    {
        Pointer.Tap(OverBin);

        Assert.Equal(["enter", "down", "up", "click"], _bin.Events);
        // A hit on a world object does not count as being over UI, even though the same event
        // system delivered the tap.
        Assert.False(Events.IsPointOverUi(OverBin));
    }

    [Fact]
    public void The_ui_in_front_takes_the_tap_instead()
    {
        var canvas = MakeCanvas();
        var button = MakeButton("panel button", canvas, OverBin, new Vector2(80f, 80f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Pointer.Tap(OverBin);

        Assert.Equal(1, clicks);
        Assert.Empty(_bin.Events);
        var hits = new List<UiHit>();
        Events.RaycastAll(OverBin, hits);
        // The raycast still finds both, front to back; the tap went to the first alone.
        Assert.Equal(["panel button", "bin"], hits.ConvertAll(h => h.GameObject!.Name));
    }

    [Fact]
    public void A_drag_on_the_map_reaches_the_object_as_a_drag()
    {
        Pointer.Press(OverBin);
        // The box reaches from y 528 to 624 on screen, so the pointer, ending at 616, stays over
        // it for the whole drag.
        Pointer.MoveTo(OverBin + new Vector2(0f, 40f), frames: 2);
        Pointer.Release();

        Assert.Contains("drag", _bin.Events);
    }

    [Fact]
    public void Without_the_world_pointer_the_map_gets_nothing()
    {
        // The fixture has already installed a system with the world pointer, so that one has to go
        // first or it could still deliver the tap.
        Events.Uninstall();
        UiEventSystem.Install(Engine, worldPointer: false);

        Pointer.Tap(OverBin);

        Assert.Empty(_bin.Events);
    }
}
