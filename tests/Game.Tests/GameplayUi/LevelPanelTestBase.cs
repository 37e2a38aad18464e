using Platform.Components;
using Platform.Scenes;
using UI.UpgradePanel;

namespace Game.Tests.GameplayUi;

/// <summary>
/// A panel of a map object that levels up, built in an active canvas, with the places its
/// purchases announced; and the checks every such panel passes the same way.
/// </summary>
/// <typeparam name="TPanel">The panel under test.</typeparam>
/// <typeparam name="TPlace">The map object it shows.</typeparam>
public abstract class LevelPanelTestBase<TPanel, TPlace> : GameplayUiTestBase
    where TPanel : LevelUpgradePanelUI<TPlace>
    where TPlace : Behaviour
{
    protected LevelPanelTestBase(PanelBuilder build)
    {
        var canvas = UiTrees.CanvasRoot();
        Panel = build(canvas, out var parts);
        Parts = parts;
        canvas.SetActive(true);
    }

    /// <summary>Builds the panel under <paramref name="canvas"/> and hands out its parts.</summary>
    public delegate TPanel PanelBuilder(GameObject canvas, out UiTrees.Parts parts);

    protected TPanel Panel { get; }

    protected UiTrees.Parts Parts { get; }

    /// <summary>The places whose upgrade the panel announced, in order; the test class listens.</summary>
    protected List<TPlace> Upgraded { get; } = [];

    protected bool IsBuyAvailable => Parts.LongPress!.Button!.Interactable;

    [Theory]
    [InlineData(true, 1_000_000d)] // at the maximum level
    [InlineData(false, 99d)] // one short of the price
    public void An_upgrade_the_button_should_not_have_allowed_charges_and_raises_nothing(bool atMaximum, double money)
    {
        var level = atMaximum ? 50 : 1;
        var place = CreatePlace(level, price: 100f, levelsPerStar: 10, maxLevel: 50);
        Money = money;
        Panel.SetData(place);

        Panel.OnBuyPressed();

        Assert.Equal(money, Money);
        Assert.Equal(level, LevelOf(place));
        Assert.Equal(level, SavedLevelOf(place));
        Assert.Empty(Upgraded);
    }

    [Fact]
    public void Without_a_star_step_the_upgrade_is_still_charged_and_no_star_is_shown()
    {
        var place = CreatePlace(level: 1, price: 100f, levelsPerStar: 0, maxLevel: 50);
        Money = 100d;
        Panel.SetData(place);

        Panel.OnBuyPressed();

        Assert.Equal(0d, Money);
        Assert.Equal(2, LevelOf(place));
        Assert.Empty(Parts.Stars());
        Assert.Equal(2f / 50f, Parts.FillBar!.FillAmount, 4);
        Assert.Single(Upgraded);
    }

    /// <summary>A place bought and initialised by the level start, whose next level costs <paramref name="price"/>.</summary>
    protected abstract TPlace CreatePlace(int level, float price, int levelsPerStar, int maxLevel);

    protected abstract int LevelOf(TPlace place);

    /// <summary>The level the store holds for <paramref name="place"/>.</summary>
    protected abstract int SavedLevelOf(TPlace place);
}
