using System.Numerics;
using Desktop.Tests.Play;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Progression;

/// <summary>
/// The level screen's progression pieces in the real window, from seeded stores: the shop menu,
/// the goal card, and the way from a nearly finished stage through the next-level panel and the
/// transition into the next stage (stage 2, and stage 3 whose transition plays a video first).
/// Checks come from the state file, the saved store and pixel regions of the last frame and of a
/// frame from the middle of the transition; every frame is kept under artifacts/screenshots.
/// Presses go through <see cref="PlaySession.Click"/>, which waits until the game reports the
/// pointer over its target and the press taken, so a busy machine cannot lose or misplace one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageProgressionWindowTests(VirtualDisplay display)
{
    private static readonly PlatformColor Grass = Hex("#7cb342");

    // The lighter ground between a level's roads, and the roads.
    private static readonly PlatformColor LevelGround = Hex("#8bc34a");
    private static readonly PlatformColor Road = Hex("#5b6571");

    // The menus' and panels' sheet colour.
    private static readonly PlatformColor Cream = Hex("#fff4dc");

    // The progress bar's fill and the goal card's claim button.
    private static readonly PlatformColor BarFill = Hex("#ffc933");
    private static readonly PlatformColor ClaimGreen = Hex("#5cc85c");

    // The bar under the goal's name: dark while in progress, the green claim button once done.
    private static readonly Rect GoalBar = new(110f, 36f, 120f, 14f);

    private static readonly Vector2 ShopButton = new(490f, 60f);

    // The transition's curtain (fx/wipe), over the whole screen in the middle of "side".
    private static readonly PlatformColor Curtain = Hex("#2ec4b6");

    // The middle of the film's sky, left of its sun: a blue gradient around this colour.
    private static readonly PlatformColor SkyBlue = Hex("#60b0e7");
    private static readonly Rect FilmSky = new(0f, 600f, 260f, 160f);

    private static readonly Rect WholeScreen = new(0f, 0f, 540f, 960f);

    // Bands along the four edges, clear of the sign, road and truck the curtain carries in its middle.
    private static readonly Rect[] ScreenEdges =
    [
        new(0f, 880f, 540f, 80f),
        new(0f, 0f, 540f, 80f),
        new(0f, 80f, 60f, 800f),
        new(480f, 80f, 60f, 800f),
    ];

    private static readonly Rect Middle = new(80f, 350f, 380f, 300f);

    // The stage-clear ribbon's face, centred 80 units above the middle of the screen.
    private static readonly PlatformColor BannerRed = Hex("#f0544f");
    private static readonly Rect StageClearBanner = new(60f, 530f, 420f, 60f);

    private static readonly Rect GoalCard = new(20f, 24f, 230f, 70f);

    private static readonly Rect ProgressBar = new(115f, 838f, 310f, 22f);

    // A stretch of the progress bar between its first two markers.
    private static readonly Rect BarStretch = new(188f, 843f, 60f, 12f);

    // Game-time bounds of the waits (a fixed step makes them mean the same on any machine): a panel
    // pops up in a quarter of a second; the piles' 0.6 s and the overlay's 2 s come before the panel;
    // a stage change is the 2.4 s "side" with the scene swap, the cover and the new level's start.
    private const double PanelGameSeconds = 5;
    private const double StageClearGameSeconds = 10;
    private const double StageChangeGameSeconds = 20;

    // "side" lasts 2.4 s: its curtain is in from 0.72 s to 1.68 s, so 1 s in it covers the screen.
    private const string CurtainShotDelay = "1";

    // The video layer fades in for 0.25 s, then the 3.6 s clip plays: 2 s in is the clip's middle.
    private const string VideoShotDelay = "2";

    private const string RecyclePaperTask = "c1a62ed7c2eb4dedabeb9fe076261537";

    [Fact]
    public void A_tap_on_the_shop_button_opens_the_shop_menu()
    {
        // Past the first tutorial, which keeps the shop button back until the first load is recycled.
        using var session = PlaySession.StartWithStore(display, "shop.png", SeededStore.With(("Money", 1000f), ("Tutorial", 2)));
        var clicked = session.Click(_ => ShopButton, "ShopButton");
        session.WaitFor(s => s.Time > clicked.Time + 1.5, "the shop menu to open");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        // The menu's cream sheet covers the middle of the map.
        Assert.True(Share(shot, Middle, Cream) > 0.08f, "the shop menu does not cover the map");
        Assert.True(NotGrassShare(shot, Middle) > 0.95f, "map shows through the shop menu");
    }

    [Fact]
    public void The_goal_card_shows_its_progress_at_the_start()
    {
        using var session = PlaySession.StartWithStore(display, "task-progress.png", null);
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Contains("Initializing TaskItemUI for task", session.Log);
        Assert.True(NotGrassShare(shot, GoalCard) > 0.5f, "goal card missing");
        Assert.True(Share(shot, GoalBar, ClaimGreen) < 0.05f, "a goal not yet done shows its claim button");
        Assert.True(Share(shot, BarStretch, BarFill) < 0.05f, "the progress bar is filled on a fresh save");
    }

    [Fact]
    public void A_finished_goal_turns_its_card_to_the_reward_view()
    {
        using var session = PlaySession.StartWithStore(display, "task-reward.png", SeededStore.With(("TaskProgress_" + RecyclePaperTask, 10), ("Money", 3f)));
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Contains("Initializing TaskItemUI for task", session.Log);
        Assert.True(NotGrassShare(shot, GoalCard) > 0.5f, "goal card missing");
        Assert.True(Share(shot, GoalBar, ClaimGreen) > 0.3f, "the goal card does not show its claim button");
    }

    [Fact]
    public void The_last_upgrade_of_stage_one_opens_the_next_level_panel()
    {
        using var session = PlaySession.StartWithStore(display, "next-level.png", SeededStore.OneUpgradeShortOfStageTwo());
        BuyLastUpgrade(session);
        OpenNextLevelPanel(session);
        var final = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Equal(30, final.Levels["location:Maple Court"]);
        Assert.Equal("Stage1", final.Scene);
        Assert.True(Share(shot, Middle, Cream) > 0.08f, "the next-level panel does not show");
        Assert.True(NotGrassShare(shot, Middle) > 0.95f, "map shows through the next-level panel");
    }

    [Fact]
    public void The_last_upgrade_of_stage_one_plays_the_stage_clear_overlay()
    {
        using var session = PlaySession.StartWithStore(display, "stage-clear.png", SeededStore.OneUpgradeShortOfStageTwo());
        BuyLastUpgrade(session);
        var bought = session.State();

        // The piles take 0.6 s to go, then the 2 s overlay plays: 1.4 s after the purchase was seen,
        // its banner has landed and the panel is not up yet.
        session.WaitFor(s => s.Time > bought.Time + 1.4, "the stage-clear overlay", PanelGameSeconds);
        var final = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Equal("Stage1", final.Scene);
        Assert.True(Share(shot, StageClearBanner, BannerRed) > 0.08f, "the stage-clear banner does not show");
        Assert.True(Share(shot, Middle, Cream) < 0.02f, "the next-level panel opened before the overlay played");
    }

    [Fact]
    public void With_every_place_at_its_top_the_progress_bar_shows_its_markers_paid()
    {
        using var session = PlaySession.StartWithStore(display, "progress-marker.png", SeededStore.OneUpgradeShortOfStageTwo());
        BuyLastUpgrade(session);
        var final = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Equal(30, final.Levels["location:Maple Court"]);
        Assert.True(NotGrassShare(shot, ProgressBar) > 0.9f, "the progress bar is missing");
        Assert.True(Share(shot, BarStretch, BarFill) > 0.3f, "the progress bar is not filled up to its paid markers");
    }

    [Fact]
    public void The_next_level_button_plays_the_transition_into_stage_two_and_its_popup_closes()
    {
        var transitionShot = TransitionShotPath("transition.png");
        using var session = PlaySession.StartWithStore(display, "stage2.png", SeededStore.OneUpgradeShortOfStageTwo(),
            "--transition-screenshot", transitionShot, "--transition-screenshot-delay", CurtainShotDelay);
        BuyLastUpgrade(session);
        OpenNextLevelPanel(session);
        session.Click(s => s.NextLevel?.Button, "NextLevelButton");
        session.WaitFor(s => s.Transition is { Running: true } || s.Scene == "Stage2", "the transition to start", PanelGameSeconds);

        var arrived = session.WaitFor(
            s => s.Scene == "Stage2" && s.LevelStarted && s.Transition is { Running: false, IsPopupShown: true },
            "stage 2 with the new-location popup",
            StageChangeGameSeconds);
        Assert.Equal("Stage2", arrived.Transition!.Stage);
        Assert.True(arrived.Transition.SceneLoaded);
        Assert.Equal((0f, 0f, 0f), (arrived.Transition.Video, arrived.Transition.Animation, arrived.Transition.Black));
        Assert.Equal(3d, arrived.Money);
        session.WaitForSavedValues(v => Saved(v, "GameLevel") == 1d && Saved(v, "Money") == 3d, "stage index 1 and money 3");

        session.Click(s => s.Transition?.Close, "CloseButton");
        var closed = session.WaitFor(s => s.Transition is { Popup: 0f }, "the popup to close", PanelGameSeconds);
        session.WaitFor(s => s.Time > closed.Time + 1.5, "stage 2 after the popup", PanelGameSeconds);
        var final = session.Close();

        Assert.Equal("Stage2", final.Scene);
        Assert.Contains("Screenshot saved to " + transitionShot, session.Log);
        using (var shot = Screenshot.Load(transitionShot))
        {
            // A second into "side" its curtain has slid in over the whole screen.
            foreach (var edge in ScreenEdges)
            {
                Assert.True(Share(shot, edge, Curtain) > 0.9f, $"the curtain does not cover the band {edge}");
            }

            Assert.True(Share(shot, WholeScreen, Curtain) > 0.6f, "the curtain covers too little of the screen");
            Assert.True(Share(shot, WholeScreen, Grass) < 0.01f, "map shows through the transition");
        }

        using var map = Screenshot.Load(session.ScreenshotPath);
        // The popup dims the whole screen, far past the colour tolerance: an undimmed ground and road
        // mean it is gone. (Cream is no sign of it here: the houses are cream too, and the camera pans.)
        Assert.True(Share(map, WholeScreen, Curtain) < 0.05f, "the transition still covers the map");
        Assert.True(Share(map, WholeScreen, LevelGround) + Share(map, WholeScreen, Grass) + Share(map, WholeScreen, Road) > 0.5f,
            "stage 2's map does not show undimmed: the new-location popup or a cover is still up");
        Assert.True(NotGrassShare(map, GoalCard) > 0.5f, "stage 2's goal card missing");
    }

    [Fact]
    public void The_move_into_stage_three_plays_its_video_first_then_the_curtain()
    {
        var videoShot = TransitionShotPath("transition-video.png");
        using var session = PlaySession.StartWithStore(display, "stage3.png", SeededStore.OneUpgradeShortOfStageThree(),
            "--transition-screenshot", videoShot, "--transition-screenshot-delay", VideoShotDelay);
        Assert.Equal("Stage2", session.State().Scene);
        BuyLastUpgrade(session, "Copper Row");
        OpenNextLevelPanel(session);
        session.Click(s => s.NextLevel?.Button, "NextLevelButton");

        var playing = session.WaitFor(s => s.Transition is { VideoTime: > 0d }, "the transition video", PanelGameSeconds);
        Assert.Equal("Stage3", playing.Transition!.Stage);
        Assert.Equal(0f, playing.Transition.Animation);
        // The video layer stays under the curtain until "side" ends.
        session.WaitFor(s => s.Transition is { VideoTime: null, Animation: > 0f }, "the curtain after the video", StageChangeGameSeconds);
        var arrived = session.WaitFor(
            s => s.Scene == "Stage3" && s.LevelStarted && s.Transition is { Running: false, IsPopupShown: true },
            "stage 3 with the new-location popup",
            StageChangeGameSeconds);
        Assert.Equal(3d, arrived.Money);
        session.WaitForSavedValues(v => Saved(v, "GameLevel") == 2d && Saved(v, "Money") == 3d, "stage index 2 and money 3");
        var final = session.Close();

        Assert.Equal("Stage3", final.Scene);
        using var shot = Screenshot.Load(videoShot);
        Assert.True(Share(shot, FilmSky, SkyBlue) > 0.8f, "the film's sky does not fill the top of the screen");
        Assert.True(Share(shot, WholeScreen, Curtain) < 0.02f, "the curtain shows during the video");
        Assert.True(Share(shot, WholeScreen, LevelGround) + Share(shot, WholeScreen, Grass) < 0.05f, "a level's map shows through the video");
    }

    private static void BuyLastUpgrade(PlaySession session, string location = "Maple Court")
    {
        session.BringIntoView(location);
        session.Click(s => s.Find(location).Screen, location);
        session.WaitFor(s => s.OpenPanel("LocationCleanerPanelUI")?.Buy is not null, "the cleaner panel", PanelGameSeconds);
        session.Click(s => s.OpenPanel("LocationCleanerPanelUI")?.Buy, "BuyButton");
        session.WaitFor(s => s.Levels["location:" + location] == 30, "the last upgrade", PanelGameSeconds);
    }

    // The trash piles go, the stage-clear overlay plays, then the panel fades in; its button is pressed
    // only once the game reports it usable and first under its centre.
    private static GameState OpenNextLevelPanel(PlaySession session) =>
        session.WaitFor(s => s.NextLevel is { IsReadyToPress: true }, "the next-level button to be usable", StageClearGameSeconds);

    private static string TransitionShotPath(string name)
    {
        Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
        var path = Path.Combine(RepoPaths.ScreenshotsFolder, name);
        File.Delete(path);
        return path;
    }

    private static double Saved(IReadOnlyDictionary<string, object> values, string key) =>
        values.TryGetValue(key, out var value) && value is double number ? number : double.NaN;

    private static float NotGrassShare(Screenshot shot, Rect logical)
    {
        var total = Math.Max(1f, logical.Width * logical.Height * shot.Box.Scale * shot.Box.Scale);
        return 1f - (shot.CountNear(logical, Grass, 12) / total);
    }

    private static float Share(Screenshot shot, Rect logical, PlatformColor color)
    {
        var total = Math.Max(1f, logical.Width * logical.Height * shot.Box.Scale * shot.Box.Scale);
        return shot.CountNear(logical, color, 16) / total;
    }

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
