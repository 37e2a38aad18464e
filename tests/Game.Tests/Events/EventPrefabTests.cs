/*
 * Loads the event prefabs from their shipped files and checks that their wiring works once they
 * are instantiated. The constructor puts the listed files into a ShippedPrefabFolder and loads a
 * ContentDatabase from it, and each test takes its prefab from that database by name. The screens
 * are tapped through their real buttons, while the truck is ticked by hand because no EventGame
 * exists here to drive it.
 */
using Events;
using Events.UI;
using Game.Tests.TestSupport;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Events;

/// <summary>The shipped event prefabs load without errors and work as wired.</summary>
public sealed class EventPrefabTests : EventTestBase
{
    /// <summary>
    /// Prefabs are looked up by file name without the folder and ending, so a test can use only
    /// what is listed here.
    /// </summary>
    private static readonly string[] PrefabFiles =
    [
        "prefabs/event/EventUpgradeRow.prefab.json",
        "prefabs/event/EventRevenueButton.prefab.json",
        "prefabs/event/EventProgressPanel.prefab.json",
        "prefabs/event/EventStartScreen.prefab.json",
        "prefabs/event/EventFailScreen.prefab.json",
        "prefabs/event/EventTruck.prefab.json",
        "prefabs/ui/event/EventButtonUI.prefab.json",
    ];

    private readonly ShippedPrefabFolder _content;
    private readonly ContentDatabase _database;

    public EventPrefabTests()
    {
        _content = new ShippedPrefabFolder("event", withSkeletons: true, PrefabFiles);
        _database = _content.Load();
    }

    /// <summary>
    /// xUnit calls this after each test. The prefab folder is released first and the base class
    /// cleans up after it.
    /// </summary>
    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_event_prefab_loads_without_errors()
    {
        // Load problems are collected in the database and not thrown, so they are joined into the
        // message to show them all at once.
        Assert.True(_database.Errors.Count == 0, string.Join(Environment.NewLine, _database.Errors));
    }

    [Fact]
    public void A_tap_on_an_upgrade_row_asks_for_one_purchase()
    {
        var row = GameObject.Instantiate(_database.GetPrefab("EventUpgradeRow")!).GetComponent<UIEventUpgradeItem>()!;
        var requests = new List<EventGame.UpgradeName>();
        row.UpgradeRequested += requests.Add;
        // The row takes the upgrade name from this data and sends it back with the request, so it
        // must be set before the tap.
        row.UpdateData(new EventGame.UpgradeData { Name = EventGame.UpgradeName.CarSpeed, Level = 1, MaxLevel = 3 });
        row.EnableInteraction();
        Engine.Step(Frame);

        var button = row.GameObject.GetComponentInChildren<Button>()!;
        // A full tap is down, up and click. All three are sent so that a button reacting to more
        // than one of them would show up as a second request.
        button.OnPointerDown(new PointerEventData());
        button.OnPointerUp(new PointerEventData());
        button.OnPointerClick(new PointerEventData());

        Assert.Equal([EventGame.UpgradeName.CarSpeed], requests);
    }

    [Fact]
    public void The_start_screen_button_starts_the_event_once()
    {
        var screen = GameObject.Instantiate(_database.GetPrefab("EventStartScreen")!).GetComponent<UIEventStart>()!;
        var starts = 0;
        screen.StartEvent += () => starts++;
        Engine.Step(Frame);

        var button = screen.GameObject.GetComponentInChildren<Button>()!;
        button.OnPointerDown(new PointerEventData());
        button.OnPointerUp(new PointerEventData());
        button.OnPointerClick(new PointerEventData());

        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_truck_lifts_its_picture_by_a_tenth_of_its_own_units()
    {
        var truck = GameObject.Instantiate(_database.GetPrefab("EventTruck")!).GetComponent<EventCar>()!;
        Engine.Step(Frame);
        truck.SetSpeed(1f);
        // The path runs straight down for 3 units. At speed 1, the two ticks of 0.5 s cover 1
        // unit, so the truck is still driving when its animation and lift are checked.
        truck.SetTask(new GameObject("task").AddComponent<EventTask>(), new EventPathMover([Point("a", 0f, 0f), Point("b", 0f, -3f)]));

        truck.Tick(0.5f);
        truck.Tick(0.5f);

        Assert.Equal("forward", truck.CurrentAnimation!.AnimationName);
        Assert.Equal(EventCar.VerticalLift, truck.Root!.Transform.LocalPosition.Y, 4);
        // The lift is checked in the picture's local space and again in world space, where it
        // comes to 0.15. A change of scale in the prefab would therefore fail here even if the
        // local value stayed right.
        Assert.Equal(0.15f, truck.Root.Transform.Position.Y - truck.Transform.Position.Y, 3);
        Assert.False(truck.PickupedView!.ActiveSelf);
    }
}
