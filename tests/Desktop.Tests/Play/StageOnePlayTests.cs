using System.Numerics;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Play;

/// <summary>
/// Plays stage 1 in the real window from a fresh save: the level screen at the start, the map
/// scrolled by a drag, each kind of map object tapped (its panel opens beside it), a purchase, and
/// half a minute of trucks at work. Checks come from the game's own state file and from pixel
/// regions of its last frame; every frame is kept under artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageOnePlayTests(VirtualDisplay display)
{
    // The ground's grass as the map draws it.
    private static readonly PlatformColor Grass = Hex("#7cb342");

    // How far (logical units) a panel may stand from the object it was opened for.
    private const float Beside = 260f;

    [Fact]
    public void The_level_starts_with_its_whole_interface_and_no_piece_missing()
    {
        // A player past the first tutorial: a new player meets the interface piece by piece (FirstMinuteTests).
        using var session = PlaySession.StartWithStore(display, "play-start.png", Progression.SeededStore.With(("Tutorial", 2)));
        var state = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Equal(3d, state.Money);
        Assert.Empty(state.OpenPanels);
        Assert.DoesNotContain("no gameplay UI", session.Log);
        Assert.DoesNotContain("no screen fade", session.Log);
        Assert.DoesNotContain("no next-level panel", session.Log);
        Assert.DoesNotContain("has no shop list", session.Log);
        Assert.DoesNotContain("TaskDataContainer is null", session.Log);
        Assert.DoesNotContain("[Error]", session.Log);

        // The top bar, the goal card and the shop button cover the map where they stand.
        Assert.True(NotGrassShare(shot, new Rect(20f, 912f, 500f, 36f)) > 0.5f, "top bar missing");
        Assert.True(NotGrassShare(shot, new Rect(20f, 24f, 230f, 70f)) > 0.5f, "goal card missing");
        Assert.True(NotGrassShare(shot, new Rect(450f, 20f, 80f, 80f)) > 0.3f, "shop button missing");
    }

    [Fact]
    public void A_drag_scrolls_the_map()
    {
        using var session = PlaySession.StartLevel(display, "play-drag.png");
        var before = session.State();

        // The level opens on its start area at the bottom of the map: dragging down shows the map above.
        session.Drag(new Vector2(270f, 700f), new Vector2(270f, 250f));
        var after = session.WaitFor(s => MathF.Abs(s.CameraY - before.CameraY) > 1f, "the map to scroll");
        session.Close();

        Assert.True(after.CameraY > before.CameraY, $"dragging down moved the camera from {before.CameraY} to {after.CameraY}");
    }

    [Theory]
    [InlineData("Harbour Yard", "LocationCleanerPanelUI", "play-location.png")]
    [InlineData("Glass recycler", "RecyclePanelUI", "play-plant.png")]
    [InlineData("Paper5 bin", "TrashBinPanelUI", "play-bin.png")]
    public void A_tap_on_a_map_object_opens_its_panel_beside_it(string target, string panelName, string screenshot)
    {
        using var session = PlaySession.StartLevel(display, screenshot);
        session.BringIntoView(target);

        session.Click(s => s.Find(target).Screen, target);
        var opened = session.WaitFor(s => s.OpenPanel(panelName) is not null, panelName + " to open");
        var final = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        var panel = final.OpenPanel(panelName);
        Assert.NotNull(panel);
        var objectNow = final.Find(target).Screen;
        Assert.True(Vector2.Distance(panel.Centre, objectNow) < Beside, $"{panelName} at {panel.Centre} is far from {target} at {objectNow}");
        Assert.True(panel.Min.X >= -1f && panel.Max.X <= 541f && panel.Min.Y >= -1f && panel.Max.Y <= 961f, $"{panelName} leaves the screen: {panel}");
        Assert.Single(opened.OpenPanels);
        var region = new Rect(panel.Min.X + 10f, panel.Min.Y + 10f, panel.Max.X - panel.Min.X - 20f, panel.Max.Y - panel.Min.Y - 20f);
        Assert.True(NotGrassShare(shot, region) > 0.8f, $"{panelName} does not show in its rectangle {region}");
    }

    [Fact]
    public void A_press_on_the_buy_button_takes_the_price_and_raises_the_level()
    {
        using var session = PlaySession.StartLevel(display, "play-buy.png", money: 1000d);
        var before = session.BringIntoView("Harbour Yard");
        session.Click(s => s.Find("Harbour Yard").Screen, "Harbour Yard");
        session.WaitFor(s => s.OpenPanel("LocationCleanerPanelUI")?.Buy is not null, "the cleaner panel");

        session.Click(s => s.OpenPanel("LocationCleanerPanelUI")?.Buy, "BuyButton");
        var bought = session.WaitFor(s => s.Levels["location:Harbour Yard"] > before.Levels["location:Harbour Yard"], "the level to go up");
        session.Close();

        Assert.True(bought.Money < before.Money, $"money went from {before.Money} to {bought.Money}");
        // The buy button repeats while held, and a fixed-step game outruns the real click, so a
        // click may buy more than one level; it always buys at least one.
        Assert.True(bought.Levels["location:Harbour Yard"] >= before.Levels["location:Harbour Yard"] + 1);
    }

    [Fact]
    public void Half_a_minute_after_the_first_plant_is_bought_the_trucks_have_moved_and_money_came_in()
    {
        using var session = PlaySession.StartLevel(display, "play-30s.png");
        session.BringIntoView("Paper recycler");
        session.Click(s => s.Find("Paper recycler").Screen, "Paper recycler");
        session.WaitFor(s => s.OpenPanel("RecyclePanelUI")?.Buy is not null, "the recycle panel");
        session.Click(s => s.OpenPanel("RecyclePanelUI")?.Buy, "BuyButton");
        session.WaitFor(s => s.Levels["plant:Paper recycler"] > 0, "the paper recycler to be bought");

        // A bought plant arrives as a delivery box; the player's tap opens it and unlocks its bins.
        session.Click(s => s.Find("Paper recycler").Screen, "Paper recycler");
        var bought = session.WaitFor(s => s.Levels.Any(l => l.Key.StartsWith("bin:Paper", StringComparison.Ordinal) && l.Value == 1), "the paper bins to unlock");

        var later = session.WaitFor(s => s.Time >= bought.Time + 30d, "half a minute of play");
        session.Close();

        Assert.NotEmpty(later.Trucks);
        Assert.NotEqual(bought.Trucks[0], later.Trucks[0]);
        Assert.True(later.Money > bought.Money, $"money stayed at {bought.Money} → {later.Money}");
    }

    private static float NotGrassShare(Screenshot shot, Rect logical)
    {
        var total = Math.Max(1f, logical.Width * logical.Height * shot.Box.Scale * shot.Box.Scale);
        return 1f - (shot.CountNear(logical, Grass, 12) / total);
    }

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
