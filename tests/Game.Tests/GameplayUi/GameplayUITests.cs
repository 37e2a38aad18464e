/*
 * Checks the hub of the in-game interface: touch events that open panels beside their objects, the
 * ways panels close, the timed cash offer, and switching the main interface on and off. The
 * constructor builds the whole tree under one canvas root and activates it last, so the hub wakes
 * with its references in place. Tests then raise events on the bus, or call the hub, and run
 * frames where a result comes later. Expected positions come from the camera, since the canvas
 * shares its coordinates with the screen.
 */
using System.Numerics;
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class GameplayUITests : GameplayUiTestBase
{
    // Camera size 5 on the 960-unit-high logical screen: 96 screen units per world unit.
    private const float UnitsPerWorldUnit = 96f;

    private readonly GameObject _root;
    private readonly GameplayUI _hub;
    private readonly RecyclePanelUI _recyclePanel;
    private readonly TrashBinPanelUI _binPanel;
    private readonly LocationCleanerPanelUI _cleanerPanel;
    private readonly UiTrees.Parts _recycleParts;
    private readonly UiTrees.Parts _binParts;
    private readonly UiTrees.Parts _cleanerParts;
    private readonly GameObject _main;
    private readonly InstantCashOfferUI _offer;
    /// <summary>
    /// One object fills three roles: progress bar and bottom bar for the hub, and cash pop-up for
    /// the offer. Its separate counters show which role was called.
    /// </summary>
    private readonly FakeLevelPieces _pieces;
    private readonly Camera _camera;

    public GameplayUITests()
    {
        var cameraObject = new GameObject("Main Camera");
        _camera = cameraObject.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Gameplay.Camera = _camera;

        _root = UiTrees.CanvasRoot("GameplayUI");
        _main = UiTrees.Node(_root, "MainUI");
        _recyclePanel = UiTrees.RecyclePanel(_main, out _recycleParts);
        _binPanel = UiTrees.BinPanel(_main, out _binParts);
        _cleanerPanel = UiTrees.CleanerPanel(_main, out _cleanerParts);
        _offer = UiTrees.Add<InstantCashOfferUI>(_main, "InstantCash");
        _pieces = UiTrees.Add<FakeLevelPieces>(_root, "Pieces");
        _offer.With("_rewardPopUp", _pieces);
        _hub = _root.AddComponent<GameplayUI>();
        _hub.With("_recyclePanelUI", _recyclePanel)
            .With("_trashBinPanelUI", _binPanel)
            .With("_locationCleanerPanelUI", _cleanerPanel)
            .With("_levelProgressBarUI", _pieces)
            .With("_bottomPanel", _pieces)
            .With("_mainUI", _main)
            .With("_instantAdsObject", _offer.GameObject)
            .With("_canvas", _root.GetComponent<Canvas>());
        // The recycle panel is opened before the hub wakes, so that there is something for the hub
        // to hide on creation.
        _recyclePanel.Show();
        _root.SetActive(true);
    }

    /// <summary>
    /// The instance is looked up at each use, so nothing is held on to from an earlier engine.
    /// </summary>
    private static EventManager Bus => EventManager.Instance!;

    [Fact]
    public void When_created_the_panels_and_the_offer_are_hidden()
    {
        Assert.False(_recyclePanel.IsShown);
        Assert.Equal([0f, 0f, 0f], [_recycleParts.Area.Alpha, _binParts.Area.Alpha, _cleanerParts.Area.Alpha]);
        Assert.False(_offer.GameObject.ActiveSelf);
        Assert.Equal(0f, _hub.CurrentAppearAdsTime);
    }

    /// <summary>
    /// The middle of the screen is (270, 480) and one world unit is 96 wide. The point (1, 2)
    /// therefore lies at 270 + 96 = 366 and 480 + 192 = 672.
    /// </summary>
    [Fact]
    public void A_tapped_recycle_place_opens_its_panel_next_to_it()
    {
        var plant = CreatePlant();
        plant.Transform.Position = new Vector3(1f, 2f, 0f);

        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(plant));

        Assert.Same(plant, _recyclePanel.RecyclePlace);
        Assert.True(_recyclePanel.IsShown);
        AssertAt(_recycleParts, ScreenOf(new Vector3(1f, 2f, 0f)));
        Assert.Equal(new Vector2(366f, 672f), ScreenOf(new Vector3(1f, 2f, 0f)));
    }

    /// <summary>
    /// The panel goes to the location's pop-up point and not to the location itself: (-1, -1) gives
    /// (174, 384).
    /// </summary>
    [Fact]
    public void A_tapped_location_opens_its_cleaner_panel_at_its_pop_up_point()
    {
        var location = CreateLocation();
        var point = new GameObject("PopUpPoint");
        point.Transform.SetParent(location.Transform, worldPositionStays: false);
        point.Transform.Position = new Vector3(-1f, -1f, 0f);
        location.With("_cleanerPopUpPoint", point.Transform);

        Bus.TriggerEvent(new GameEvents.CleanerLocationTouched(location));

        Assert.Same(location, _cleanerPanel.Location);
        Assert.True(_cleanerPanel.IsShown);
        AssertAt(_cleanerParts, new Vector2(270f - UnitsPerWorldUnit, 480f - UnitsPerWorldUnit));
    }

    /// <summary>
    /// The second tap must replace the title, price, button state and position left by the first.
    /// With 150 the price of 2000 is out of reach, and money equal to the price enables the button
    /// without another tap.
    /// </summary>
    [Fact]
    public void A_second_tapped_bin_refills_and_moves_the_same_panel()
    {
        var location = CreateLocation();
        var first = CreateBin(location, price: 100d, name: "Paper bin");
        var second = CreateBin(location, price: 2000d, name: "Glass bin");
        first.Transform.Position = new Vector3(-2f, 0f, 0f);
        second.Transform.Position = new Vector3(2f, 1f, 0f);
        Money = 150d;

        Bus.TriggerEvent(new GameEvents.TrashBinTouched(first));
        // Two frames let the delayed second placing finish, so it cannot disturb the next check.
        Run(2);
        Bus.TriggerEvent(new GameEvents.TrashBinTouched(second));
        Run(2);

        Assert.Same(second, _binPanel.TrashBin);
        Assert.Equal(("Glass bin", "2k"), (_binParts.Title.Text, _binParts.Price.Text));
        Assert.False(_binParts.Button!.Button!.Interactable);
        AssertAt(_binParts, ScreenOf(second.Transform.Position));
        Money = 2000d;
        Assert.True(_binParts.Button.Button.Interactable);
    }

    /// <summary>
    /// The three panels can be open together, since opening one does not close the others. One
    /// event then has to close them all.
    /// </summary>
    [Fact]
    public void The_next_location_panel_closes_all_three_panels()
    {
        var location = CreateLocation();
        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(CreatePlant()));
        Bus.TriggerEvent(new GameEvents.TrashBinTouched(CreateBin(location)));
        Bus.TriggerEvent(new GameEvents.CleanerLocationTouched(location));
        Assert.True(_recyclePanel.IsShown && _binPanel.IsShown && _cleanerPanel.IsShown);

        Bus.TriggerEvent(new GameEvents.NextLocationUIOpened());

        Assert.False(_recyclePanel.IsShown || _binPanel.IsShown || _cleanerPanel.IsShown);
        Assert.Equal([0f, 0f, 0f], [_recycleParts.Area.Alpha, _binParts.Area.Alpha, _cleanerParts.Area.Alpha]);
    }

    /// <summary>
    /// The closer knows the hub and not the panels, so the hub must report itself open while one of
    /// its panels is, and pass the closing on.
    /// </summary>
    [Fact]
    public void Escape_closes_the_open_panel()
    {
        new GameObject("Closer").AddComponent<EscapePanelCloser>().With("_panels", new List<Behaviour> { _hub });
        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(CreatePlant()));
        Assert.True(_recyclePanel.IsShown);
        Assert.True(_hub.IsOpen);

        // The key is held for one frame and then released, so it counts as a single press and does
        // not stay down in the shared input state.
        Platform.Input.Input.State.SetKey(Platform.Input.Key.Escape, held: true);
        Run(1);
        Platform.Input.Input.State.SetKey(Platform.Input.Key.Escape, held: false);
        Run(1);

        Assert.False(_recyclePanel.IsShown);
        Assert.False(_hub.IsOpen);
    }

    /// <summary>
    /// The event comes from outside a frame, and the camera moves up by one unit right after it.
    /// The first frame leaves the panel at height 672. The second places it where the camera now
    /// shows the plant, 96 lower at 576.
    /// </summary>
    [Fact]
    public void The_panel_is_placed_again_a_frame_later_where_the_moved_camera_shows_its_object()
    {
        var plant = CreatePlant();
        plant.Transform.Position = new Vector3(1f, 2f, 0f);
        var before = ScreenOf(plant.Transform.Position);

        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(plant));
        _camera.Transform.Position = new Vector3(0f, 1f, -10f);
        Run(1);
        AssertAt(_recycleParts, before);

        Run(1);
        AssertAt(_recycleParts, ScreenOf(plant.Transform.Position));
        Assert.Equal(new Vector2(366f, 576f), ScreenOf(plant.Transform.Position));
    }

    [Fact]
    public void A_panel_tapped_near_the_screen_edge_moves_the_camera_and_ends_up_next_to_its_object()
    {
        Run(1); // the level start has placed its camera
        var mapCamera = CreateMapCamera();
        // The hub has to use the map camera from here on, so positions are checked against that
        // camera and not through ScreenOf.
        Gameplay.Camera = mapCamera;
        Run(1);
        var plant = CreatePlant();
        // At height 4 the plant appears at 480 + 384 = 864. The 150 units needed above it would
        // reach 1014 on a screen 960 high, so the camera has to move up.
        plant.Transform.Position = new Vector3(0f, 4f, 0f);
        var tapper = CreateAwake<Tapper>("Tap");

        // Raising the tap during a frame's updates shows both stages: that frame places the panel
        // by the old view while the camera moves, and the next frame places it by the new one.
        tapper.Tap = () => Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(plant));
        Run(1);
        Assert.True(mapCamera.Transform.Position.Y > 1f, "the camera did not move up for the panel");
        AssertAt(_recycleParts, new Vector2(270f, 480f + (4f * UnitsPerWorldUnit)));

        Run(1);
        var expected = mapCamera.WorldToScreenPoint(plant.Transform.Position);
        AssertAt(_recycleParts, new Vector2(expected.X, expected.Y));
        Assert.True(expected.Y + 150f <= 960f + 0.5f, "the panel still sticks out of the screen");
    }

    /// <summary>
    /// The first wait is 60 seconds and later ones are 600, counted from the moment the offer is
    /// hidden. While it is shown the counter rests at 0, however long that lasts. The checks keep
    /// half a second or more away from each limit, so rounding in the 0.1 second steps cannot tip
    /// them.
    /// </summary>
    [Fact]
    public void The_instant_cash_offer_comes_after_60_seconds_and_then_600_seconds_after_each_hiding()
    {
        RunFor(59.5f, 0.1f);
        Assert.False(_offer.GameObject.ActiveSelf);
        RunFor(1f, 0.1f);
        Assert.True(_offer.GameObject.ActiveSelf);

        RunFor(1000f, 0.1f);
        Assert.True(_offer.GameObject.ActiveSelf);
        Assert.Equal(0f, _hub.CurrentAppearAdsTime);

        _offer.Dismiss();
        RunFor(599f, 0.1f);
        Assert.False(_offer.GameObject.ActiveSelf);
        RunFor(2f, 0.1f);
        Assert.True(_offer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// After 61 seconds the offer is on screen. Accepting hides it like a dismissal, and also calls
    /// the cash pop-up once.
    /// </summary>
    [Fact]
    public void Accepting_the_offer_hides_it_and_opens_the_cash_pop_up()
    {
        RunFor(61f, 0.1f);

        _offer.Accept();

        Assert.False(_offer.GameObject.ActiveSelf);
        Assert.Equal(1, _pieces.CashShown);
    }

    /// <summary>
    /// The run is longer than the first 60 second wait, so a counter that ran without an offer
    /// would show here.
    /// </summary>
    [Fact]
    public void Without_an_offer_nothing_is_counted()
    {
        _hub.With("_instantAdsObject", null);

        RunFor(100f, 0.1f);

        Assert.Equal(0f, _hub.CurrentAppearAdsTime);
    }

    /// <summary>
    /// ActiveSelf is an object's own flag and does not follow its parent. The next-level button's
    /// flag therefore shows that the hub switched the button itself, not merely the interface
    /// around it. The bottom bar is refreshed on enabling and not on disabling, hence a count of
    /// one.
    /// </summary>
    [Fact]
    public void The_main_interface_switches_with_the_render_mode_and_refreshes_the_bottom_bar()
    {
        var topPanel = UiTrees.Add<TopPanelUI>(_main, "Top");
        var nextLevel = UiTrees.Node(topPanel.GameObject, "NextLevel");
        topPanel.With("_nextLevelButton", nextLevel);
        _hub.With("_topPanelUI", topPanel);
        var canvas = _root.GetComponent<Canvas>()!;

        _hub.DisableMainUI();
        Assert.Equal((false, false, RenderMode.ScreenSpaceOverlay), (_main.ActiveSelf, nextLevel.ActiveSelf, canvas.RenderMode));

        _hub.EnableMainUI();
        Assert.Equal((true, true, RenderMode.ScreenSpaceCamera), (_main.ActiveSelf, nextLevel.ActiveSelf, canvas.RenderMode));
        Assert.Equal(1, _pieces.BottomRefreshes);
    }

    [Fact]
    public void Initializing_sets_up_the_level_progress_bar()
    {
        _hub.Initialize();

        Assert.Equal(1, _pieces.ProgressBarStarts);
    }

    /// <summary>
    /// The restart switches the whole root off, hub included, so a touch in that gap is ignored and
    /// not kept for later. After two frames the root is back, and a new touch must open the panel
    /// with the new plant.
    /// </summary>
    [Fact]
    public void Restarting_the_top_interface_comes_back_a_frame_later_still_listening()
    {
        _hub.RestartTopUI();
        Assert.False(_root.ActiveSelf);
        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(CreatePlant("Glass")));
        Assert.False(_recyclePanel.IsShown);

        Run(2);
        Assert.True(_root.ActiveSelf);

        var plant = CreatePlant();
        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(plant));
        Assert.True(_recyclePanel.IsShown);
        Assert.Same(plant, _recyclePanel.RecyclePlace);
    }

    /// <summary>
    /// The root stays active here, so it is the hub's own Enabled flag that stops it from reacting.
    /// </summary>
    [Fact]
    public void A_disabled_hub_opens_nothing()
    {
        _hub.Enabled = false;

        Bus.TriggerEvent(new GameEvents.RecyclePlaceTouched(CreatePlant()));

        Assert.False(_recyclePanel.IsShown);
    }

    /// <summary>
    /// This goes through the main camera as it stands at the time of the call, so moving that
    /// camera changes the answer for the same world point.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    // The canvas is an overlay: its world is the screen.
    private static void AssertAt(UiTrees.Parts parts, Vector2 screen)
    {
        var position = parts.Root.Transform.Position;
        Assert.Equal(screen.X, position.X, 2);
        Assert.Equal(screen.Y, position.Y, 2);
        // A panel placed from a screen point must not pick up the camera's depth, so its local z
        // has to stay 0.
        Assert.Equal(0f, parts.Root.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Builds a movable camera in place of the main one, which is switched off first. The holder
    /// stays inactive until the controller has its camera, limits and size, so it does not wake
    /// half configured. The adjuster comes last because it refers to both the camera and the input
    /// handler.
    /// </summary>
    private Camera CreateMapCamera()
    {
        _camera.GameObject.SetActive(false);
        var holder = new GameObject("Map Camera");
        holder.SetActive(false);
        var camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        holder.Transform.Position = new Vector3(0f, 0f, -10f);
        var controller = holder.AddComponent<WorldMapCameraController>();
        controller.With("_travelCamera", camera)
            .With("_worldLimit", new Rect(-10f, -100f, 20f, 200f))
            .With("_orthographicSize", 5f)
            .With("_travelCameraZ", -10f)
            .With("_enabledController", true);
        var handler = holder.AddComponent<WorldMapCameraInputHandler>();
        holder.SetActive(true);
        CreateAwake<CameraAdjuster>("Camera Adjuster", a => a
            .With("_camera", camera)
            .With("_worldMapCameraInputHandler", handler)
            .With("_notchOffset", 0.5f));
        return camera;
    }

    /// <summary>Raises a tap from inside a frame's updates, as the input dispatch does.</summary>
    private sealed class Tapper : Behaviour
    {
        public Action? Tap { get; set; }

        protected override void Update()
        {
            // The action is cleared before it runs, so it fires in one frame only, and an action
            // that sets a new tap does not have it wiped afterwards.
            var tap = Tap;
            Tap = null;
            tap?.Invoke();
        }
    }

    /// <summary>Stands in for the progress bar, the bottom bar and the cash pop-up.</summary>
    private sealed class FakeLevelPieces : Behaviour, ILevelProgressBar, IBottomPanel, IInstantCashReward
    {
        public int ProgressBarStarts { get; private set; }

        public int BottomRefreshes { get; private set; }

        public int CashShown { get; private set; }

        public void Initialize() => ProgressBarStarts++;

        public void UpdateData() => BottomRefreshes++;

        public void Show() => CashShown++;
    }
}
