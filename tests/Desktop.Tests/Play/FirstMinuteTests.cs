using Platform.Maths;
using System.Numerics;
using Desktop.Tests.Progression;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Play;

/// <summary>
/// The first minute of a fresh install in the real window: the camera ends on the start area with the
/// first plant in view, the tutorial's arrow points at the plant a new player can buy with the money in hand, the first load
/// brings the shop button back with its arrow, and a purchase on a panel shows its money burst at
/// the buy button.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstMinuteTests(VirtualDisplay display)
{
    // The tutorial arrow's green (content/art/ui/arrow_up.svg).
    private static readonly PlatformColor ArrowGreen = Hex("#5cc85c");

    // The burst's coins (content/art/ui/coin.svg) and ring (content/art/fx/ring.svg).
    private static readonly PlatformColor CoinGold = Hex("#ffc933");

    // The shop button's awning (content/art/icon/shop.svg).
    private static readonly PlatformColor ShopRed = Hex("#f0544f");

    // Where stage 1's opening sweep ends (content/scenes/Stage1.scene.json, the map camera's input handler).
    private const float StartViewY = 10.5f;

    [Fact]
    public void A_fresh_install_opens_on_the_start_area_with_the_arrow_on_the_plant_the_first_money_buys()
    {
        using var session = PlaySession.StartLevel(display, "first-minute-start.png");
        var start = session.WaitFor(OnStartView, "the camera on the start area");

        // The first view frames the first neighbourhood and, just above it, the plant the first
        // money buys with its arrow: nothing to scroll.
        Assert.True(start.Find("Maple Court").IsOnScreen, "the first neighbourhood is not in the first view");
        var final = session.Close();
        Assert.True(MathF.Abs(final.CameraY - StartViewY) < 0.05f, "the camera moved off the first view: " + final.CameraY);
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Equal(3d, final.Money);
        var plant = final.Find("Paper recycler").Screen;

        // The arrow hangs above the plant.
        var above = new Rect(plant.X - 50f, plant.Y + 20f, 100f, 110f);
        Assert.True(shot.CountNear(above, ArrowGreen, 24) > 150, "no tutorial arrow above the first plant " + plant);

        // Until the first truck has recycled, the shop button (and the arrow at it) stay away.
        Assert.True(shot.CountNear(new Rect(440f, 10f, 96f, 96f), ShopRed, 30) < 40, "the shop button shows before the first truck has recycled");
        Assert.True(final.Find("Paper recycler").IsOnScreen, "the first plant is not in the first view: " + plant);
        Assert.DoesNotContain("[Error]", session.Log);
    }

    [Fact]
    public void The_plant_under_the_arrow_is_bought_with_the_money_a_new_player_has()
    {
        using var session = PlaySession.StartLevel(display, "first-minute-buy.png");
        session.WaitFor(OnStartView, "the camera on the start area");

        session.Click(s => s.Find("Paper recycler").Screen, "Paper recycler");
        session.WaitFor(s => s.OpenPanel("RecyclePanelUI")?.Buy is not null, "the recycle panel");
        session.Click(s => s.OpenPanel("RecyclePanelUI")?.Buy, "BuyButton");
        var bought = session.WaitFor(s => s.Levels["plant:Paper recycler"] > 0, "the first plant to be bought");
        Assert.Equal(0d, bought.Money);

        // The delivery box (the arrow moved on to it) opens on a tap; the first load recycled
        // brings the shop button back with the arrow at it, and the shop is there to act on.
        session.Click(s => s.Find("Paper recycler").Screen, "Paper recycler");
        var paid = session.WaitFor(s => s.Money > 0d, "the first load to be paid", gameSeconds: 60);
        session.WaitFor(s => s.Time > paid.Time + 1d, "a moment after the payment");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.True(shot.CountNear(new Rect(440f, 10f, 96f, 96f), ShopRed, 30) > 100, "the shop button is not back after the first load");
        Assert.True(shot.CountNear(new Rect(440f, 110f, 80f, 90f), ArrowGreen, 24) > 150, "no arrow at the shop button after the first load");
    }

    [Fact]
    public void A_purchase_on_a_panel_shows_its_money_burst_at_the_buy_button()
    {
        var store = SeededStore.With(("Money", 5000f), ("Tutorial", 2));
        using var session = PlaySession.StartWithStore(display, "purchase-burst.png", store);
        session.WaitFor(OnStartView, "the camera on the start area");
        session.Click(s => s.Find("Paper recycler").Screen, "Paper recycler");
        var panel = session.WaitFor(s => s.OpenPanel("RecyclePanelUI")?.Buy is not null, "the recycle panel");
        var buy = panel.OpenPanel("RecyclePanelUI")!.Buy!.Value;

        session.Click(s => s.OpenPanel("RecyclePanelUI")?.Buy, "BuyButton");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.DoesNotContain("no object pool", session.Log);
        Assert.DoesNotContain("[Pool]", session.Log.Replace("[Pool]Initializing", string.Empty).Replace("[Pool]Creating pool: CashExplosionAnimation", string.Empty));
        // The coins fly up from the button's centre, over the panel, where no gold is drawn otherwise.
        var above = new Rect(buy.X - 60f, buy.Y + 12f, 120f, 60f);
        var gold = shot.CountNear(above, CoinGold, 30);
        Assert.True(gold > 80, $"no money burst above the buy button at {buy}: {gold} gold pixels");
    }

    private static bool OnStartView(GameState s) => !s.Transition!.Running && MathF.Abs(s.CameraY - StartViewY) < 0.05f;

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
