using Core.Event;
using Kelmora;
using Platform.Scenes;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class CleanerPanelTests : GameplayUiTestBase
{
    private readonly LocationCleanerPanelUI _panel;
    private readonly UiTrees.Parts _parts;
    private readonly List<Location> _upgraded = [];

    public CleanerPanelTests()
    {
        var canvas = UiTrees.CanvasRoot();
        _panel = UiTrees.CleanerPanel(canvas, out _parts);
        canvas.SetActive(true);
        EventManager.Instance!.AddListener<GameEvents.CleanerLocationUpgraded>(e => _upgraded.Add(e.Location));
    }

    private bool IsBuyAvailable => _parts.LongPress!.Button!.Interactable;

    [Fact]
    public void Filling_shows_the_location_in_short_number_form_and_its_milestones()
    {
        var location = CreateLocation("Old Town", level: 25, price: 1500f);

        _panel.SetData(location);

        Assert.Equal("Level 25", _parts.Title.Text);
        Assert.Equal("1.5k", _parts.Price.Text);
        Assert.Equal("Old Town", _parts.Description.Text);
        Assert.Equal("3.00 sec", _parts.Time!.Text);
        Assert.Equal([true, true, false, false, false], _parts.Stars().ConvertAll(s => s.IsFilled));
        Assert.Equal(0.5f, _parts.FillBar!.FillAmount, 4);
        Assert.False(_parts.Icon.GameObject.ActiveSelf);
        Assert.True(_parts.UpgradePanel!.ActiveSelf);
        Assert.Equal((10, 50), (_panel.MilesStone, _panel.MaxLevel));
    }

    [Fact]
    public void Refilling_for_a_second_location_shows_it_and_follows_only_its_price()
    {
        var cheap = CreateLocation("Harbour", price: 100f);
        var dear = CreateLocation("Hill", level: 3, price: 1000f);
        Money = 500d;
        _panel.SetData(cheap);
        Assert.True(IsBuyAvailable);

        _panel.SetData(dear);
        Assert.Equal(("Hill", "Level 3", "1k"), (_parts.Description.Text, _parts.Title.Text, _parts.Price.Text));
        Assert.False(IsBuyAvailable);

        Money = 1500d;
        Assert.True(IsBuyAvailable);
        Money = 600d;
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Money_exactly_equal_to_the_price_buys_and_the_next_price_is_shown_unavailable()
    {
        var location = CreateLocation(price: 100f);
        Money = 100d;
        _panel.SetData(location);
        _panel.Show();
        Assert.True(IsBuyAvailable);

        _panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, location.CurrentLevel);
        Assert.Equal(2, SaveManager.GetLocationCleanerLevel(location.LocationData!));
        Assert.Equal(("Level 2", "200"), (_parts.Title.Text, _parts.Price.Text));
        Assert.False(IsBuyAvailable);
        Assert.Equal([location], _upgraded);
    }

    [Theory]
    [InlineData(50, 1_000_000d)] // at the maximum level
    [InlineData(1, 99d)] // one short of the price
    public void A_purchase_the_button_should_not_have_allowed_charges_and_raises_nothing(int level, double money)
    {
        var location = CreateLocation(level: level, price: 100f);
        Money = money;
        _panel.SetData(location);

        _panel.OnBuyPressed();

        Assert.Equal(money, Money);
        Assert.Equal(level, location.CurrentLevel);
        Assert.Equal(level, SaveManager.GetLocationCleanerLevel(location.LocationData!));
        Assert.Empty(_upgraded);
    }

    [Fact]
    public void Presses_that_outrun_the_refresh_buy_only_what_the_money_covers()
    {
        var location = CreateLocation(price: 100f);
        Money = 150d;
        _panel.SetData(location);

        _panel.OnBuyPressed();
        _panel.OnBuyPressed();

        Assert.Equal(50d, Money);
        Assert.Equal(2, location.CurrentLevel);
        Assert.Single(_upgraded);
    }

    [Fact]
    public void Filling_again_and_again_leaves_one_subscription_which_hiding_removes()
    {
        var location = CreateLocation(price: 100f);
        _panel.SetData(location);
        _panel.SetData(location);
        _panel.SetData(location);
        Assert.True(_panel.IsSubscribedToMoney);

        _panel.Hide();
        Money = 1000d;

        Assert.False(_panel.IsSubscribedToMoney);
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Without_a_star_step_the_upgrade_is_still_charged_and_no_star_is_shown()
    {
        var location = CreateLocation(price: 100f, levelsPerStar: 0);
        Money = 100d;
        _panel.SetData(location);

        _panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, location.CurrentLevel);
        Assert.Empty(_parts.Stars());
        Assert.Equal(2f / 50f, _parts.FillBar!.FillAmount, 4);
        Assert.Single(_upgraded);
    }

    [Fact]
    public void Milestones_grant_a_cleaner_then_a_carry_step_then_a_cleaner_with_their_pop_ups()
    {
        var location = CreateLocation(level: 9, price: 10f, priceCoefficient: 1f);
        Money = 1_000_000d;
        _panel.SetData(location);
        Assert.Equal(1, location.CleanersAmount);

        _panel.OnBuyPressed();
        Assert.Equal(10, location.CurrentLevel);
        Assert.Equal(["+1 Cleaner"], _parts.PopUps());
        Assert.Equal(2, location.CleanersAmount);

        BuyUntil(location, 20);
        Assert.Equal("+1 Trash Capacity", _parts.PopUps()[^1]);
        Assert.Equal(3, location.TrashCapacity);
        Assert.Equal("3", _parts.Carry!.Text);

        BuyUntil(location, 30);
        Assert.Equal("+1 Cleaner", _parts.PopUps()[^1]);
        Assert.Equal(3, location.CleanersAmount);
    }

    [Fact]
    public void Hiding_removes_the_pop_ups_and_a_pop_up_goes_by_itself_after_its_time()
    {
        var location = CreateLocation(level: 9, price: 10f, priceCoefficient: 1f);
        Money = 1000d;
        _panel.SetData(location);
        _panel.OnBuyPressed();
        Assert.Single(_parts.PopUps());

        RunFor(ExtraUpgradePopUpUI.StayDuration + ExtraUpgradePopUpUI.DisappearDuration + 0.1f);
        Assert.Empty(_parts.PopUps());

        BuyUntil(location, 20);
        Assert.Single(_parts.PopUps());
        _panel.Hide();
        Assert.Empty(_parts.PopUps());
    }

    [Fact]
    public void At_the_maximum_level_the_max_level_panel_replaces_the_price()
    {
        var location = CreateLocation(level: 49, price: 10f, priceCoefficient: 1f);
        Money = 1000d;
        _panel.SetData(location);
        Assert.True(_parts.PricePanel!.ActiveSelf);

        _panel.OnBuyPressed();

        Assert.Equal(50, location.CurrentLevel);
        Assert.False(_parts.PricePanel.ActiveSelf);
        Assert.True(_parts.MaxLevelPanel!.ActiveSelf);
        Assert.False(IsBuyAvailable);
    }

    [Fact]
    public void Showing_pops_the_panel_in_and_hiding_closes_it_at_once()
    {
        var location = CreateLocation();
        _panel.SetData(location);

        _panel.Show();
        Assert.Equal((1f, true, true), (_parts.Area.Alpha, _parts.Area.Interactable, _parts.Area.BlocksRaycasts));
        Assert.Equal(0f, _parts.PopUp.Transform.LocalScale.X);
        RunFor(UpgradePanelUI<Location>.ShowDuration + 0.05f);
        Assert.Equal(1f, _parts.PopUp.Transform.LocalScale.X, 3);

        _panel.Hide();
        Assert.Equal((0f, false, false), (_parts.Area.Alpha, _parts.Area.Interactable, _parts.Area.BlocksRaycasts));
    }

    private void BuyUntil(Location location, int level)
    {
        for (var guard = 0; location.CurrentLevel < level; guard++)
        {
            Assert.True(guard < 100, "the purchases stopped short of level " + level);
            _panel.OnBuyPressed();
        }
    }
}
