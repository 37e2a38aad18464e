/*
 * Checks two pieces of a neighbourhood that play skeleton animations: trash piles, which hide
 * after their cleaning animation, and tips, which collect a reward and pay it after a tap. Time is
 * advanced by hand with Run and Frames, so each test can look at the state before and after an
 * animation ends. Payment tests save the money first, then create the manager that holds the
 * running amount, then the tips, and run one frame before acting.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Diagnostics;
using Tips;

namespace Game.Tests.Neighbourhoods;

public sealed class TrashPileAndTipsTests : NeighbourhoodTestBase
{
    [Theory]
    [InlineData(TrashPileType.Pile1, "idle1", "grab1", "cleaned1")]
    [InlineData(TrashPileType.Pile2, "idle2", "grab2", "cleaned2")]
    public void A_pile_plays_the_animations_of_its_type_and_hides_when_it_is_cleaned(TrashPileType type, string idle, string grab, string cleaned)
    {
        var pile = CreateTrashPile(type);
        Assert.Equal(idle, Current(pile.Field<SkeletonAnimation>("_skeletalView")));

        pile.PlayGrabAnimation();
        Assert.Equal(grab, Current(pile.Field<SkeletonAnimation>("_skeletalView")));
        Run(1f);
        // The end of the grab animation must not hide the pile, so a full second passes and it is
        // still active.
        Assert.True(pile.GameObject.ActiveSelf);

        pile.PlayDisappearAnimation();
        Assert.Equal(cleaned, Current(pile.Field<SkeletonAnimation>("_skeletalView")));
        // Hiding comes within 0.9 seconds here, for both types, although a second pile reports a
        // disappearance of 1.5 seconds in the next test.
        Run(0.9f);

        Assert.False(pile.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_disappearance_lasts_as_long_as_the_third_piles_animation_whatever_the_type()
    {
        var pile = CreateTrashPile(TrashPileType.Pile2);

        // The reported duration doesn't depend on the pile's own type, so code that waits on it
        // may wait longer than the pile is visible.
        Assert.Equal(1.5f, pile.DisappearAnimationDuration);
    }

    [Fact]
    public void A_tip_is_hidden_until_it_is_due()
    {
        var tips = CreateTips();

        Assert.False(tips.GameObject.ActiveSelf);
        Assert.False(tips.IsShowing);
    }

    [Fact]
    public void Two_tips_due_before_the_tap_add_up_and_the_tap_pays_the_sum_once_the_explosion_ends()
    {
        SaveManagerMoney(10d);
        var manager = CreateManager(LevelData());
        var tips = CreateTips();
        Frames(1);

        tips.SetData(25d);
        // The second amount is added to the unpaid first one, 25 + 15 = 40, and the label follows
        // the sum.
        tips.SetData(15d);
        Assert.Equal(40d, tips.Reward);
        Assert.Equal(TipsItem.IdleAnimationName, Current(tips.Field<SkeletonAnimation>("_skeletalView")));
        Assert.Equal("40", tips.Field<Platform.Ui.Label>("_rewardText").Text);

        tips.ClaimReward();
        Assert.Equal(TipsItem.CollectingAnimationName, Current(tips.Field<SkeletonAnimation>("_skeletalView")));
        // The tap only starts the collecting animation. The balance stays at 10 until that has
        // run, then becomes 10 + 40 = 50 and is saved.
        Assert.Equal(10d, manager.CurrencyAmount);

        Run(1f);

        Assert.Equal(50d, manager.CurrencyAmount);
        Assert.Equal(50f, Tools.SaveManager.GetMoney());
        Assert.False(tips.IsShowing);
        Assert.Equal(0d, tips.Reward);
        Assert.False(tips.GameObject.ActiveSelf);

        // Two more seconds would reveal a payment tied to an animation that repeats or completes
        // twice.
        Run(2f);
        Assert.Equal(50d, manager.CurrencyAmount);
    }

    [Fact]
    public void Tapping_a_hidden_tip_only_warns()
    {
        SaveManagerMoney(10d);
        var manager = CreateManager(LevelData());
        var tips = CreateTips();
        Frames(1);

        tips.ClaimReward();
        // Time runs on after the refused tap, so a delayed payment would show up as well.
        Run(1f);

        Assert.Equal(1, CountLogs(LogLevel.Warning, "TipsItem is not showing, cannot claim reward."));
        Assert.Equal(10d, manager.CurrencyAmount);
    }

    [Fact]
    public void A_tip_raised_again_after_it_was_paid_starts_from_the_new_amount()
    {
        SaveManagerMoney(0d);
        var manager = CreateManager(LevelData());
        var tips = CreateTips();
        Frames(1);
        tips.SetData(5d);
        tips.ClaimReward();
        Run(1f);

        // The paid 5 must have been cleared, so the reward reads 7 and not 12, while the balance
        // keeps the 5 from the first claim.
        tips.SetData(7d);

        Assert.True(tips.GameObject.ActiveSelf);
        Assert.Equal(7d, tips.Reward);
        Assert.Equal(5d, manager.CurrencyAmount);
    }

    private static void SaveManagerMoney(double money) => Tools.SaveManager.SaveMoney(money);

    /// <summary>
    /// Gives null when track 0 holds no animation, so a comparison with a name fails with a clear
    /// message and no exception.
    /// </summary>
    private static string? Current(SkeletonAnimation view) => view.AnimationState.GetCurrent(0)?.Animation.Name;
}
