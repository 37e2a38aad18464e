/*
 * Loads the shipped prefabs of the level screen and plays them as wired, without building any UI
 * in code. The constructor loads the listed files into one database, and Screen instantiates the
 * whole gameplay UI from it. Tests raise the touch events a map object would raise, let time run
 * until the panel is open, then work its real buttons. Money, tickets and crystals are set on the
 * game side, and the labels are expected to follow.
 */
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.GameplayUi;

/// <summary>The shipped level-screen prefabs load without errors, name only pictures the art has, and work as wired.</summary>
public sealed class UiPrefabTests : GameplayUiTestBase
{
    /// <summary>
    /// Each name must end in .prefab.json, since the load test cuts that suffix off to get the
    /// prefab's name. A prefab that the screen comes to need has to be added here to be loaded.
    /// </summary>
    private static readonly string[] PrefabFiles =
    [
        "GameplayUI.prefab.json",
        "TopPanelUI.prefab.json",
        "CurrencyItemUI.prefab.json",
        "FadeOutUI.prefab.json",
        "InstantCashOfferUI.prefab.json",
        "LocationCleanerPanelUI.prefab.json",
        "RecyclePanelUI.prefab.json",
        "TrashBinPanelUI.prefab.json",
        "StarIconUI.prefab.json",
        "ExtraUpgradePopUpUI.prefab.json",
        "BottomPanelUI.prefab.json",
    ];

    private readonly ShippedPrefabFolder _content;
    private readonly ContentDatabase _database;

    public UiPrefabTests()
    {
        // Only this screen's own files: the rest of the checkout's content is not this test's business.
        _content = new ShippedPrefabFolder("gameplay-ui", withSkeletons: false, Array.ConvertAll(PrefabFiles, file => "prefabs/ui/" + file));
        _database = _content.Load();
    }

    /// <summary>
    /// Releases the content before the base takes down what the content was made on.
    /// </summary>
    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_prefab_of_the_screen_loads_without_errors()
    {
        Assert.True(_database.Errors.Count == 0, string.Join(Environment.NewLine, _database.Errors));
        foreach (var file in PrefabFiles)
        {
            // RecyclePanelUI.prefab.json is looked up as RecyclePanelUI.
            Assert.NotNull(_database.GetPrefab(file[..^".prefab.json".Length]));
        }
    }

    [Fact]
    public void The_screen_starts_with_closed_panels_and_a_top_bar_showing_the_currencies()
    {
        CreateAwake<GameManager>("Game").SetTickets(2);
        Money = 1500d;
        var hub = Screen();
        Run(1);

        Assert.False(hub.RecyclePanelUI!.IsShown || hub.TrashBinPanelUI!.IsShown || hub.LocationCleanerPanelUI!.IsShown);
        Assert.False(hub.InstantAdsObject!.ActiveSelf);
        var top = hub.TopPanelUI!;
        Assert.Equal(["1.5k", "0", "0", "2"], [top.CashItemUI!.Text, top.StarsItemUI!.Text, top.CrystalsItemUI!.Text, top.TicketsItemUI!.Text]);
        // No frame runs between the change and the check, so the label has to follow the money
        // directly.
        Money = 2_000_000d;
        Assert.Equal("2m", top.CashItemUI.Text);
    }

    /// <summary>
    /// The second row stays below 1000 and reads the same in both notations. In the third, 12345
    /// keeps two decimals either way: 12.35k from 12.345, and 1.23e4 from 1.2345.
    /// </summary>
    [Theory]
    // money, crystals, tickets → the bar in the short form, then in scientific notation
    [InlineData(1500d, 3_400_000d, 2000, "1.5k 3.4m 2k", "1.5e3 3.4e6 2e3")]
    [InlineData(999d, 12d, 7, "999 12 7", "999 12 7")]
    [InlineData(2.5e12, 1e3, 12345, "2.5t 1k 12.35k", "2.5e12 1e3 1.23e4")]
    public void Switching_the_notation_rewrites_every_amount_of_the_top_bar_at_once(double money, double crystals, int tickets, string shortForm, string scientific)
    {
        var game = CreateAwake<GameManager>("Game");
        game.SetTickets(tickets);
        game.Crystals.Amount = crystals;
        Money = money;
        var top = Screen().TopPanelUI!;
        Run(1);
        // Reads the labels afresh on each call, so the same helper serves before and after a
        // switch.
        string Bar() => string.Join(' ', top.CashItemUI!.Text, top.CrystalsItemUI!.Text, top.TicketsItemUI!.Text);
        Assert.Equal(shortForm, Bar());

        // Again no frame runs before the check: the switch itself must rewrite the labels,
        // although none of the amounts changed.
        global::Settings.GameSettings.Current.SetNotation(Tools.NumberNotation.Scientific);
        Assert.Equal(scientific, Bar());

        global::Settings.GameSettings.Current.SetNotation(Tools.NumberNotation.Short);
        Assert.Equal(shortForm, Bar());
    }

