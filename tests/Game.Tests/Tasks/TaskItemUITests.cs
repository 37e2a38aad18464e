/*
 * Checks a single task card from its first view to its removal: progress text and bar, the switch
 * to the reward view, the claim with its payout, and the exit animation. Tests build a goal, get
 * its runtime task, bind a card to it and then recycle trash or claim, with Run advancing the
 * fades. Text, bar and payout follow at once, while the views change over time. Progress saved for
 * a goal must be written before GetRuntimeTask is called, since the runtime task starts from the
 * saved count.
 */
using System.Numerics;
using Core;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using TaskManagement;
using TaskManagement.Tasks;

namespace Game.Tests.Tasks;

public sealed class TaskItemUITests : TasksTestBase
{
    /// <summary>
    /// The level starts with a balance of 3, which is why payouts below are checked as 3 plus the
    /// reward.
    /// </summary>
    private readonly GameplayManager _level;
    private readonly GameManager _game;

    /// <summary>
    /// The test framework builds a new instance for each test case, so balances and crystals do not
    /// carry over from one case to the next.
    /// </summary>
    public TaskItemUITests()
    {
        _level = Level();
        _game = Game();
    }

    /// <summary>
    /// Binds the card but does not show it: its CardGroup stays at alpha 0 until Show is called,
    /// although the inner views are already set up.
    /// </summary>
    private TaskItemUI Card(TaskBase task, bool withAnimation = true)
    {
        var card = GameObject.Instantiate(CardTemplate(withAnimation));
        card.Initialize(task);
        return card;
    }

    private static float Alpha(CanvasGroupUtilities? group) => group!.CanvasGroup.Alpha;

    // ---- progress view ----

