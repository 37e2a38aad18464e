/*
 * Builds a complete event level from code, with no prefab files, and exposes its parts for tests
 * to drive and inspect. The constructor does all the work in order: roads first, then the path
 * finder, loads, trucks and widgets, then the upgrade data, and last the EventGame that ties them
 * together. Trucks leave from the depot through the gate to a pick-up point, then go by the home
 * start and home middle to the unloading point. The game and the tests share the same objects, so
 * a change made by one is seen by the other.
 */
using Events;
using Events.UI;
using Game.Tests.TestSupport;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;
using Roads;
using Tools;
using static Events.EventGame;

namespace Game.Tests.Events;

/// <summary>
/// One event level built in code: a depot stretch, pick-up points above, a home stretch below into the
/// unloading point, trucks, the revenue button and the five upgrades with their rows. Distances are
/// whole units and the upgrade values linear, so a test can reckon times and money by hand.
/// </summary>
public sealed class EventLevelWorld
{
    /// <summary>
    /// Money for one delivery at revenue level 1 with no multiplier; tests multiply it to get the
    /// expected cash.
    /// </summary>
    public const double Revenue = 10d;

    public EventLevelWorld(int cars = 2, int activeCars = 1, int tasks = 2, int goal = 3, float duration = 60f, double money = 0d, float arrestTime = 0.5f, float unloadTime = 0.25f, float speed = 4f)
    {
        // The depot, home middle and unloading points are not given to the road manager. They are
        // reached only through the fixed lists OutPrePath and HomeEndPath. The gate and home start
        // are in both, which joins the searched middle of the route to its fixed ends.
        var depot = Point("depot", 0f, 0f);
        var gate = Point("gate", 0f, 2f);
        HomeStart = Point("home start", 4f, -2f);
        var homeMiddle = Point("home middle", 2f, -2f);
        var unloading = Point("unloading", 0f, -2f);
        Link(depot, gate);
        var pickUps = new List<RoadSegment>();
        for (var i = 0; i < tasks; i++)
        {
            // Pick-up points stand in a row at height 4, at x = 2, 4, 6 and so on, and each one
            // leads straight to the home start.
            var pickUp = Point("pickup " + i, 2f + (2f * i), 4f);
            Link(pickUp, HomeStart);
            pickUps.Add(pickUp);
        }

        // The gate is linked after the loop, in one call, because it needs the full set of pick-up
        // points as neighbours.
        Link(gate, [.. pickUps]);
        var manager = new GameObject("Roads").AddComponent<RoadManager>();
        manager.AddRoadSegments([gate, HomeStart, .. pickUps]);
        Finder = new GameObject("Finder").AddComponent<EventRoadsPathFinder>();
        Finder.RoadManager = manager;
        Finder.OutPrePath.AddRange([depot, gate]);
        Finder.HomeEndPath.AddRange([HomeStart, homeMiddle, unloading]);
        Finder.Distance = 1f;

        Unloading = new GameObject("Unloading").AddComponent<EventUnloading>();
        Tasks = new EventTask[tasks];
        for (var i = 0; i < tasks; i++)
        {
            var task = new GameObject("Task " + i).AddComponent<EventTask>();
            // Task i belongs to pick-up point i, so locking a task's RoadSegment closes the way to
            // that load alone.
            task.RoadSegment = pickUps[i];
            task.Item = new GameObject("Load " + i).AddComponent<EventItem>();
            Tasks[i] = task;
        }

        Cars = new EventCar[cars];
        for (var i = 0; i < cars; i++)
        {
            var car = new GameObject("Truck " + i).AddComponent<EventCar>();
            // Trucks from activeCars upwards exist but are switched off; they are the ones that
            // OneMoreCar can bring in.
            car.GameObject.SetActive(i < activeCars);
            Cars[i] = car;
        }

        // With finds each field by its name in a string, so renaming a private field in a
        // component is not caught by the compiler and must be repeated here.
        Button = new GameObject("Revenue").AddComponent<UIEventLevelUpgradeButton>()
            .With("_button", Widget<Button>("revenue button"))
            .With("_revenueLabel", Widget<Label>("revenue"))
            .With("_pickUpTimeLabel", Widget<Label>("pick-up time"))
            .With("_levelLabel", Widget<Label>("revenue level"))
            .With("_upgradePriceLabel", Widget<Label>("revenue price"))
            .With("_rewardFilledImage", Widget<Image>("multiplier bar"));
        // Linear values are target + step * level, so revenue is 0 + 10 * 1 = 10 at level 1 and
        // the price of the next level is 20.
        Button.RevenueValue = new CoefficientDoubleValue(0d, (float)Revenue, CalculationMethod.Linear);
        Button.UpgradePriceValue = new CoefficientDoubleValue(0d, 20f, CalculationMethod.Linear);
        Progress = new GameObject("Progress").AddComponent<UIEventProgress>()
            .With("_titleLabel", Widget<Label>("title"))
            .With("_filledImage", Widget<Image>("goal bar"))
            .With("_progressLabel", Widget<Label>("goal"))
            .With("_timeRemainingLabel", Widget<Label>("clock"));
        Start = new GameObject("Start screen").AddComponent<UIEventStart>();
        Fail = new GameObject("Fail screen").AddComponent<UIEventFail>();
        Rows = [];
        // One row for each of the five upgrades below, in the same order. Tests rely on this, for
        // example when they read Rows[1] for CarSpeed, so a new upgrade needs a row at the
        // matching place.
        for (var i = 0; i < 5; i++)
        {
            Rows.Add(new GameObject("Row " + i).AddComponent<UIEventUpgradeItem>()
                .With("_levelLabel", Widget<Label>("row level"))
                .With("_descriptionLabel", Widget<Label>("row text"))
                .With("_upgradePriceLabel", Widget<Label>("row price"))
                .With("_button", Widget<Button>("row button"))
                .With("_active", new GameObject("buy area"))
                .With("_maxLevel", new GameObject("max mark")));
        }

        // Each target is shifted by one step so that level 1 gives exactly the constructor
        // argument. With speed 4, the value is (4 - 2) + 2 * 1 = 4, then 6 at level 2. OneMoreCar
        // differs: its level is the number of active trucks and its maximum the number built, so
        // it starts at its maximum when all trucks are active.
        Upgrades =
        [
            Upgrade(UpgradeName.OneMoreCar, level: activeCars, maxLevel: cars, value: Linear(0f, 1f)),
            Upgrade(UpgradeName.CarSpeed, level: 1, maxLevel: 5, value: Linear(speed - 2f, 2f)),
            Upgrade(UpgradeName.ArrestTime, level: 1, maxLevel: 5, value: Linear(arrestTime + 0.1f, -0.1f)),
            Upgrade(UpgradeName.UnloadingTime, level: 1, maxLevel: 5, value: Linear(unloadTime + 0.05f, -0.05f)),
            Upgrade(UpgradeName.RenevueX2, level: 1, maxLevel: 2, value: Linear(0f, 1f)),
        ];

        var holder = new GameObject("Event level");
        // The object stays inactive while the fields are filled in and is switched on last, so
        // that the game does not start up with half of its references missing.
        holder.SetActive(false);
        Game = holder.AddComponent<EventGame>()
            .With("_maxTasksCount", goal)
            .With("_titleFormat", "Clean the harbour")
            .With("_eventProgress", Progress)
            .With("_eventDuration", duration)
            .With("_upgradeButton", Button)
            .With("_eventUnloading", Unloading)
            .With("_pathFinder", Finder)
            .With("_eventTasks", Tasks)
            .With("_eventCars", Cars)
            .With("_upgradeDatas", Upgrades)
            .With("_uiEventUpgradeItems", Rows)
            .With("_eventStart", Start)
            .With("_eventFail", Fail)
            .With("_startMoney", money);
        holder.SetActive(true);
    }

