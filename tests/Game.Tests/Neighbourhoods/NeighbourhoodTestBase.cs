/*
 * Builds small playable levels in code and lets tests step through them and look at the gameplay
 * events. StartWorld is the usual way in: it saves money, builds places, bins, group, path,
 * location and controller in that order, starts recording, and runs past the start delay. Most
 * builders assemble an object while it is inactive, set private fields by name through With, and
 * activate it last, so its components start with their references in place. Tests then move time
 * on with Run, Frames or RunUntil. Event listeners belong to the current engine's bus, so Reload
 * and Dispose leave it before the engine goes.
 */
using System.Numerics;
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;
using Platform.Ui;
using Tips;
using Tools;

namespace Game.Tests.Neighbourhoods;

/// <summary>
/// A headless world of neighbourhoods: a fresh engine with animations and physics over the shared
/// test world per test. <see cref="Reload"/> throws the scene away and starts a new engine over the
/// same store and data assets, as loading the level again.
/// </summary>
public abstract class NeighbourhoodTestBase : GameTestBase
{
    /// <summary>
    /// One frame at 60 frames per second. The stepping helpers below share it, so a test may allow
    /// exactly one Step of lateness when it measures a delay.
    /// </summary>
    protected const float Step = 1f / 60f;

    /// <summary>Trash place of the default path.</summary>
    protected static readonly Vector3 PathStart = new(0f, 0f, 0f);

    /// <summary>Where the default path ends and cleaners choose a bin.</summary>
    protected static readonly Vector3 PathEnd = new(0f, 2f, 0f);

    /// <summary>
    /// Filled by Keep in order of arrival and emptied only by Reload, so counts add up over a test
    /// until then.
    /// </summary>
    private readonly List<Event> _events = new();
    /// <summary>
    /// Raised before use and shared by paths, bins and groups, so numbers run on across kinds: a
    /// world with one bin gets "Bin 1", "Bin group 2" and "Path 3". Reload does not reset it.
    /// </summary>
    private int _nextName;

    /// <summary>
    /// Field and property initialisers run before this body, so Skeleton and the event list exist
    /// when the engine starts. The test framework creates one instance per test, which gives each
    /// test its own engine.
    /// </summary>
    protected NeighbourhoodTestBase() => StartEngine();

    /// <summary>The skeleton every cleaner, pile and tip of these tests plays.</summary>
    protected SkeletonData Skeleton { get; } = new(
        "world",
        [
            new AnimationClip(CleanerAnimationManager.IdleAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.IdleTrashAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WalkAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WalkBackAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WalkTrashAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WalkBackTrashAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WorkAnimationName, 1f, true),
            new AnimationClip(CleanerAnimationManager.WorkBackAnimationName, 1f, true),
            new AnimationClip("idle1", 1f, true),
            new AnimationClip("idle2", 1f, true),
            new AnimationClip("grab1", 0.5f),
            new AnimationClip("grab2", 0.5f),
            new AnimationClip("cleaned1", 0.8f),
            new AnimationClip("cleaned2", 0.6f),
            new AnimationClip(TrashPile.DisappearAnimation, 1.5f),
            new AnimationClip(TipsItem.IdleAnimationName, 1f, true),
            new AnimationClip(TipsItem.CollectingAnimationName, 0.5f),
        ],
        [CleanersSkinExtensions.LevelOneASkinName, CleanersSkinExtensions.LevelOneBSkinName]);

    /// <summary>
    /// Leaves the event bus before the base class cleans up, because the listeners can only be
    /// removed through the current EventManager instance.
    /// </summary>
    public override void Dispose()
    {
        StopRecordingEvents();
        base.Dispose();
    }

    /// <summary>Leaves the level and loads it again: every scene object goes, the store and the data assets stay.</summary>
    protected void Reload()
    {
        // The order matters: listeners leave the old bus while it can still be reached, and only
        // then is the engine replaced. Recording is off afterwards, so a test must call
        // RecordEvents or StartWorld again to see events of the new engine.
        StopRecordingEvents();
        _events.Clear();
        StopEngine();
        StartEngine();
    }

    /// <summary>
    /// Both systems are installed before the engine is handed back, so skeletons and colliders
    /// added by the builders find them in place.
    /// </summary>
    protected override Engine CreateEngine()
    {
        var engine = new Engine();
        AnimationSystem.Install(engine);
        PhysicsWorld2D.Install(engine);
        return engine;
    }

