/*
 * Checks what claiming a goal pays and saves, and which goals a container makes from its list.
 * RewardPlayer pays cash to the level controller or gems to the game manager and stores the
 * claimed flag; GetRuntimeTasks later reads that flag to leave claimed entries out.
 */
using Kelmora;
using Platform.Diagnostics;
using TaskManagement;
using Tools;

namespace Game.Tests.Tasks;

public sealed class TaskRewardTests : TasksTestBase
{
    [Fact]
    public void A_cash_reward_pays_money_and_saves_the_claimed_flag()
    {
        var level = Level();
        var data = RecycleGoal(TrashType.Glass, 5, reward: 400);
        var task = data.GetRuntimeTask();

        task.RewardPlayer();

        // The level starts with 3, so a reward of 400 gives 403; the same amount must also reach
        // the store.
        Assert.Equal(403.0, level.CurrencyAmount);
        Assert.Equal(403f, SaveManager.GetMoney());
        Assert.True(Claimed(data));
        Assert.True(task.IsClaimed);
    }

    [Fact]
    public void A_gem_reward_pays_crystals_and_saves_the_claimed_flag()
    {
        // Crystals belong to the game manager, so this test needs no level controller.
        var game = Game();
        var data = RecycleGoal(TrashType.Glass, 5, reward: 25, rewardType: RewardType.Gems);

        data.GetRuntimeTask().RewardPlayer();

        Assert.Equal(25.0, game.Crystals.Amount);
        Assert.Equal(25.0, SaveManager.GetCrystals());
        Assert.True(Claimed(data));
    }

    [Fact]
    public void An_unknown_reward_type_pays_nothing_but_the_goal_is_still_claimed()
    {
        var level = Level();
        var game = Game();
        // A value that is neither cash nor gems, so both balances must stay at 3 and 0.
        var data = RecycleGoal(TrashType.Glass, 5, reward: 400, rewardType: (RewardType)7);

        data.GetRuntimeTask().RewardPlayer();

        Assert.True(Logs.Contains(LogLevel.Warning, "Unknown reward type: 7"));
        Assert.Equal(3.0, level.CurrencyAmount);
        Assert.Equal(0.0, game.Crystals.Amount);
        Assert.True(Claimed(data));
    }

    [Fact]
    public void Claimed_goals_are_not_created_again()
    {
        var first = RecycleGoal(TrashType.Glass, 5);
        var second = RecycleGoal(TrashType.Paper, 5);
        var third = RecycleGoal(TrashType.Metal, 5);
        var container = Container(first, second, third);
        SaveManager.SaveTaskCompleted(second);

        var tasks = container.GetRuntimeTasks();

        // The remaining goals keep the order of the list, which decides the order in which cards
        // appear.
        Assert.Equal([first, third], tasks.Select(t => t.TaskData));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void The_runtime_goals_can_be_limited_to_the_first_unclaimed_ones(int count, int expected)
    {
        // The claimed goal comes first, so a limit applied before filtering would give one goal
        // too few. A limit of 5 simply returns the two that are left.
        var claimed = RecycleGoal(TrashType.Glass, 5);
        SaveManager.SaveTaskCompleted(claimed);
        var container = Container(claimed, RecycleGoal(TrashType.Paper, 5), RecycleGoal(TrashType.Metal, 5));

        var tasks = container.GetRuntimeTasks(count);

        Assert.Equal(expected, tasks.Count);
        Assert.DoesNotContain(tasks, t => ReferenceEquals(t.TaskData, claimed));
    }

    [Fact]
    public void A_missing_entry_of_the_list_is_skipped_with_a_warning()
    {
        var goal = RecycleGoal(TrashType.Paper, 5);
        // The gap sits at index 0, the number named in the warning, and must not stop the valid
        // entry after it.
        var container = Container(null!, goal);

        var tasks = container.GetRuntimeTasks();

        Assert.Same(goal, Assert.Single(tasks).TaskData);
        Assert.True(Logs.Contains(LogLevel.Warning, "task entry 0 is missing"));
    }

    [Fact]
    public void A_completed_unclaimed_goal_is_claimable_again_after_a_restart()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        var container = Container(data);
        var before = container.GetRuntimeTasks()[0];
        // Counting saves the 5 units, and the second set of goals reads them back as complete.
        Recycle(TrashType.Glass, 5);
        Assert.True(before.IsCompleted);

        // The next session makes its goals afresh from the same store.
        var after = Assert.Single(container.GetRuntimeTasks());

        Assert.True(after.IsCompleted);
        Assert.Equal(5, after.CurrentAmount);
        Assert.False(Claimed(data));
    }
}