    public EventGame Game { get; }

    public EventRoadsPathFinder Finder { get; }

    public RoadSegment HomeStart { get; }

    public EventUnloading Unloading { get; }

    public EventTask[] Tasks { get; }

    public EventCar[] Cars { get; }

    public UIEventLevelUpgradeButton Button { get; }

    public UIEventProgress Progress { get; }

    public UIEventStart Start { get; }

    public UIEventFail Fail { get; }

    public List<UIEventUpgradeItem> Rows { get; }

    public List<UpgradeData> Upgrades { get; }

    /// <summary>
    /// Returns the live entry that the game also holds, so a test sees the level change after a
    /// purchase. All five names are in the list, so First finds a match for each of them.
    /// </summary>
    public UpgradeData Upgrade(UpgradeName name) => Upgrades.First(u => u.Name == name);

    /// <summary>A price of 10 at level 1, then 15, 20, ….</summary>
    private static UpgradeData Upgrade(UpgradeName name, int level, int maxLevel, CoefficientFloatValue value) => new()
    {
        Name = name,
        Description = name.ToString(),
        Level = level,
        MaxLevel = maxLevel,
        UpgradePrice = new CoefficientDoubleValue(5d, 5f, CalculationMethod.Linear),
        Value = value,
    };

    /// <summary>
    /// Each widget gets a game object of its own, so several labels of one panel do not share an
    /// object.
    /// </summary>
    private static T Widget<T>(string name)
        where T : Component, new() => new GameObject(name).AddComponent<T>();

    private static CoefficientFloatValue Linear(float target, float step) => new(target, step, CalculationMethod.Linear);

    /// <summary>
    /// The position is set before the segment is added, and the point is left unlocked, so every
    /// road is open until a test locks one.
    /// </summary>
    private static RoadSegment Point(string name, float x, float y)
    {
        var holder = new GameObject(name);
        holder.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        var point = holder.AddComponent<RoadSegment>();
        point.Unlock();
        return point;
    }

    private static void Link(RoadSegment from, params RoadSegment[] to) => from.SetNeighbors(to);
}
