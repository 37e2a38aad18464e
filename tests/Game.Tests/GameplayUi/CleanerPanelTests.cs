/*
 * Exercises the cleaner upgrade panel of a neighbourhood: what it displays, when its buy button is
 * available, what a purchase changes, and how it opens and closes. A test creates a Location at a
 * given level, sets Money where a purchase matters, fills the panel with SetData and calls
 * OnBuyPressed directly. The outcome is read from Parts, the location, the save store and
 * Upgraded. Frames advance only through RunFor, so a result asserted without it must have come
 * about within the call itself. The overrides near the end let the base class run its shared
 * purchase checks on this panel too.
 */
using Core.Event;
using Kelmora;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class CleanerPanelTests : LevelPanelTestBase<LocationCleanerPanelUI, Location>
{
    public CleanerPanelTests()
        : base(UiTrees.CleanerPanel)
    {
        // The base class only holds the list. Without this listener Upgraded stays empty, and the
        // inherited check that expects one announced upgrade fails.
        EventManager.Instance!.AddListener<GameEvents.CleanerLocationUpgraded>(e => Upgraded.Add(e.Location));
    }

    [Fact]
    public void Filling_shows_the_location_in_short_number_form_and_its_milestones()
    {
        var location = CreateLocation("Old Town", level: 25, price: 1500f);

        Panel.SetData(location);

        Assert.Equal("Level 25", Parts.Title.Text);
        Assert.Equal("1.5k", Parts.Price.Text);
        Assert.Equal("Old Town", Parts.Description.Text);
        Assert.Equal("3.00 sec", Parts.Time!.Text);
        // At 10 levels per star, level 25 fills two of the 50 / 10 = 5 stars, and 25 / 50 gives
        // the bar its 0.5.
        Assert.Equal([true, true, false, false, false], Parts.Stars().ConvertAll(s => s.IsFilled));
        Assert.Equal(0.5f, Parts.FillBar!.FillAmount, 4);
        Assert.False(Parts.Icon.GameObject.ActiveSelf);
        Assert.True(Parts.UpgradePanel!.ActiveSelf);
        Assert.Equal((10, 50), (Panel.MilesStone, Panel.MaxLevel));
    }

    [Fact]
    public void Refilling_for_a_second_location_shows_it_and_follows_only_its_price()
    {
        var cheap = CreateLocation("Harbour", price: 100f);
        var dear = CreateLocation("Hill", level: 3, price: 1000f);
        Money = 500d;
        Panel.SetData(cheap);
        Assert.True(IsBuyAvailable);

        Panel.SetData(dear);
        Assert.Equal(("Hill", "Level 3", "1k"), (Parts.Description.Text, Parts.Title.Text, Parts.Price.Text));
        Assert.False(IsBuyAvailable);

        Money = 1500d;
        Assert.True(IsBuyAvailable);
        // 600 covers the first location's 100 but not the second's 1000, so a subscription left
        // over from the first fill would show up here as an available button.
        Money = 600d;
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Money_exactly_equal_to_the_price_buys_and_the_next_price_is_shown_unavailable()
    {
        var location = CreateLocation(price: 100f);
        Money = 100d;
        Panel.SetData(location);
        Panel.Show();
        Assert.True(IsBuyAvailable);

        Panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, location.CurrentLevel);
        Assert.Equal(2, SaveManager.GetLocationCleanerLevel(location.LocationData!));
        // The default coefficient of 2 takes the price from 100 to 200. With no money left, the
        // button goes off within the same call.
        Assert.Equal(("Level 2", "200"), (Parts.Title.Text, Parts.Price.Text));
        Assert.False(IsBuyAvailable);
        Assert.Equal([location], Upgraded);
    }

    [Fact]
    public void Presses_that_outrun_the_refresh_buy_only_what_the_money_covers()
    {
        var location = CreateLocation(price: 100f);
        Money = 150d;
        Panel.SetData(location);

        Panel.OnBuyPressed();
        // The first press leaves 50 and raises the price to 200. This call bypasses the button's
        // state, so the purchase itself has to refuse.
        Panel.OnBuyPressed();

        Assert.Equal(50d, Money);
        Assert.Equal(2, location.CurrentLevel);
        Assert.Single(Upgraded);
    }

    [Fact]
    public void Filling_again_and_again_leaves_one_subscription_which_hiding_removes()
    {
        var location = CreateLocation(price: 100f);
        Panel.SetData(location);
        Panel.SetData(location);
        Panel.SetData(location);
        Assert.True(Panel.IsSubscribedToMoney);

        Panel.Hide();
        // Money starts at 0, so the button is off before this line; a subscription surviving from
        // any of the three fills could switch it on.
        Money = 1000d;

        Assert.False(Panel.IsSubscribedToMoney);
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Milestones_grant_a_cleaner_then_a_carry_step_then_a_cleaner_with_their_pop_ups()
    {
        // Level 9 puts the first purchase on a milestone. A coefficient of 1 keeps the price at
        // 10, so the 21 purchases up to level 30 cost 210.
        var location = CreateLocation(level: 9, price: 10f, priceCoefficient: 1f);
        Money = 1_000_000d;
        Panel.SetData(location);
        Assert.Equal(1, location.CleanersAmount);

        Panel.OnBuyPressed();
        Assert.Equal(10, location.CurrentLevel);
        Assert.Equal(["+1 Cleaner"], Parts.PopUps());
        Assert.Equal(2, location.CleanersAmount);

        BuyUntil(location, 20);
        // No frame runs to expire earlier pop-ups, so the newest is read from the end. This
        // milestone lifts the carry load from the base 2 to 3.
        Assert.Equal("+1 Trash Capacity", Parts.PopUps()[^1]);
        Assert.Equal(3, location.TrashCapacity);
        Assert.Equal("3", Parts.Carry!.Text);

        BuyUntil(location, 30);
        Assert.Equal("+1 Cleaner", Parts.PopUps()[^1]);
        Assert.Equal(3, location.CleanersAmount);
    }

    [Fact]
    public void Hiding_removes_the_pop_ups_and_a_pop_up_goes_by_itself_after_its_time()
    {
        var location = CreateLocation(level: 9, price: 10f, priceCoefficient: 1f);
        Money = 1000d;
        Panel.SetData(location);
        Panel.OnBuyPressed();
        Assert.Single(Parts.PopUps());

        RunFor(ExtraUpgradePopUpUI.StayDuration + ExtraUpgradePopUpUI.DisappearDuration + 0.1f);
        Assert.Empty(Parts.PopUps());

        // Levels 11 to 20 hold one milestone, hence one pop-up. No time passes before Hide, so its
        // removal cannot come from the timer.
        BuyUntil(location, 20);
        Assert.Single(Parts.PopUps());
        Panel.Hide();
        Assert.Empty(Parts.PopUps());
    }

    [Fact]
    public void At_the_maximum_level_the_max_level_panel_replaces_the_price()
    {
        var location = CreateLocation(level: 49, price: 10f, priceCoefficient: 1f);
        Money = 1000d;
        Panel.SetData(location);
        Assert.True(Parts.PricePanel!.ActiveSelf);

        Panel.OnBuyPressed();

        Assert.Equal(50, location.CurrentLevel);
        Assert.False(Parts.PricePanel.ActiveSelf);
        Assert.True(Parts.MaxLevelPanel!.ActiveSelf);
        // 990 is left against a price of 10, so the level, not the money, turns the button off.
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Showing_pops_the_panel_in_and_hiding_closes_it_at_once()
    {
        var location = CreateLocation();
        Panel.SetData(location);

        Panel.Show();
        Assert.Equal((1f, true, true), (Parts.Area.Alpha, Parts.Area.Interactable, Parts.Area.BlocksRaycasts));
        // The area is visible and clickable at once, while the content starts at scale 0 and grows
        // over ShowDuration.
        Assert.Equal(0f, Parts.PopUp.Transform.LocalScale.X);
        RunFor(UpgradePanelUI<Location>.ShowDuration + 0.05f);
        Assert.Equal(1f, Parts.PopUp.Transform.LocalScale.X, 3);

        Panel.Hide();
        Assert.Equal((0f, false, false), (Parts.Area.Alpha, Parts.Area.Interactable, Parts.Area.BlocksRaycasts));
    }

    protected override Location CreatePlace(int level, float price, int levelsPerStar, int maxLevel) =>
        CreateLocation(level: level, price: price, levelsPerStar: levelsPerStar, maxLevel: maxLevel);

    protected override int LevelOf(Location place) => place.CurrentLevel;

    /// <summary>
    /// Reads the store, not the location, so the shared checks notice a level that changed in
    /// memory but was not saved, or the reverse.
    /// </summary>
    protected override int SavedLevelOf(Location place) => SaveManager.GetLocationCleanerLevel(place.LocationData!);

    private void BuyUntil(Location location, int level)
    {
        // A refused purchase leaves the level as it was and would loop forever. The limit of 100
        // presses is twice the maximum level of 50 used here.
        for (var guard = 0; location.CurrentLevel < level; guard++)
        {
            Assert.True(guard < 100, "the purchases stopped short of level " + level);
            Panel.OnBuyPressed();
        }
    }
}
