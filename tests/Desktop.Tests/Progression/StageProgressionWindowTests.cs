using System.Numerics;
using System.Text.Json;
using Desktop.Tests.Play;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Progression;

/// <summary>
/// The level screen's progression pieces in the real window, from seeded stores: the shop menu,
/// the goal card, and the way from a nearly finished stage 1 through the next-level panel into
/// stage 2. Checks come from the state file, the saved store and pixel regions of
/// the last frame; every frame is kept under artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageProgressionWindowTests(VirtualDisplay display)
{
    private static readonly PlatformColor Grass = Hex("#7cb342");

    // The menus' and panels' sheet colour.
    private static readonly PlatformColor Cream = Hex("#fff4dc");

    // The progress bar's fill and the goal card's claim button.
    private static readonly PlatformColor BarFill = Hex("#ffc933");
    private static readonly PlatformColor ClaimGreen = Hex("#5cc85c");

    // The bar under the goal's name: dark while in progress, the green claim button once done.
    private static readonly Rect GoalBar = new(110f, 36f, 120f, 14f);

    private static readonly Vector2 ShopButton = new(490f, 60f);

    // The green buy button of the next-level panel, in the middle of the screen.
    private static readonly Vector2 NextLevelButton = new(270f, 300f);

    private static readonly Rect Middle = new(80f, 350f, 380f, 300f);

    private static readonly Rect GoalCard = new(20f, 24f, 230f, 70f);

    private static readonly Rect ProgressBar = new(115f, 838f, 310f, 22f);

    // A stretch of the progress bar between its first two markers.
    private static readonly Rect BarStretch = new(188f, 843f, 60f, 12f);

    private const string RecyclePaperTask = "c1a62ed7c2eb4dedabeb9fe076261537";

    [Fact]
    public void A_tap_on_the_shop_button_opens_the_shop_menu()
    {
        using var session = PlaySession.StartWithStore(display, "shop.png", SeededStore.WithMoney(1000d));
        var before = session.State();
        session.Tap(ShopButton);
        session.WaitFor(s => s.Time > before.Time + 1.5, "the shop menu to open");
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
        Assert.Equal("Stage1", Scene(final));
        Assert.True(Share(shot, Middle, Cream) > 0.08f, "the next-level panel does not show");
        Assert.True(NotGrassShare(shot, Middle) > 0.95f, "map shows through the next-level panel");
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

    private static void BuyLastUpgrade(PlaySession session)
    {
        var state = session.BringIntoView("Maple Court");
        session.Tap(state.Find("Maple Court").Screen);
        var opened = session.WaitFor(s => s.OpenPanel("LocationCleanerPanelUI")?.Buy is not null, "the cleaner panel");
        session.Tap(opened.OpenPanel("LocationCleanerPanelUI")!.Buy!.Value);
        session.WaitFor(s => s.Levels["location:Maple Court"] == 30, "the last upgrade");
    }

    // The stage-clear animation plays before the panel opens.
    private static GameState OpenNextLevelPanel(PlaySession session)
    {
        var bought = session.State();
        return session.WaitFor(s => s.Time > bought.Time + 6, "the next-level panel to open");
    }

    private static string Scene(GameState state)
    {
        using var document = JsonDocument.Parse(state.Raw);
        return document.RootElement.GetProperty("scene").GetString() ?? string.Empty;
    }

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
