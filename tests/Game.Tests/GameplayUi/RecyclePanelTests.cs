using Core.Event;
using Kelmora;
using Tools;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

public sealed class RecyclePanelTests : GameplayUiTestBase
{
    private readonly RecyclePanelUI _panel;
    private readonly UiTrees.Parts _parts;
    private readonly List<RecyclePlace> _upgraded = [];

    public RecyclePanelTests()
    {
        var canvas = UiTrees.CanvasRoot();
        _panel = UiTrees.RecyclePanel(canvas, out _parts);
        canvas.SetActive(true);
        EventManager.Instance!.AddListener<GameEvents.RecyclePlaceUpgraded>(e => _upgraded.Add(e.RecyclePlace));
    }

    private bool IsBuyAvailable => _parts.LongPress!.Button!.Interactable;

    [Fact]
    public void A_plant_not_bought_shows_unlock_and_its_buy_price()
    {
        var plant = CreatePlant("Paper", isBought: false, buyPrice: 2500f);

        _panel.SetData(plant);

        Assert.Equal(("Unlock", "2.5k", "Paper recycler"), (_parts.Title.Text, _parts.Price.Text, _parts.Description.Text));
        Assert.True(_parts.Icon.GameObject.ActiveSelf);
        Assert.Equal("icon/paper", _parts.Icon.Sprite?.TextureKey);
        Assert.False(_parts.UpgradePanel!.ActiveSelf);
    }

    [Fact]
    public void Buying_with_too_little_money_does_nothing()
    {
        var plant = CreatePlant(isBought: false, buyPrice: 500f);
        Money = 499d;
        _panel.SetData(plant);
        _panel.Show();
        Assert.False(IsBuyAvailable);

        _panel.OnBuyPressed();

        Assert.Equal(499d, Money);
        Assert.False(plant.IsBought);
        Assert.False(SaveManager.IsRecyclePlaceBought(plant.RecyclePlaceData!));
        Assert.True(_panel.IsShown);
        Assert.Empty(_upgraded);
    }

    [Fact]
    public void Buying_with_the_exact_price_buys_the_plant_into_its_box_and_closes_the_panel()
    {
        var plant = CreatePlant(isBought: false, buyPrice: 500f);
        Money = 500d;
        _panel.SetData(plant);
        _panel.Show();

        _panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.True(plant.IsBought);
        Assert.True(plant.IsBoxMode);
        Assert.True(SaveManager.IsRecyclePlaceBought(plant.RecyclePlaceData!));
        Assert.False(_panel.IsShown);
        Assert.Equal(0f, _parts.Area.Alpha);
        Assert.Equal([plant], _upgraded);
    }

    [Fact]
    public void An_upgrade_with_the_exact_price_leaves_zero_and_shows_the_next_price_unavailable()
    {
        var plant = CreatePlant(upgradePrice: 50f);
        Money = 50d;
        _panel.SetData(plant);
        Assert.True(IsBuyAvailable);

        _panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, plant.CurrentLevel);
        Assert.Equal(2, SaveManager.GetRecyclePlaceLevel(plant.RecyclePlaceData!));
        Assert.Equal(("Level 2", "100", "15", "2.5s"), (_parts.Title.Text, _parts.Price.Text, _parts.Revenue!.Text, _parts.Time!.Text));
        Assert.False(IsBuyAvailable);
        Assert.Equal([plant], _upgraded);
    }

    [Theory]
    [InlineData(1, 1f / 15f)]
    [InlineData(14, 14f / 15f)]
    [InlineData(15, 0f)]
    [InlineData(25, 10f / 15f)]
    [InlineData(60, 0f)]
    public void The_milestone_bar_empties_at_every_star(int level, float fill)
    {
        var plant = CreatePlant(level: level, levelsPerStar: 15, maxLevel: 60);

        _panel.SetData(plant);

        Assert.Equal(fill, _parts.FillBar!.FillAmount, 4);
    }

    [Fact]
    public void The_stars_reached_are_filled_and_given_to_the_plant()
    {
        var plant = CreatePlant(level: 31, levelsPerStar: 15, maxLevel: 60);

        _panel.SetData(plant);

        Assert.Equal([true, true, false, false], _parts.Stars().ConvertAll(s => s.IsFilled));
        Assert.Equal(2, plant.UpgradeStars);
        Assert.Equal(2, _panel.FilledStars);
    }

    [Theory]
    [InlineData(60, 1_000_000d)] // at the maximum level
    [InlineData(1, 49d)] // one short of the price
    public void An_upgrade_the_button_should_not_have_allowed_charges_and_raises_nothing(int level, double money)
    {
        var plant = CreatePlant(level: level, upgradePrice: 50f);
        Money = money;
        _panel.SetData(plant);

        _panel.OnBuyPressed();

        Assert.Equal(money, Money);
        Assert.Equal(level, plant.CurrentLevel);
        Assert.Empty(_upgraded);
    }

    [Fact]
    public void Without_a_star_step_the_upgrade_is_still_charged_and_no_star_is_shown()
    {
        var plant = CreatePlant(upgradePrice: 50f, levelsPerStar: 0, maxLevel: 60);
        Money = 50d;
        _panel.SetData(plant);

        _panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, plant.CurrentLevel);
        Assert.Empty(_parts.Stars());
        Assert.Equal(2f / 60f, _parts.FillBar!.FillAmount, 4);
        Assert.Single(_upgraded);
    }

    [Fact]
    public void Refilling_for_a_second_plant_follows_only_its_price()
    {
        var cheap = CreatePlant("Glass", upgradePrice: 50f);
        var dear = CreatePlant("Metal", upgradePrice: 5000f);
        Money = 100d;
        _panel.SetData(cheap);
        _panel.SetData(dear);

        Assert.Equal(("5k", "Metal recycler"), (_parts.Price.Text, _parts.Description.Text));
        Assert.False(IsBuyAvailable);
        Money = 4999d;
        Assert.False(IsBuyAvailable);
        Money = 5000d;
        Assert.True(IsBuyAvailable);
    }
}