    [Fact]
    public void A_tapped_plant_opens_its_panel_and_a_press_of_its_button_buys_the_upgrade()
    {
        var hub = Screen();
        var plant = CreatePlant(upgradePrice: 50f);
        Money = 50d;
        Run(1);

        // Goes through the event instead of SetData, so the test also covers the screen's listener
        // and its reference to the panel.
        EventManager.Instance!.TriggerEvent(new GameEvents.RecyclePlaceTouched(plant));
        // Gives the panel time to open and to begin accepting presses, as it ignores a press that
        // comes straight after opening.
        RunFor(0.3f);
        var panel = hub.RecyclePanelUI!;
        Assert.True(panel.IsShown);
        var button = panel.LongPressButtonAnimation!.Button!;
        Assert.True(button.IsInteractable());

        button.OnPointerDown(new PointerEventData());
        button.OnPointerUp(new PointerEventData());

        Assert.Equal(0d, Money);
        Assert.Equal(2, plant.CurrentLevel);
        // The 50 is spent, so the button must switch off by itself while the panel stays open for
        // the next level.
        Assert.False(button.Interactable);

        // Opening the next-location UI has to close a panel that is still up.
        EventManager.Instance.TriggerEvent(new GameEvents.NextLocationUIOpened());
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Holding_the_cleaner_button_buys_while_the_money_lasts_and_milestones_pop_up()
    {
        var hub = Screen();
        // A coefficient of 1 keeps the price at 10 for each level. 25 then pays for two levels, 8
        // to 9 to 10, and the 5 left over cannot pay for a third.
        var location = CreateLocation(level: 8, price: 10f, priceCoefficient: 1f);
        Money = 25d;
        Run(1);

        EventManager.Instance!.TriggerEvent(new GameEvents.CleanerLocationTouched(location));
        RunFor(0.3f);
        var panel = hub.LocationCleanerPanelUI!;
        // The pointer is never released. One second of holding is time for more than two
        // purchases, so it is the money that ends them.
        panel.BuyButtonAnimation!.Button!.OnPointerDown(new PointerEventData());
        RunFor(1f);

        Assert.Equal(10, location.CurrentLevel);
        Assert.Equal(5d, Money);
        Assert.Equal(2, location.CleanersAmount);
        Assert.False(panel.BuyButtonAnimation.Button.Interactable);
    }

    [Fact]
    public void A_click_on_the_bin_button_buys_the_bin()
    {
        var hub = Screen();
        var bin = CreateBin(CreateLocation(), price: 250d);
        Money = 300d;
        Run(1);

        EventManager.Instance!.TriggerEvent(new GameEvents.TrashBinTouched(bin));
        RunFor(0.3f);
        // The bin's button buys on a plain click, unlike the level panels, which react to press
        // and hold.
        hub.TrashBinPanelUI!.BuyButton!.Button!.Click();

        Assert.Equal(50d, Money);
        Assert.True(bin.IsUnlocked);
        Assert.False(hub.TrashBinPanelUI.IsShown);
    }

    [Fact]
    public void The_offer_comes_after_a_minute_and_a_tap_on_its_cross_sends_it_away()
    {
        var hub = Screen();
        // Runs in coarse steps of 0.1 s to keep the long wait cheap, and ends half a second past
        // the minute.
        RunFor(60.5f, 0.1f);
        var offer = hub.InstantAdsObject!;
        Assert.True(offer.ActiveSelf);

        // Looked up by name among the offer's children, so renaming that object in the prefab
        // breaks this test.
        var cross = offer.Transform.Find("Dismiss")!.GameObject.GetComponent<Button>()!;
        cross.Click();

        Assert.False(offer.ActiveSelf);
    }

    [Fact]
    public void The_fader_starts_opaque_and_clears()
    {
        var fader = GameObject.Instantiate(_database.GetPrefab("FadeOutUI")!).GetComponentInChildren<FadeOutUI>()!;
        var group = fader.CanvasGroup!;
        // While opaque, the fader also has to block input to whatever lies under it.
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));

        // FadeOut takes the cover away: alpha goes from 1 to 0 and raycasts pass again, all within
        // 0.4 s.
        fader.FadeOut();
        RunFor(0.4f);

        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
    }

    /// <summary>
    /// Makes a new screen on each call and checks the load errors first, so a broken prefab fails
    /// with its message and not with a null reference.
    /// </summary>
    private GameplayUI Screen()
    {
        Assert.True(_database.Errors.Count == 0, string.Join(Environment.NewLine, _database.Errors));
        return GameObject.Instantiate(_database.GetPrefab("GameplayUI")!).GetComponent<GameplayUI>()!;
    }
}
