/*
 * Drives the recycle plant's upgrade panel, built in code by UiTrees, through filling, buying,
 * upgrading and refilling. A test makes a plant, sets the money where it matters, calls SetData
 * and then presses buy or reads the widgets. Results are checked in four places that must agree:
 * the panel's parts, the plant itself, the save and the Upgraded list. The overrides at the end
 * give the shared level-panel base its way to make a plant and read its level.
 */
using Platform.Ui;
using Core.Event;
using Kelmora;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class RecyclePanelTests : LevelPanelTestBase<RecyclePanelUI, RecyclePlace>
{
    /// <summary>
    /// Hands the base the tree builder and records the plant of each upgrade event, so a test can
    /// check that an event came as well as that none did.
    /// </summary>
    public RecyclePanelTests()
        : base(UiTrees.RecyclePanel)
    {
        EventManager.Instance!.AddListener<GameEvents.RecyclePlaceUpgraded>(e => Upgraded.Add(e.RecyclePlace));
    }

    [Fact]
    public void A_plant_not_bought_shows_unlock_and_its_buy_price()
    {
        var plant = CreatePlant("Paper", isBought: false, buyPrice: 2500f);

        Panel.SetData(plant);

        Assert.Equal(("Unlock", "2.5k", "Paper recycler"), (Parts.Title.Text, Parts.Price.Text, Parts.Description.Text));
        Assert.True(Parts.Icon.GameObject.ActiveSelf);
        Assert.Equal("icon/paper", Parts.Icon.Sprite?.TextureKey);
        Assert.False(Parts.UpgradePanel!.ActiveSelf);
    }

    /// <summary>
    /// One unit short of the price of 500. OnBuyPressed is called directly, past the button, so the
    /// refusal has to come from the panel itself.
    /// </summary>
    [Fact]
    public void Buying_with_too_little_money_does_nothing()
    {
        var plant = CreatePlant(isBought: false, buyPrice: 500f);
        Money = 499d;
        Panel.SetData(plant);
        Panel.Show();
        Assert.False(IsBuyAvailable);

        Panel.OnBuyPressed();

        Assert.Equal(499d, Money);
        Assert.False(plant.IsBought);
        Assert.False(SaveManager.IsRecyclePlaceBought(plant.RecyclePlaceData!));
        Assert.True(Panel.IsShown);
        Assert.Empty(Upgraded);
    }

    /// <summary>
    /// A press right after Show must not buy, and the same press must buy once OpenGuardSeconds has
    /// run out. The extra 0.05 s is three frames of margin past the guard.
    /// </summary>
    [Fact]
    public void Opening_the_panel_shields_its_buy_button_from_the_rest_of_a_double_click()
    {
        var plant = CreatePlant(isBought: false, buyPrice: 500f);
        Money = 1000d;
        Panel.SetData(plant);
        Panel.Show();

        Parts.LongPress!.Button!.OnPointerDown(new PointerEventData());
        Parts.LongPress.Button.OnPointerUp(new PointerEventData());
        // Read before time runs on, otherwise the later successful press would hide whether the
        // first one had bought.
        var boughtAtOnce = plant.IsBought;
        Engine.RunFor(UpgradePanelUI<RecyclePlace>.OpenGuardSeconds + 0.05f, 1f / 60f);
        Parts.LongPress.Button.OnPointerDown(new PointerEventData());

        Assert.False(boughtAtOnce);
        Assert.True(plant.IsBought);
    }

    [Fact]
    public void Buying_with_the_exact_price_buys_the_plant_into_its_box_and_closes_the_panel()
    {
        var plant = CreatePlant(isBought: false, buyPrice: 500f);
        Money = 500d;
        Panel.SetData(plant);
        Panel.Show();

        Panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.True(plant.IsBought);
        Assert.True(plant.IsBoxMode);
        Assert.True(SaveManager.IsRecyclePlaceBought(plant.RecyclePlaceData!));
        Assert.False(Panel.IsShown);
        Assert.Equal(0f, Parts.Area.Alpha);
        // One entry means the purchase raised the event just once.
        Assert.Equal([plant], Upgraded);
    }

    [Fact]
    public void An_upgrade_with_the_exact_price_leaves_zero_and_shows_the_next_price_unavailable()
    {
        var plant = CreatePlant(upgradePrice: 50f);
        Money = 50d;
        Panel.SetData(plant);
        Assert.True(IsBuyAvailable);

        Panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, plant.CurrentLevel);
        Assert.Equal(2, SaveManager.GetRecyclePlaceLevel(plant.RecyclePlaceData!));
        // The widgets already show level 2 without another SetData. The next price of 100 against
        // no money is what makes the buy unavailable.
        Assert.Equal(("Level 2", "100", "15", "2.5s"), (Parts.Title.Text, Parts.Price.Text, Parts.Revenue!.Text, Parts.Time!.Text));
        Assert.False(IsBuyAvailable);
        Assert.Equal([plant], Upgraded);
    }

    /// <summary>
    /// The fill is the level's remainder by 15, over 15: level 25 gives 10/15, while 15 and 60 are
    /// whole multiples and give 0. Level 60 is also the maximum, so a finished bar reads empty too.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 15f)]
    [InlineData(14, 14f / 15f)]
    [InlineData(15, 0f)]
    [InlineData(25, 10f / 15f)]
    [InlineData(60, 0f)]
    public void The_milestone_bar_empties_at_every_star(int level, float fill)
    {
        var plant = CreatePlant(level: level, levelsPerStar: 15, maxLevel: 60);

        Panel.SetData(plant);

        // The 4 is the number of decimal places compared, as fifteenths are not exact in a float.
        Assert.Equal(fill, Parts.FillBar!.FillAmount, 4);
    }

    [Fact]
    public void The_stars_reached_are_filled_and_given_to_the_plant()
    {
        // 31 / 15 gives two whole stars, and 60 / 15 gives a row of four.
        var plant = CreatePlant(level: 31, levelsPerStar: 15, maxLevel: 60);

        Panel.SetData(plant);

        Assert.Equal([true, true, false, false], Parts.Stars().ConvertAll(s => s.IsFilled));
        Assert.Equal(2, plant.UpgradeStars);
        Assert.Equal(2, Panel.FilledStars);
    }

    [Fact]
    public void Refilling_for_a_second_plant_follows_only_its_price()
    {
        var cheap = CreatePlant("Glass", upgradePrice: 50f);
        var dear = CreatePlant("Metal", upgradePrice: 5000f);
        // 100 pays for the first plant but not the second, so a price left over from the first
        // SetData would show the buy as available.
        Money = 100d;
        Panel.SetData(cheap);
        Panel.SetData(dear);

        Assert.Equal(("5k", "Metal recycler"), (Parts.Price.Text, Parts.Description.Text));
        Assert.False(IsBuyAvailable);
        // Only the money changes from here on. The availability has to follow it without another
        // SetData, and turns at exactly 5000.
        Money = 4999d;
        Assert.False(IsBuyAvailable);
        Money = 5000d;
        Assert.True(IsBuyAvailable);
    }

    /// <summary>
    /// The price goes in by name because CreatePlant also takes a buy price, and the base means the
    /// price of a level.
    /// </summary>
    protected override RecyclePlace CreatePlace(int level, float price, int levelsPerStar, int maxLevel) =>
        CreatePlant(level: level, upgradePrice: price, levelsPerStar: levelsPerStar, maxLevel: maxLevel);

    protected override int LevelOf(RecyclePlace place) => place.CurrentLevel;

    protected override int SavedLevelOf(RecyclePlace place) => SaveManager.GetRecyclePlaceLevel(place.RecyclePlaceData!);
}
