/*
 * Checks the event's revenue upgrade button: level rewards, the price and revenue multiplier, and
 * how it reacts to the money at hand. The constructor wires a button to a Currency that the test
 * keeps, so a test changes the money directly and reads the button's state back. xUnit builds the
 * class anew for each test, so each begins at level 1 with no money.
 */
using Events.UI;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Scenes;
using Platform.Ui;
using Tools;

namespace Game.Tests.Events;

public sealed class EventUpgradeButtonTests : EventTestBase
{
    private readonly UIEventLevelUpgradeButton _button;
    private readonly Currency _money = new(0d);

    public EventUpgradeButtonTests()
    {
        _button = new GameObject("revenue").AddComponent<UIEventLevelUpgradeButton>()
            .With("_button", new GameObject("button").AddComponent<Button>())
            .With("_levelLabel", new GameObject("level").AddComponent<Label>())
            .With("_rewardFilledImage", new GameObject("bar").AddComponent<Image>());
        // Ten levels per reward and five rewards make the bar full for good at level 10 × 5 = 50.
        _button.RewardsSteps = 10;
        _button.RewardsCount = 5;
        _button.RevenueValue = new CoefficientDoubleValue(0d, 10f, CalculationMethod.Linear);
        _button.UpgradePriceValue = new CoefficientDoubleValue(0d, 1f, CalculationMethod.Linear);
        _button.UpdateRevenueMultiplier(1f);
        _button.Setup(_money, null);
    }

    /// <summary>
    /// The money is far more than 60 upgrades cost, so no purchase is refused and level 1 ends at
    /// 61. At level 45 the bar is halfway from 40 to 50. Level 50 fills it but no longer raises the
    /// multiplier, which reached 5 at level 40.
    /// </summary>
    [Fact]
    public void The_multiplier_grows_at_every_tenth_level_up_to_five_and_the_bar_then_stays_full()
    {
        _money.Amount = 1e9;
        var risesAt = new List<(int Level, int Multiplier)>();
        for (var i = 0; i < 60; i++)
        {
            var before = _button.RevenueMultiplier;
            _button.Buy();
            if (_button.RevenueMultiplier != before)
            {
                risesAt.Add((_button.Level, _button.RevenueMultiplier));
            }

            if (_button.Level == 45)
            {
                Assert.Equal(0.5f, _button.RewardFill, 5);
            }

            if (_button.Level >= 50)
            {
                Assert.Equal(1f, _button.RewardFill);
            }
        }

        Assert.Equal([(10, 2), (20, 3), (30, 4), (40, 5)], risesAt);
        Assert.Equal(61, _button.Level);
        Assert.Equal("Level 61", _button.LevelText);
    }

    [Fact]
    public void Doubling_the_revenue_doubles_the_next_level_price_too()
    {
        var revenue = _button.GetRevenue();
        var price = _button.GetUpgradePrice();

        // The factor is cut down to a whole number, so 2.9 counts as 2.
        _button.UpdateRevenueMultiplier(2.9f);

        Assert.Equal(2f, _button.GetMultiplier());
        Assert.Equal(2 * revenue, _button.GetRevenue());
        Assert.Equal(2 * price, _button.GetUpgradePrice());
    }

    [Fact]
    public void A_tap_without_enough_money_plays_the_tap_and_changes_nothing()
    {
        var skeleton = new SkeletonData("button", [new AnimationClip("click", 0.2f)], [EventUpgradeLook.ActiveSkin, EventUpgradeLook.PassiveSkin]);
        var graphic = new GameObject("look").AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = skeleton;
        _button.With("_skeletalGraphic", graphic).With("_click", new AnimationReference(skeleton, "click"));
        // Half a unit is below the first price and one unit covers it.
        _money.Amount = 0.5;

        _button.Buy();

        Assert.Equal("click", graphic.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1, _button.Level);
        Assert.Equal(0.5, _money.Amount);
        Assert.False(_button.IsInteractable);
        Assert.Equal(EventUpgradeLook.PassiveSkin, graphic.Skeleton.Skin?.Name);

        // Setting the amount is enough to switch the button and its skin, with no further call on
        // the button.
        _money.Amount = 1d;
        Assert.True(_button.IsInteractable);
        Assert.Equal(EventUpgradeLook.ActiveSkin, graphic.Skeleton.Skin?.Name);
    }
}
