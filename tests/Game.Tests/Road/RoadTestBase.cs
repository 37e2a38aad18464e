/*
 * Builds the world for road tests and steps it in fixed frames. The constructor prepares audio,
 * layers, the engine and one shared skeleton, and Dispose undoes the static parts. The builders
 * create objects in code and fill their fields by name, standing in for a scene editor. Layers and
 * tags tie the pieces together: a truck's notifier is given the location mask and the plant tag
 * that the bin group and plant builders put on their objects. Tests create the pieces they need
 * and then advance time with Run or RunUntil.
 */
using System.Numerics;
using Core;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;
using Platform.Ui;
using Tools;

namespace Game.Tests.Road;

/// <summary>
/// A fresh engine with physics and animation over the shared test world, a silent audio backend and
/// the game's layer table for each test; small builders put roads, trucks, bins and plants together
/// in code.
/// </summary>
public abstract class RoadTestBase : GameTestBase
{
    /// <summary>
    /// A power of two is exact in binary floating point, so frame times add up without rounding
    /// error: 64 frames are exactly one second and 0.5 s is 32 frames.
    /// </summary>
    protected const float Frame = 1f / 64f;
    /// <summary>
    /// Shared by CreatePlant, which tags the plant's body, and CreateCarObject, which tells the
    /// notifier what to look for; the two must agree.
    /// </summary>
    protected const string PlantTag = "RecyclePlace";

    /// <summary>
    /// xUnit creates a new instance for each fact and each theory row, so this setup and Dispose
    /// surround every single case.
    /// </summary>
    protected RoadTestBase()
    {
        Audio = AudioOutput.Reset();
        GameLayers.Register();
        StartEngine();
        // Clip names come from the constants used by the game code. Skin names are plain strings
        // and must match what the game asks for, such as "glass_recycle" for glass. Only the
        // appear clip is declared without looping.
        Skeleton = new SkeletonData(
            "world",
            [
                new AnimationClip(RecyclePlace.AppearAnimationName, 1f),
                new AnimationClip(RecyclePlace.IdleAnimationName, 1f, loop: true),
                new AnimationClip(RecyclePlace.WorkAnimationName, 1f, loop: true),
                new AnimationClip(CarAnimationNames.Right, 1f, loop: true),
                new AnimationClip(CarAnimationNames.Left, 1f, loop: true),
                new AnimationClip(CarAnimationNames.Front, 1f, loop: true),
                new AnimationClip(CarAnimationNames.Back, 1f, loop: true),
            ],
            [
                "glass_recycle", "paper_recycle", "plastic_recycle", "electronics_recycle", "metal_recycle", "organic_recycle",
                "1Yellow_car", "1Yellow_cont", "3old_car", "3old_cont", "2gray_car", "2gray_cont",
                "4blue_car", "4blue_cont", "5cyber_car", "5cyber_cont", "DefaultCar_car", "DefaultCar_cont",
            ]);
    }

    protected SilentAudioBackend Audio { get; }

    /// <summary>One skeleton with every clip and skin the plants and trucks use.</summary>
    protected SkeletonData Skeleton { get; }

