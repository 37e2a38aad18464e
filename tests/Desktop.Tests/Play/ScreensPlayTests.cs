using Platform.Maths;
using System.Numerics;
using Desktop.Commands;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Play;

/// <summary>
/// The screens around the loop in the real window: the shop's scrolling list, Escape, an instant
/// click, a panel opened at the top of the view, and a game played on from a simulation's save.
/// Every last frame is kept under artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensPlayTests(VirtualDisplay display)
{
    // The shop window's cream, as its panel art draws it.
    private static readonly PlatformColor Cream = Hex("#fff4dc");

    // The shop button, bottom right, and the first entry's buy button when the list is at its top.
    private static readonly Vector2 ShopButton = new(480f, 60f);
    private static readonly Vector2 FirstBuyButton = new(410f, 693f);
    private static readonly Vector2 ListMiddle = new(270f, 480f);

    // Below this line (logical y) the top bars end: the currency bar, stage label, progress bar and next-level button.
    private const float TopBarsBottom = 790f;

    // A returning player who finished the tutorial and holds money.
    private const string RichStore =
        "{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": { \"Money\": { \"kind\": \"float\", \"value\": 100000 }, \"Tutorial\": { \"kind\": \"int\", \"value\": 1 } } }";

    [Fact]
    public void The_shop_list_scrolls_to_its_last_entry_inside_its_window()
    {
        using var session = PlaySession.StartWithStore(display, "screens-shop-end.png", RichStore);
        session.InstantClick(ShopButton);
        session.Wheel(ListMiddle, notchesDown: 20);
        session.WaitFor(s => s.Time > 0, "a frame after the wheel");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        // The shop is up, and its list is clipped to the window: nothing of it below the window's bottom edge.
        Assert.True(Share(shot, new Rect(25f, 300f, 12f, 300f), Cream) > 0.5f, "the shop window is not shown");
        Assert.True(Share(shot, new Rect(60f, 40f, 420f, 20f), Cream) < 0.05f, "shop rows spill below the window");
    }

    [Fact]
    public void Escape_closes_the_shop()
    {
        using var session = PlaySession.StartWithStore(display, "screens-shop-escape.png", RichStore);
        session.InstantClick(ShopButton);
        session.WaitFor(s => s.Time > 0, "the shop to open");
        session.Key("Escape");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.True(Share(shot, new Rect(25f, 300f, 12f, 300f), Cream) < 0.1f, "the shop is still open after Escape");
    }

    [Fact]
    public void An_instant_click_opens_the_shop_and_an_instant_click_on_an_entry_buys_it()
    {
        using var session = PlaySession.StartWithStore(display, "screens-instant-buy.png", RichStore);
        var before = session.State();
        session.InstantClick(ShopButton);
        session.WaitFor(s => s.Time > before.Time + 0.5, "the shop to open");
        session.InstantClick(FirstBuyButton);
        var bought = session.WaitFor(s => s.Money < before.Money, "the instant click to buy", gameSeconds: 10);
        session.Close();

        Assert.True(bought.Money <= before.Money - 20d, $"money went from {before.Money} to {bought.Money}");
    }

    [Theory]
    [InlineData("Paper recycler", "screens-panel-top-plant.png")]
    [InlineData("Paper3 bin", "screens-panel-top-bin.png")]
    public void A_panel_opened_for_a_place_at_the_top_of_the_view_is_whole_and_below_the_top_bars(string place, string screenshot)
    {
        using var session = PlaySession.StartWithStore(display, screenshot, RichStore);
        MoveToScreenY(session, place, 800f);
        var before = session.State();

        session.Click(s => s.Find(place).Screen, place);
        var opened = session.WaitFor(s => s.OpenPanels.Count == 1, "a panel to open for " + place);
        var settled = session.WaitFor(s => s.Time > opened.Time + 1d, "the panel to settle");
        var final = session.Close();

        var panel = Assert.Single(final.OpenPanels);
        Assert.True(before.Find(place).Screen.Y > 700f, $"{place} was not at the top of the view: {before.Find(place).Screen}");
        Assert.True(panel.Max.Y <= TopBarsBottom, $"{panel.Name} for {place} reaches {panel.Max.Y}, under the top bars");
        Assert.True(panel.Min.Y >= 0f && panel.Min.X >= -1f && panel.Max.X <= 541f, $"{panel.Name} leaves the screen: {panel}");
        Assert.Equal(settled.OpenPanels[0], final.OpenPanels[0]);
    }

    [Fact]
    public void Play_with_the_data_folder_of_a_saved_simulation_starts_where_the_simulation_ended()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kelmora-simsave-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var code = SimulateCommand.Run(1, 5d, 1, autoBuy: true, Path.Combine(RepoPaths.Root, "content"), output, saveTo: folder);
        Assert.True(code == 0, output.ToString());
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        var money = saved.RootElement.GetProperty("values").GetProperty("Money").GetProperty("value").GetDouble();

        using var session = PlaySession.StartInDataDir(display, "screens-from-simulation.png", folder);
        var state = session.State();
        session.Close();

        // A fresh game starts with 3 and no plant; this one with the simulation's money and its bought plants.
        Assert.InRange(state.Money, money - 1d, money + 200d);
        Assert.Contains(state.Levels, l => l.Key.StartsWith("plant:", StringComparison.Ordinal) && l.Value > 0);
    }

    // Drags the map (ending each drag held still, so it does not glide on) until the place stands near the given height.
    private static void MoveToScreenY(PlaySession session, string name, float targetY)
    {
        var state = Settled(session);
        for (var i = 0; i < 8; i++)
        {
            var y = state.Find(name).Screen.Y;
            var gap = targetY - y;
            if (MathF.Abs(gap) < 40f)
            {
                return;
            }

            // Along the left road, where no interface lies over the map.
            var step = Math.Clamp(gap, -500f, 500f);
            var from = step > 0f ? 150f : 850f;
            session.Drag(new Vector2(60f, from), new Vector2(60f, from + step), holdMilliseconds: 700);
            state = Settled(session);
            if (MathF.Abs(state.Find(name).Screen.Y - y) < 1f)
            {
                // The map is at its end: as close as it goes.
                return;
            }
        }
    }

    // The level's opening sweep of the map is over: the camera stands still for a second of game time.
    private static GameState Settled(PlaySession session)
    {
        var last = session.State();
        for (var i = 0; i < 60; i++)
        {
            var previous = last;
            last = session.WaitFor(s => s.Time >= previous.Time + 1d, "a second of play");
            if (last.CameraY == previous.CameraY)
            {
                return last;
            }
        }

        throw new TimeoutException("The camera never stood still: " + last.Raw);
    }

    private static float Share(Screenshot shot, Rect logical, PlatformColor color)
    {
        var total = Math.Max(1f, logical.Width * logical.Height * shot.Box.Scale * shot.Box.Scale);
        return shot.CountNear(logical, color, 10) / total;
    }

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