    /// <summary>
    /// Moves game time on in slices of Step, so timers and polls see the same frame length here as
    /// in RunUntil.
    /// </summary>
    protected void Run(float seconds) => Engine.RunFor(seconds, Step);

    /// <summary>
    /// Counts frames instead of seconds, for tests that only need start-up work to happen:
    /// Frames(1) is a single step.
    /// </summary>
    protected void Frames(int frames) => Engine.Run(frames, Step);

    /// <summary>Steps until <paramref name="condition"/> holds; false when it still does not after <paramref name="maxSeconds"/>.</summary>
    protected bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        // Rounds up so that a part of a frame still gets a full step: 30 s gives 1800 steps. With
        // zero seconds nothing is stepped and the condition is asked once.
        var frames = (int)MathF.Ceiling(maxSeconds / Step);
        for (var i = 0; i < frames; i++)
        {
            // Asked before each step, so a condition that already holds returns without moving
            // time. It can be asked once more than there are steps and should therefore change
            // nothing.
            if (condition())
            {
                return true;
            }

            Engine.Step(Step);
        }

        // The loop ends with a step, so this last look is needed to see what the final frame did.
        return condition();
    }

    // ---- gameplay events ----

    protected IReadOnlyList<Event> Events => _events;

    /// <summary>
    /// Matches by type test, so derived records count as well and CountEvents&lt;Event&gt;() gives
    /// the number of all recorded events. A type that ListenToAll does not join gives 0.
    /// </summary>
    protected int CountEvents<T>()
        where T : Event
    {
        var count = 0;
        foreach (var e in _events)
        {
            if (e is T)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Needs a live bus. Events sent earlier are missing from the list, so call it before the
    /// action under test; StartWorld already does.
    /// </summary>
    protected void RecordEvents() => ListenToAll(EventManager.Instance!, subscribe: true);

    // ---- data assets ----

    protected TrashBinData BinData(TrashType type = TrashType.Glass, double price = 5d)
    {
        // Type and shown name sit on the kind, price on the bin asset that links to it. Glass
        // gives a bin asset "Glass bin" over a kind asset "Glass bin kind", so two bins of one
        // type share their shown name.
        var setup = Asset<BinSetupData>(type + " bin kind").With("_trashType", type).With("_name", type + " bin");
        return Asset<TrashBinData>(type + " bin").With("_binSetupData", setup).With("_price", price);
    }

    /// <summary>The small plant of these tests: five levels, a dear purchase, a cheap upgrade.</summary>
    protected RecyclePlaceData PlantData(TrashType type = TrashType.Glass, float baseRevenue = 10f) =>
        PlantData(type, baseRevenue, coefficientRevenue: 1.2f, baseUpgradePrice: 50f, coefficientUpgradePrice: 1.5f, recycleTime: 2f, buyPrice: 100f, maxLevel: 5);

    /// <summary>
    /// StartWorld takes the default speed. A test that needs faster cleaners builds its own level
    /// data and passes it to CreateManager.
    /// </summary>
    protected GameLevelData LevelData(float cleanerSpeed = 1f)
    {
        var level = Asset<GameLevelData>("Stage");
        level.CleanerData = new CleanerData(cleanerSpeed);
        return level;
    }

    // ---- scene objects ----

    /// <summary>The level controller with these locations; its level start runs on the next frame.</summary>
    protected GameplayManager CreateManager(GameLevelData level, params Location[] locations) =>
        CreateAwake<GameplayManager>("GameplayManager", manager =>
        {
            manager.GameLevelData = level;
            // Adds to the list the manager already owns instead of replacing it, and keeps the
            // order in which the locations were given.
            manager.LocationsList.AddRange(locations);
        });

    /// <summary>The recycle places of the level; bought ones are saved as bought first.</summary>
    protected RecyclePlacesManager CreatePlaces(params (RecyclePlaceData Data, bool Bought)[] plants)
    {
        // The manager stays inactive until its list is full, so it does not start with only some
        // of the places.
        var holder = new GameObject("RecyclePlacesManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<RecyclePlacesManager>();
        foreach (var (data, bought) in plants)
        {
            // The purchase is saved before the place object exists, so whatever the place reads
            // from the save when it is activated already includes it.
            if (bought)
            {
                SaveManager.BuyRecyclePlace(data);
            }

            var plantObject = new GameObject(data.Name + " place");
            plantObject.SetActive(false);
            var place = plantObject.AddComponent<RecyclePlace>().With("_recyclePlaceData", data).With("_trashType", data.TrashType);
            plantObject.SetActive(true);
            manager.RecyclePlacesList.Add(place);
        }

        // Each place has been activated on its own in the loop, so the manager is activated after
        // all of its places. With no plants it starts with an empty list.
        holder.SetActive(true);
        return manager;
    }

    /// <summary>A straight path between two points.</summary>
    protected SplinePaths.Path CreatePath(Vector3 from, Vector3 to, string? name = null)
    {
        // The counter only moves when no name is given, because the right side of ?? is not
        // evaluated otherwise.
        var holder = new GameObject(name ?? "Path " + (++_nextName));
        var spline = holder.AddComponent<SplineContainer>();
        // The container gets its two knots before Path joins the object, so Path never meets an
        // unfilled container here.
        spline.Spline = new Spline([from, to]);
        return holder.AddComponent<SplinePaths.Path>();
    }

    /// <summary>
    /// Two units long, straight up from the origin. Each call makes a new path object, so two
    /// locations do not share one.
    /// </summary>
    protected SplinePaths.Path CreateDefaultPath() => CreatePath(PathStart, PathEnd);

    /// <summary>A bin with its throwing point, fill bar, purchase marker, amount label and touch area.</summary>
    protected TrashBin CreateBin(TrashBinData data, Vector3 position, bool unlockedByRecyclePlace = false)
    {
        // The bin is built inactive because TrashBin is added last and needs all the parts below
        // when it starts.
        var holder = new GameObject("Bin " + (++_nextName));
        holder.Transform.Position = position;
        holder.SetActive(false);

        var throwingPoint = Child(holder, "Throwing point");
        throwingPoint.Transform.Position = position;
        var stopPoint = Child(holder, "Stop car position");
        var locked = Child(holder, "Locked");
        // The padlock hangs under Locked while Unlocked is its sibling, so the two looks of a bin
        // can be switched separately.
        var padlock = Child(locked, "Padlock").AddComponent<Platform.Rendering.SpriteRenderer>();
        var unlocked = Child(holder, "Unlocked");
        // The bar component sits on the outer object and drives the image of its child. The bin is
        // given both, the object as _fillBarObject and the component as _fillBarImage.
        var fillBarObject = Child(holder, "Fill bar");
        var fillImage = Child(fillBarObject, "Fill").AddComponent<Image>();
        var fillBar = fillBarObject.AddComponent<CarCapacityBar>().With("_capacityBar", fillImage);
        var notification = Child(holder, "Notification").AddComponent<Image>();
        var label = Child(holder, "Info").AddComponent<Label>();
        // The field takes the text label, although its name speaks of a fill image. The panel sits
        // on the label's own object.
        var info = label.GameObject.AddComponent<TrashBinInfoPanel>().With("_trashRemainingFillImage", label);
        var touch = holder.AddComponent<BoxCollider2D>();

        // With finds private fields by their names as text, so renaming a field in TrashBin must
        // be repeated here; the compiler does not notice a mismatch.
        var bin = holder.AddComponent<TrashBin>()
            .With("_trashBinData", data)
            .With("_isUnlockedByRecyclePlace", unlockedByRecyclePlace)
            .With("_throwingPoint", throwingPoint.Transform)
            .With("_stopCarPosition", stopPoint.Transform)
            .With("_trashBinInfo", info)
            .With("_notification", notification)
            .With("_locked", locked)
            .With("_lockedImage", padlock)
            .With("_unlocked", unlocked)
            .With("_fillBarObject", fillBarObject)
            .With("_fillBarImage", fillBar)
            .With("_touchCollider", touch);
        holder.SetActive(true);
        return bin;
    }

    /// <summary>
    /// The bins keep the order given. That order matters, since GetTrashBin answers with the first
    /// match in the group.
    /// </summary>
    protected TrashBinGroup CreateGroup(params TrashBin[] bins) =>
        CreateAwake<TrashBinGroup>("Bin group " + (++_nextName), group => group.Field<List<TrashBin>>("_trashBins").AddRange(bins));

    /// <summary>A detached cleaner template with an animation chooser and a progress bar.</summary>
    protected Cleaner CreateCleanerTemplate()
    {
        // Every object here gets null as its second argument, unlike in the other builders, and
        // the parts are hung under the template by hand. The template therefore stays detached as
        // a whole.
        var template = new GameObject("Cleaner", null);
        var skeleton = template.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataAsset = Skeleton;
        var animations = template.AddComponent<CleanerAnimationManager>().With("_skeletalView", skeleton);
        var barObject = new GameObject("Progress", null);
        barObject.Transform.SetParent(template.Transform, false);
        var barImage = barObject.AddComponent<Image>();
        var group = barObject.AddComponent<Core.CanvasGroupUtilities>();
        var bar = barObject.AddComponent<CleanerProgressBar>().With("_progressBar", barImage).With("_canvasGroupUtilities", group);
        var box = new GameObject("Box", null);
        box.Transform.SetParent(template.Transform, false);
        var art = new GameObject("Art", null);
        art.Transform.SetParent(template.Transform, false);
        // Cleaner comes last, when the animation chooser, bar, box and art it refers to have been
        // made.
        return template.AddComponent<Cleaner>()
            .With("_cleanerAnimationManager", animations)
            .With("_cleanerProgressBar", bar)
            .With("_openingBox", box)
            .With("_unlocked", art);
    }

    /// <summary>A location, not yet initialised: the level controller does that at level start.</summary>
    protected Location CreateLocation(
        LocationData data,
        IEnumerable<TrashBinGroup> groups,
        IEnumerable<SplinePaths.Path> paths,
        TrashPile? trashPile = null,
        SpecialLocation? specialLocation = null,
        Vector3? spawnPoint = null)
    {
        var holder = new GameObject(data.Name);
        holder.SetActive(false);
        var spawn = Child(holder, "Spawn point");
        // Without a spawn point cleaners appear three units left of PathStart, so they have a way
        // to walk before they reach the trash.
        spawn.Transform.Position = spawnPoint ?? new Vector3(-3f, 0f, 0f);
        var notification = Child(holder, "Upgrade marker").AddComponent<Image>();
        // Pile and special location may be null; the fields are then set to null and the location
        // has neither.
        var location = holder.AddComponent<Location>()
            .With("_locationName", data.Name)
            .With("_locationData", data)
            .With("_cleanerTemplate", CreateCleanerTemplate())
            .With("_cleanersSpawnPoint", spawn.Transform)
            .With("_notification", notification)
            .With("_trashPile", trashPile)
            .With("_specialLocation", specialLocation);
        // Groups and paths are added to lists the location already holds, before it is activated.
        // The paths go into _trashPlaces: a path's start is the place where trash is picked up.
        location.Field<List<TrashBinGroup>>("_trashBinsGroups").AddRange(groups);
        location.Field<List<SplinePaths.Path>>("_trashPlaces").AddRange(paths);
        holder.SetActive(true);
        return location;
    }

    /// <summary>A trash pile with its tip (hidden until a tip is due).</summary>
    protected TrashPile CreateTrashPile(TrashPileType type = TrashPileType.Pile1)
    {
        var holder = new GameObject("Trash pile");
        holder.SetActive(false);
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataAsset = Skeleton;
        var tips = CreateTips();
        // CreateTips returns a finished object that is already activated, so it only has to be
        // hung under the pile before the pile is activated in turn.
        tips.Transform.SetParent(holder.Transform, false);
        var pile = holder.AddComponent<TrashPile>()
            .With("_skeletalView", skeleton)
            .With("_tipsItem", tips)
            .With("_trashPileType", type);
        holder.SetActive(true);
        return pile;
    }

    /// <summary>
    /// Uses the shared Skeleton, which has the idle and collecting clips that TipsItem names. Can
    /// also be called alone for a tip without a pile.
    /// </summary>
    protected TipsItem CreateTips()
    {
        var holder = new GameObject("Tips");
        holder.SetActive(false);
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataAsset = Skeleton;
        var text = Child(holder, "Reward").AddComponent<Label>();
        var tips = holder.AddComponent<TipsItem>().With("_skeletalView", skeleton).With("_rewardText", text);
        holder.SetActive(true);
        return tips;
    }

    /// <summary>A special location whose worker walks from <paramref name="source"/> to the pile at <paramref name="pile"/>.</summary>
    protected SpecialLocation CreateSpecialLocation(Vector3 source, Vector3 pile, float speed = 1f, int capacity = 3, float pickingUpTime = 1f)
    {
        var holder = new GameObject("Special location");
        holder.SetActive(false);
        // The path is an object of its own and not a child of the holder, so it is active before
        // the special location that refers to it.
        var path = CreatePath(source, pile, "Special path");
        var workerObject = Child(holder, "Special cleaner");
        // These are starting values. Shop items change them later: AddSpeed multiplies the speed
        // and AddCapacity adds to the load.
        var worker = workerObject.AddComponent<SpecialCleaner>()
            .With("_speed", speed)
            .With("_trashCapacity", capacity)
            .With("_pickingUpTime", pickingUpTime);
        var label = Child(holder, "Counter").AddComponent<Label>();
        var info = label.GameObject.AddComponent<TrashBinInfoPanel>().With("_trashRemainingFillImage", label);
        var special = holder.AddComponent<SpecialLocation>()
            .With("_specialCleaner", worker)
            .With("_path", path)
            .With("_trashBinInfoPanel", info);
        holder.SetActive(true);
        return special;
    }

    /// <summary>
    /// A level with one location holding <paramref name="bins"/> (one group, one path) and the given
    /// plants, started: the location is initialised and, after the start delay, the plants too.
    /// </summary>
    protected NeighbourhoodWorld StartWorld(
        LocationData data,
        IReadOnlyList<(TrashBinData Data, Vector3 Position, bool Flagged)> bins,
        IReadOnlyList<(RecyclePlaceData Data, bool Bought)>? plants = null,
        TrashPile? trashPile = null,
        SpecialLocation? specialLocation = null,
        double money = 3d)
    {
        // Money is saved before any object is built, so components that read it on start find the
        // right sum.
        SaveManager.SaveMoney(money);
        var places = CreatePlaces([.. plants ?? []]);
        // Filled in the order of the bins argument, so Bins[i] of the returned world belongs to
        // bins[i].
        var created = new List<TrashBin>();
        foreach (var (binData, position, flagged) in bins)
        {
            created.Add(CreateBin(binData, position, flagged));
        }

        var location = CreateLocation(data, [CreateGroup([.. created])], [CreateDefaultPath()], trashPile, specialLocation);
        var manager = CreateManager(LevelData(), location);
        // Recording starts after building but before the first frame, so events of the level start
        // are kept while those sent during building are not.
        RecordEvents();

        // The level start initialises the location on the first frame and the plants after its delay.
        Run(GameplayManager.DelayedInitializationSeconds + 0.05f);
        // The run above goes 0.05 s, three steps, past the delay, so cleaners and plants can be
        // used as soon as the caller has the world.
        return new NeighbourhoodWorld(manager, places, location, created);
    }

    /// <summary>
    /// Passing false keeps the child's local values, so it lies at the parent's position until a
    /// builder moves it.
    /// </summary>
    protected static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// Asks HasInstance first because clean-up may run when there is no bus. It also runs in tests
    /// that never recorded, so it may remove listeners that were never added.
    /// </summary>
    private void StopRecordingEvents()
    {
        if (EventManager.HasInstance)
        {
            ListenToAll(EventManager.Instance!, subscribe: false);
        }
    }

    /// <summary>Joins or leaves the bus for every record these tests look at.</summary>
    private void ListenToAll(EventManager bus, bool subscribe)
    {
        // One list serves joining and leaving, so a type added here is also removed at clean-up. A
        // test can only count event types named here.
        Listen<GameEvents.TrashBinFilled>(bus, subscribe);
        Listen<GameEvents.TrashBinBought>(bus, subscribe);
        Listen<GameEvents.TrashBinTouched>(bus, subscribe);
        Listen<GameEvents.CleanerLocationTouched>(bus, subscribe);
        Listen<GameEvents.CleanerReachedLastPosition>(bus, subscribe);
    }

    /// <summary>
    /// Each call makes a new delegate from Keep, yet removal works: delegates with the same target
    /// and the same method for T are equal.
    /// </summary>
    private void Listen<T>(EventManager bus, bool subscribe)
        where T : Event
    {
        if (subscribe)
        {
            bus.AddListener<T>(Keep);
        }
        else
        {
            bus.RemoveListener<T>(Keep);
        }
    }

    /// <summary>
    /// Generic so that it fits the listener type of each event, while all types land in one list
    /// and keep their order among each other.
    /// </summary>
    private void Keep<T>(T e)
        where T : Event => _events.Add(e);
}