    [Fact]
    public void A_counting_goal_opens_on_the_progress_view_with_its_data()
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 1500);
        var task = data.GetRuntimeTask();

        var card = Card(task);

        Assert.True(Logs.Contains(LogLevel.Info, "Initializing TaskItemUI for task: Recycle Glass"));
        // Private fields are looked up by name, so renaming one in the card breaks these checks at
        // run time and not at compile time.
        Assert.Equal("Recycle Glass", card.Field<Label>("_taskNameText").Text);
        Assert.Equal("0/5", card.TaskAmountText!.Text);
        Assert.Equal(0f, card.FillImage!.FillAmount);
        Assert.Same(data.Icon, card.Field<Image>("_iconImage").Sprite);
        Assert.Same(data.RewardIcon, card.Field<Image>("_progressRewardIcon").Sprite);
        Assert.Same(data.RewardIcon, card.Field<Image>("_rewardIconImage").Sprite);
        Assert.Equal(1f, Alpha(card.ProgressGroup));
        Assert.True(card.ProgressGroup!.IsInteractable && card.ProgressGroup.IsBlockingRaycasts);
        Assert.Equal(0f, Alpha(card.RewardGroup));
        Assert.False(card.RewardGroup!.IsInteractable);
    }

    /// <summary>
    /// Covers the start, a middle value, one short of the target and a ratio that does not end. For
    /// 12 of 50 the bar is 12 / 50 = 0.24; the comparison to five decimals allows for rounding in
    /// cases like 2 / 3.
    /// </summary>
    [Theory]
    [InlineData(0, 50, "0/50", 0f)]
    [InlineData(12, 50, "12/50", 0.24f)]
    [InlineData(49, 50, "49/50", 0.98f)]
    [InlineData(2, 3, "2/3", 2f / 3f)]
    public void The_progress_shows_the_count_over_the_target_and_the_bar_their_ratio(int recycled, int target, string text, float fill)
    {
        var task = RecycleGoal(TrashType.Glass, target).GetRuntimeTask();
        var card = Card(task);

        Recycle(TrashType.Glass, recycled);

        Assert.Equal(text, card.TaskAmountText!.Text);
        Assert.Equal(fill, card.FillImage!.FillAmount, 5);
    }

    /// <summary>
    /// A target of zero or less gives a full bar whatever the count, which also avoids dividing by
    /// zero. With a real target the ratio applies: 0 of 4 is 0 and 4 of 4 is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(3, 0, 1f)]
    [InlineData(0, -2, 1f)]
    [InlineData(0, 4, 0f)]
    [InlineData(4, 4, 1f)]
    public void The_bar_of_a_goal_without_a_target_is_full(int current, int max, float fill)
    {
        Assert.Equal(fill, TaskItemUI.GetFill(current, max));
    }

    /// <summary>
    /// With a target of 0 the goal counts as complete from the start, so the claim view is open
    /// without any recycling or waiting.
    /// </summary>
    [Fact]
    public void A_card_of_a_goal_without_a_target_shows_a_full_bar_and_its_claim_view()
    {
        var card = Card(RecycleGoal(TrashType.Glass, 0).GetRuntimeTask());

        Assert.Equal("0/0", card.TaskAmountText!.Text);
        Assert.Equal(1f, card.FillImage!.FillAmount);
        Assert.Equal(1f, Alpha(card.RewardGroup));
    }

    [Fact]
    public void Reaching_the_target_fades_the_progress_view_out_and_then_the_reward_view_in()
    {
        var task = RecycleGoal(TrashType.Glass, 5).GetRuntimeTask();
        var card = Card(task);

        Recycle(TrashType.Glass, 5);
        // The count and the bar change within the recycle call, before any of the fade has run.
        Assert.Equal("5/5", card.TaskAmountText!.Text);
        Assert.Equal(1f, card.FillImage!.FillAmount);

        // The fades run one after the other: at 0.1 seconds the progress view is half gone and the
        // reward view has not started.
        Run(0.1f);
        Assert.InRange(Alpha(card.ProgressGroup), 0.01f, 0.99f);
        Assert.Equal(0f, Alpha(card.RewardGroup));

        Run(0.1f);
        Assert.Equal(0f, Alpha(card.ProgressGroup));
        Assert.False(card.ProgressGroup!.IsInteractable);
        // At 0.2 seconds the reward view already takes input, before its own fade has finished; it
        // reaches full alpha by 0.4 seconds.
        Assert.True(card.RewardGroup!.IsInteractable);

        Run(0.2f);
        Assert.Equal(1f, Alpha(card.RewardGroup));
        Assert.True(card.ClaimButton!.IsInteractable());
    }

    [Fact]
    public void A_goal_completed_before_its_card_existed_opens_on_the_reward_view_with_a_full_count()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        // Must come before GetRuntimeTask below, so that the task starts at 5 of 5 and the card
        // opens on the reward view without a fade.
        Tools.SaveManager.SaveTaskProgress(data, 5);

        var card = Card(data.GetRuntimeTask());

        Assert.Equal(0f, Alpha(card.ProgressGroup));
        Assert.Equal(1f, Alpha(card.RewardGroup));
        Assert.True(card.RewardGroup!.IsInteractable && card.RewardGroup.IsBlockingRaycasts);
        Assert.Equal("5/5", card.TaskAmountText!.Text);
    }

    // ---- reward view ----

    [Theory]
    [InlineData(0, "0 \n")]
    [InlineData(250, "250 \n")]
    [InlineData(3000, "3k \n")]
    [InlineData(2000000, "2m \n")]
    public void The_reward_amount_is_the_short_form_followed_by_a_space_and_a_line_break(int reward, string text)
    {
        var card = Card(RecycleGoal(TrashType.Glass, 5, reward: reward).GetRuntimeTask());

        Assert.Equal(text, card.RewardAmountText!.Text);
        Assert.EndsWith(" \n", card.RewardAmountText.Text);
    }

    [Fact]
    public void Show_fades_the_card_in_and_hide_hides_it_at_once()
    {
        var card = Card(RecycleGoal(TrashType.Glass, 5).GetRuntimeTask());
        Assert.Equal(0f, Alpha(card.CardGroup));

        card.Show();
        Run(0.05f);
        Assert.InRange(Alpha(card.CardGroup), 0.01f, 0.99f);
        Run(0.15f);
        Assert.Equal(1f, Alpha(card.CardGroup));

        card.Hide();
        // No time runs after Hide, so unlike Show it has to take effect within the call.
        Assert.Equal(0f, Alpha(card.CardGroup));
        Assert.False(card.CardGroup!.IsInteractable);
    }

    // ---- claiming ----

    [Fact]
    public void Tapping_claim_twice_pays_once()
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 100);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var card = Card(data.GetRuntimeTask());
        card.Show();
        Run(0.2f);

        // Two taps and a direct call to Claim arrive with no time between them, so the guard has
        // to be in place before the first claim returns. The balance is then 3 + 100 = 103, not
        // 203 or 303.
        card.ClaimButton!.Click();
        card.ClaimButton.Click();
        card.Claim();

        Assert.False(card.ClaimButton.Interactable);
        Assert.Equal(103.0, _level.CurrencyAmount);
        Assert.True(Claimed(data));
    }

    [Fact]
    public void A_goal_still_counting_cannot_be_claimed()
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 100);
        var card = Card(data.GetRuntimeTask());

        card.Claim();

        Assert.Equal(3.0, _level.CurrencyAmount);
        Assert.False(Claimed(data));
        // A refused claim must leave the button usable, or the player could not claim once the
        // goal is reached.
        Assert.True(card.ClaimButton!.Interactable);
        Assert.True(Logs.Contains(LogLevel.Warning, "is not completed"));
    }

    /// <summary>
    /// The last case casts a number that is tested as an unknown reward type and must fall back to
    /// the cash skin.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Cash, "cash")]
    [InlineData(RewardType.Gems, "crystal")]
    [InlineData((RewardType)9, "cash")]
    public void Claiming_plays_the_burst_in_the_skin_of_the_reward(RewardType type, string skin)
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 40, rewardType: type);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var card = Card(data.GetRuntimeTask());
        var burst = card.Field<SkeletonGraphic>("_rewardAnimation");

        card.Claim();

        Assert.Equal(skin, burst.Skeleton.Skin?.Name);
        var entry = burst.AnimationState.GetCurrent(0);
        Assert.NotNull(entry);
        Assert.Equal(TaskItemUI.RewardAnimationName, entry.Animation.Name);
        // The card leaves when the burst ends, so the burst has to play once and not loop.
        Assert.False(entry.Loop);
    }

    [Fact]
    public void A_gem_claim_pays_crystals()
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 40, rewardType: RewardType.Gems);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var card = Card(data.GetRuntimeTask());

        card.Claim();

        // Gems go to the game's crystals, and the level's balance must stay at its starting 3.
        Assert.Equal(40.0, _game.Crystals.Amount);
        Assert.Equal(3.0, _level.CurrencyAmount);
    }

    [Fact]
    public void After_the_burst_the_card_shrinks_and_fades_and_is_destroyed()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var card = Card(data.GetRuntimeTask());
        card.Show();
        Run(0.2f);

        card.Claim();
        // The burst is still playing at 0.45 seconds, so the card must not have begun to shrink or
        // fade.
        Run(0.45f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(1f, Alpha(card.CardGroup));

        // At 0.57 seconds the exit is under way but not finished; by 0.77 seconds the card must be
        // gone.
        Run(0.12f);
        Assert.False(card.IsDestroyed);
        // The back-in ease pulls the card out a little before it shrinks.
        Assert.True(card.Transform.LocalScale.X > 1f);
        Assert.True(Alpha(card.CardGroup) < 1f);

        Run(0.2f);
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void A_card_without_a_reward_animation_leaves_at_once_after_the_claim()
    {
        var data = RecycleGoal(TrashType.Glass, 5, reward: 7);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var card = Card(data.GetRuntimeTask(), withAnimation: false);

        card.Claim();
        // Long enough for the exit alone, as there is no burst to wait for. The reward is still
        // paid: 3 + 7 = 10.
        Run(0.3f);

        Assert.True(card.IsDestroyed);
        Assert.Equal(10.0, _level.CurrencyAmount);
        Assert.True(Logs.Contains(LogLevel.Warning, "no reward animation"));
    }

    [Fact]
    public void A_burst_without_its_animation_does_not_keep_the_card_forever()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        Tools.SaveManager.SaveTaskProgress(data, 5);
        var template = CardTemplate();
        // Replaced on the template before it is instantiated, so the new card starts out with a
        // skeleton that has no animations. Waiting for the end of a burst that cannot play would
        // leave the card on screen.
        template.Field<SkeletonGraphic>("_rewardAnimation").SkeletonDataAsset = new SkeletonData("empty", []);
        var card = GameObject.Instantiate(template);
        card.Initialize(data.GetRuntimeTask());

        card.Claim();
        Run(0.3f);

        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_card_no_longer_follows_its_goal()
    {
        var task = RecycleGoal(TrashType.Glass, 5).GetRuntimeTask();
        var card = Card(task);
        // Kept from before the destruction so that the last text can still be read afterwards.
        var text = card.TaskAmountText!;

        GameObject.DestroyImmediate(card.GameObject);
        Recycle(TrashType.Glass, 2);

        Assert.Equal("0/5", text.Text);
        // The goal itself goes on counting to 2; only the link from goal to card is cut.
        Assert.Equal(2, task.CurrentAmount);
    }

    [Fact]
    public void A_card_given_another_goal_stops_following_the_first()
    {
        var glass = RecycleGoal(TrashType.Glass, 5).GetRuntimeTask();
        var paper = RecycleGoal(TrashType.Paper, 5).GetRuntimeTask();
        var card = Card(glass);

        // Binding a second goal has to drop the first one's updates, otherwise recycling glass
        // would write "2/5" onto the paper card.
        card.Initialize(paper);
        Recycle(TrashType.Glass, 2);

        Assert.Equal("0/5", card.TaskAmountText!.Text);
        Assert.Same(paper, card.TaskBase);
    }
}