    /// <summary>
    /// Layer names and the audio output are reached through static calls and outlive the test
    /// instance, so they are reset here to keep one test's setup from reaching the next. The base
    /// class is torn down first, while both are still in place.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        LayerMask.ResetLayerNames();
        AudioOutput.Reset();
    }

    /// <summary>
    /// Physics and animation are installed on the new engine before it is handed out, so bodies,
    /// triggers and skeletons created later have their systems.
    /// </summary>
    protected override Engine CreateEngine()
    {
        var engine = new Engine();
        PhysicsWorld2D.Install(engine);
        AnimationSystem.Install(engine);
        return engine;
    }

    /// <summary>
    /// Both masks are worked out at each read. A static field would be filled before the
    /// constructor body registers the layers.
    /// </summary>
    protected static LayerMask CarMask => GameLayers.ToMask(LayerUtility.Car);

    protected static LayerMask LocationMask => GameLayers.ToMask(LayerUtility.Location);

    protected void Run(float seconds) => Engine.RunFor(seconds, Frame);

    /// <summary>Steps whole frames until <paramref name="condition"/> holds; the game time it took. Fails after <paramref name="maxSeconds"/>.</summary>
    protected float RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var start = Time.ElapsedTime;
        // The time limit becomes a count of whole frames, rounded down: 30 s gives 1920. A limit
        // shorter than one frame gives 0 and fails at once.
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            // The condition is tested before each step, so one that already holds returns 0
            // without advancing the game.
            if (condition())
            {
                return Time.ElapsedTime - start;
            }

            Engine.Step(Frame);
        }

        Assert.Fail($"The condition did not hold within {maxSeconds} s. Log:\n{Logs}");
        // Assert.Fail throws, so this is never reached; the compiler still demands a return value.
        return 0f;
    }

    /// <summary>
    /// Only the error level counts; warnings and information do not fail a test.
    /// </summary>
    protected void AssertNoErrors() => Assert.Equal(0, Logs.Count(LogLevel.Error));

    // ---- level ----

    protected GameLevelData Stage { get; private set; } = null!;

    /// <summary>A level controller that only holds the money and the level data: it does not run its level start.</summary>
    protected GameplayManager CreateLevel(int carCapacity = 3, float carSpeed = 4f, double money = 0d)
    {
        // Stage is replaced on each call, so it refers to the level created last.
        Stage = Asset<GameLevelData>("Stage 1");
        Stage.CarData = new CarData(carCapacity, carSpeed);
        // Disabling the controller is what keeps its level start from running. Plants are
        // therefore not initialised for the test, which has to call Initialize itself.
        var level = CreateAwake<GameplayManager>("Level controller", l =>
        {
            l.GameLevelData = Stage;
            l.Enabled = false;
        });
        // The balance is assigned directly instead of going through AddMoney. Plants made
        // afterwards find it when they initialise.
        level.Currency.Amount = money;
        return level;
    }

    /// <summary>Makes the level controller see (or stop seeing) trash in unlocked bins.</summary>
    protected static Location CreateLocationWith(GameplayManager level, params TrashBin[] bins)
    {
        var location = CreateAwake<Location>("Location");
        // Bins and location go straight into the lists behind private fields, so the level sees
        // them without any start code of the location having to collect them.
        location.Field<LocationBins>("_bins").AddUnobserved(bins);
        level.Field<List<Location>>("_locations").Add(location);
        return location;
    }

    // ---- road ----

    /// <summary>A straight open road along x from 0 to <paramref name="length"/> at y = 0.</summary>
    protected static SplinePaths.Path CreateRoad(float length = 40f) =>
        CreateRoad(new Vector3(0f, 0f, 0f), new Vector3(length, 0f, 0f));

    /// <summary>
    /// A call without arguments picks the float overload, since C# prefers a method that fits
    /// without expanding a params array. CreateRoad() is thus the 40-unit road and not one with no
    /// knots.
    /// </summary>
    protected static SplinePaths.Path CreateRoad(params Vector3[] knots)
    {
        var holder = new GameObject("Road");
        var spline = holder.AddComponent<SplineContainer>();
        spline.Spline = new Spline(knots);
        return holder.AddComponent<SplinePaths.Path>();
    }

    // ---- recycle places ----

    /// <summary>
    /// A plant at <paramref name="position"/> with its trigger area (<paramref name="areaSize"/>) on a tagged
    /// body, its parking point <paramref name="carPlaceOffset"/> away, a picture, sounds, markers and a coins template.
    /// </summary>
    protected RecyclePlace CreatePlant(RecyclePlaceData data, Vector2 position, Vector2? carPlaceOffset = null, Vector2? areaSize = null)
    {
        return CreateAwake<RecyclePlace>(data.Name + " plant", place =>
        {
            var holder = place.GameObject;
            holder.Tag = PlantTag;
            // The holder is placed before its children exist. They receive world positions, so
            // moving it afterwards would carry them all along.
            holder.Transform.Position = new Vector3(position, 0f);
            holder.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            var area = holder.AddComponent<BoxCollider2D>();
            area.IsTrigger = true;
            area.Size = areaSize ?? new Vector2(2f, 2f);

            // By default the parking point lies 3 above the centre, outside the 2 × 2 trigger
            // area, which reaches only 1 in each direction.
            var carPlace = Child(holder, "CarPlace", position + (carPlaceOffset ?? new Vector2(0f, 3f)));
            var view = Child(holder, "View", position).AddComponent<SkeletonAnimation>();
            view.SkeletonDataAsset = Skeleton;
            var work = Child(holder, "Work sound", position).AddComponent<AudioSource>();
            work.Clip = new AudioClip("work", 1f);
            work.Loop = true;
            var box = Child(holder, "Box sound", position).AddComponent<AudioSource>();
            box.Clip = new AudioClip("box", 1f);
            var opening = Child(holder, "Opening sound", position).AddComponent<AudioSource>();
            opening.Clip = new AudioClip("opening", 1f);
            // The box starts hidden, so a test can see Buy bring it out. Locked and Unlocked both
            // start active, and it is up to Initialize to choose between them.
            var openingBox = Child(holder, "Opening box", position);
            openingBox.SetActive(false);
            var locked = Child(holder, "Locked", position);
            var unlocked = Child(holder, "Unlocked", position);
            var notification = Child(holder, "Notification", position).AddComponent<Image>();
            var buyNotification = Child(holder, "Buy notification", position).AddComponent<Image>();
            var coinsPoint = Child(holder, "Coins point", position + new Vector2(0f, 1f));

            // Fields are found by their names as strings, which the compiler does not check:
            // renaming one in RecyclePlace means changing it here too.
            place.With("_recyclePlaceData", data)
                .With("_skeletalView", view)
                .With("_openingBox", openingBox)
                .With("_carPlace", carPlace.Transform)
                .With("_audioSource", work)
                .With("_boxOpeningSource", box)
                .With("_openingSource", opening)
                .With("_locked", locked)
                .With("_unlocked", unlocked)
                .With("_notification", notification)
                .With("_buyNotification", buyNotification)
                .With("_coinsSpawnPoint", coinsPoint.Transform)
                .With("_coinsAnimationTemplate", CreateCoinsTemplate());
        });
    }

    protected static RecyclePlaceCoinsAnimation CreateCoinsTemplate()
    {
        // The null scene keeps the template out of the running world; the plant shows copies of it
        // under its coins point.
        var template = new GameObject("Coins", null);
        var coins = template.AddComponent<RecyclePlaceCoinsAnimation>();
        coins.CanvasGroup = template.AddComponent<CanvasGroup>();
        coins.CoinsAmount = template.AddComponent<Label>();
        return coins;
    }

    /// <summary>
    /// The order of the arguments is the order of the manager's list, which decides the plant that
    /// is found first for a trash type.
    /// </summary>
    protected static RecyclePlacesManager CreatePlacesManager(params RecyclePlace[] places) =>
        CreateAwake<RecyclePlacesManager>("Recycle places", manager => manager.RecyclePlacesList.AddRange(places));

    /// <summary>Marks the plant's purchase as saved and lets it read its progress.</summary>
    protected static void BuyAndInitialize(RecyclePlace place)
    {
        // The purchase has to be saved first, because Initialize reads it from the store; the
        // other way round the plant would start as locked. Box mode is skipped, since Buy is not
        // called.
        SaveManager.BuyRecyclePlace(place.RecyclePlaceData!);
        place.Initialize();
    }

    // ---- bins ----

    /// <summary>An unlocked bin of <paramref name="type"/> holding <paramref name="amount"/>, whose truck stop is on the road at x = <paramref name="stopX"/>.</summary>
    protected static TrashBin CreateBin(TrashType type, float stopX, int amount, int capacity = 10)
    {
        return CreateAwake<TrashBin>(type + " bin", bin =>
        {
            // The bin stands 1.5 beside the road, while its stop lies on the road line y = 0,
            // where trucks drive.
            bin.Transform.Position = new Vector3(stopX, 1.5f, 0f);
            var stop = Child(bin.GameObject, "Stop", new Vector2(stopX, 0f));
            bin.With("_trashType", type)
                .With("_stopCarPosition", stop.Transform)
                .With("_maxTrashCapacity", capacity);
            bin.Unlock();
            bin.CurrentTrashAmount = amount;
        });
    }

    /// <summary>A neighbourhood's trigger area across the road from <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    protected static TrashBinGroup CreateBinGroup(float fromX, float toX, params TrashBin[] bins)
    {
        // The area is centred between the two ends and as wide as their distance: 10 to 20 gives a
        // centre of 15 and a width of 10. Its height of 2 covers y from -1 to 1, so the road at y
        // = 0 runs through it.
        return CreateAwake<TrashBinGroup>("Bins area", group =>
        {
            group.GameObject.Layer = GameLayers.ToIndex(LayerUtility.Location);
            group.Transform.Position = new Vector3((fromX + toX) / 2f, 0f, 0f);
            var area = group.GameObject.AddComponent<BoxCollider2D>();
            area.IsTrigger = true;
            area.Size = new Vector2(toX - fromX, 2f);
            group.With("_trashBins", new List<TrashBin>(bins));
        });
    }

    // ---- trucks ----

    /// <summary>
    /// A truck with every part (body on the car layer, trigger listener, direction animation, timer
    /// bar, skin system, load bar), as a detached template (<paramref name="template"/>) or in the scene.
    /// </summary>
    protected Car CreateCarObject(string name = "Truck", bool mainCar = false, bool template = false, float collectingTime = 1f)
    {
        var holder = template ? new GameObject(name, null) : new GameObject(name);
        // A truck in the scene stays inactive while it is assembled, so its components do not come
        // to life with empty fields. It is switched on once everything is wired. A template is
        // outside any scene and skips both steps.
        if (!template)
        {
            holder.SetActive(false);
        }

        // The layer must agree with the car mask passed to the truck below, by which trucks
        // recognise one another.
        holder.Layer = GameLayers.ToIndex(LayerUtility.Car);
        holder.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var body = holder.AddComponent<BoxCollider2D>();
        body.IsTrigger = true;
        body.Size = new Vector2(0.5f, 0.5f);

        var view = holder.AddComponent<SkeletonAnimation>();
        view.SkeletonDataAsset = Skeleton;
        var animation = holder.AddComponent<CarAnimationManager>();
        animation.SkeletalView = view;

        // Bin areas are matched by layer and plants by tag, so the notifier needs both values.
        var notifier = holder.AddComponent<CarLocationNotifier>();
        notifier.LayerMask = LocationMask;
        notifier.RecyclePlaceTag = PlantTag;

        // The bars follow their truck: detached for a template, otherwise in the truck's own
        // scene.
        var barHolder = new GameObject("Timer bar", template ? null : holder.Scene);
        barHolder.Transform.SetParent(holder.Transform, false);
        var progress = barHolder.AddComponent<CarProgressBar>();
        progress.ProgressBar = barHolder.AddComponent<Image>();
        progress.CanvasGroupUtilities = barHolder.AddComponent<CanvasGroupUtilities>();

        var loadHolder = new GameObject("Load bar", template ? null : holder.Scene);
        loadHolder.Transform.SetParent(holder.Transform, false);
        var load = loadHolder.AddComponent<CarCapacityBar>();
        load.With("_capacityBar", loadHolder.AddComponent<Image>());

        var skins = holder.AddComponent<CarSkinSystem>();
        skins.CarAnimation = view;

        var collecting = holder.AddComponent<AudioSource>();
        collecting.Clip = new AudioClip("collecting", 1f);

        // The truck component comes last because its fields refer to all the parts created above.
        var car = holder.AddComponent<Car>();
        car.With("_mainCar", mainCar)
            .With("_carAnimationManager", animation)
            .With("_carLocationNotifier", notifier)
            .With("_carProgressBar", progress)
            .With("_carSkinSystem", skins)
            .With("_carCapacityBar", load)
            .With("_carLayerMask", CarMask)
            .With("_collectingTime", collectingTime)
            .With("_collectingAudio", collecting);

        if (!template)
        {
            holder.SetActive(true);
        }

        return car;
    }

    /// <summary>A truck in the scene, started on <paramref name="road"/> at <paramref name="distance"/> as the fleet would.</summary>
    protected Car CreateCar(SplinePaths.Path road, string name = "Truck", float speed = 4f, int capacity = 3, float distance = 0f, bool mainCar = false, float collectingTime = 1f)
    {
        var car = CreateCarObject(name, mainCar, collectingTime: collectingTime);
        // The position and the travelled distance set below describe the same point on the road.
        // If only one were set, the truck would stand in one place and count its way from another.
        car.Transform.Position = road.GetPosition(distance);
        car.Initialize(speed, road.Spline, capacity, 1f);
        car.WithState("_distanceTravelled", distance);
        return car;
    }

    protected static GameObject Child(GameObject parent, string name, Vector2 worldPosition)
    {
        var child = new GameObject(name, parent.Scene);
        // Parenting comes before positioning. With false the local position is kept, so a world
        // position set earlier would be shifted by the parent: under a parent at (5, 0), a child
        // meant for (5, 1) would land at (10, 1).
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.Position = new Vector3(worldPosition, 0f);
        return child;
    }

    /// <summary>
    /// Depth is left out, so objects drawn at different Z values still compare by their place on
    /// the map.
    /// </summary>
    protected static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
