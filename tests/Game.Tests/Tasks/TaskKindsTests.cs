/*
 * Exercises the goal kinds one at a time, without a task manager: a data asset is built, its live
 * goal is made with GetRuntimeTask, events are sent over the shared bus, and the count, completion
 * flag and saved progress are read back. Order matters throughout, because a goal reads saved
 * progress and, for some kinds, the plants, bins or cleaner levels at the moment it is created.
 * World objects, the goal's type filter and stored progress must therefore be in place before
 * GetRuntimeTask. Two styles of counting appear: recycle and buy goals add up events, while
 * upgrade goals re-read a level when an event arrives.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using TaskManagement;
using TaskManagement.Tasks;

namespace Game.Tests.Tasks;

public sealed class TaskKindsTests : TasksTestBase
{
    // ---- the data makes its own kind ----

    [Fact]
    public void Every_data_kind_makes_its_live_kind()
    {
        // Several kinds look at the level or the plants while being created, so both managers
        // exist first. They are empty, which leaves those checks nothing to find.
        Level();
        Plants();

        // IsType demands the exact class, so this line fails if the plain data ever produces a
        // subclass of TaskBase.
        Assert.IsType<TaskBase>(Goal<TaskData>("Plain", 3).GetRuntimeTask());
        Assert.IsType<BuyRecyclePlaceTask>(Goal<BuyRecyclePlaceTaskData>("Buy plant", 1).GetRuntimeTask());
        Assert.IsType<BuyTrashBinTask>(Goal<BuyTrashBinTaskData>("Buy bins", 2).GetRuntimeTask());
        Assert.IsType<RecycleTrashTask>(Goal<RecycleTrashTaskData>("Recycle", 10).GetRuntimeTask());
        Assert.IsType<UpgradeCleanersTask>(Goal<UpgradeCleanersTaskData>("Cleaners", 10).GetRuntimeTask());
        Assert.IsType<UpgradeRecycleTask>(Goal<UpgradeRecycleTaskData>("Upgrade plant", 5).GetRuntimeTask());
    }

    [Fact]
    public void A_new_goal_copies_its_data_and_starts_from_its_saved_progress()
    {
        var data = RecycleGoal(TrashType.Paper, 50, reward: 250, rewardType: RewardType.Gems);
        // Progress has to be stored before GetRuntimeTask, since the goal takes its starting count
        // from the store at creation: 12 of 50 here.
        Tools.SaveManager.SaveTaskProgress(data, 12);

        var task = data.GetRuntimeTask();

        Assert.Equal("Recycle Paper", task.Name);
        Assert.Equal(250, task.Reward);
        Assert.Equal(RewardType.Gems, task.RewardType);
        // Same compares references: the goal shares the sprites and the data asset instead of
        // cloning them, so a change to the asset's sprite object is visible through the goal.
        Assert.Same(data.Icon, task.Icon);
        Assert.Same(data.RewardIcon, task.RewardIcon);
        Assert.Same(data, task.TaskData);
        Assert.Equal(50, task.MaxAmount);
        Assert.Equal(12, task.CurrentAmount);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void The_plain_goal_never_counts()
    {
        var task = Goal<TaskData>("Plain", 3).GetRuntimeTask();

        Recycle(TrashType.Glass, 5);

        Assert.Equal(0, task.CurrentAmount);
        // A count of 0 could also come from a filter that rejects glass; this shows the plain goal
        // is not subscribed at all.
        Assert.False(task.IsListening);
    }

    // ---- every kind counts its event ----

    [Fact]
    public void The_recycle_goal_adds_the_recycled_units_of_its_type()
    {
        var task = RecycleGoal(TrashType.Glass, 50).GetRuntimeTask();

        Recycle(TrashType.Glass, 7);
        Recycle(TrashType.Paper, 9);
        Recycle(TrashType.Glass, 3);

        // 7 + 3 = 10; the 9 paper units between them are filtered out by type, and the same total
        // reaches the store.
        Assert.Equal(10, task.CurrentAmount);
        Assert.Equal(10, Progress(task.TaskData));
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void The_buy_plant_goal_counts_purchases_of_its_type_and_logs_every_purchase()
    {
        // The plant list stays empty so that the goal starts open. A bought metal plant in the
        // list would complete it at creation, before any event.
        Plants();
        var data = Goal<BuyRecyclePlaceTaskData>("Buy metal plant", 1);
        // The type filter is set before GetRuntimeTask because the creation check already depends
        // on it.
        data.RecyclePlaceType = TrashType.Metal;
        var task = data.GetRuntimeTask();

        Bus.TriggerEvent(new GameEvents.RecyclePlaceBought(Plant(TrashType.Glass)));
        Assert.Equal(0, task.CurrentAmount);

        Bus.TriggerEvent(new GameEvents.RecyclePlaceBought(Plant(TrashType.Metal)));

        Assert.Equal(1, task.CurrentAmount);
        Assert.True(task.IsCompleted);
        // The glass purchase is logged although it is not counted, so logging happens ahead of the
        // type filter or apart from it: two purchases, two lines, one count.
        Assert.Equal(2, CountLogs(LogLevel.Info, "Recycle place bought"));
    }

    [Fact]
    public void The_buy_bin_goal_counts_purchases_of_its_type()
    {
        // A neighbourhood without bins keeps the creation check from completing the goal. The bins
        // sent below are never added to it, so the count comes from the events alone.
        Level(Neighbourhood(1));
        var data = Goal<BuyTrashBinTaskData>("Buy organic bins", 2);
        data.TrashBinType = TrashType.Organic;
        var task = data.GetRuntimeTask();

        Bus.TriggerEvent(new GameEvents.TrashBinBought(Bin(TrashType.Organic)));
        Bus.TriggerEvent(new GameEvents.TrashBinBought(Bin(TrashType.Plastic)));
        Assert.Equal(1, task.CurrentAmount);

        Bus.TriggerEvent(new GameEvents.TrashBinBought(Bin(TrashType.Organic)));

        Assert.Equal(2, task.CurrentAmount);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void The_cleaner_goal_follows_the_total_level_of_all_neighbourhoods()
    {
        var harbour = Neighbourhood(2);
        var market = Neighbourhood(3);
        Level(harbour, market);
        var task = Goal<UpgradeCleanersTaskData>("Cleaners to 8", 8).GetRuntimeTask();
        // The starting count is already the sum of both neighbourhoods, 2 + 3 = 5, with no event
        // sent.
        Assert.Equal(5, task.CurrentAmount);

        // The level must change before the event, because the handler reads the total again. It
        // becomes 4 + 3 = 7, whereas adding one per event would give 6.
        harbour.WithState("_currentLevel", 4);
        Bus.TriggerEvent(new GameEvents.CleanerLocationUpgraded(harbour));

        Assert.Equal(7, task.CurrentAmount);
        Assert.Equal(7, Progress(task.TaskData));
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void The_plant_goal_follows_the_level_of_its_plant_and_ignores_other_plants()
    {
        var glass = Plant(TrashType.Glass, level: 2);
        // Level 9 lies above the target of 5, so a goal that wrongly read the paper plant would
        // complete and the mistake would show.
        var paper = Plant(TrashType.Paper, level: 9);
        Plants(glass, paper);
        var data = Goal<UpgradeRecycleTaskData>("Glass plant to 5", 5);
        data.RecyclePlaceType = TrashType.Glass;
        var task = data.GetRuntimeTask();
        Assert.Equal(2, task.CurrentAmount);

        Bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(paper));
        Assert.Equal(2, task.CurrentAmount);

        // Raising the level by two separates reading from adding: the goal must land on 4, not on
        // 2 + 1 = 3. As with cleaners, the level is written before the event.
        glass.With("_currentLevel", 4);
        Bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(glass));

        Assert.Equal(4, task.CurrentAmount);
        Assert.Equal(4, Progress(data));
    }

    [Fact]
    public void The_plant_goal_adds_one_when_its_plant_cannot_be_found()
    {
        Plants();
        var data = Goal<UpgradeRecycleTaskData>("Glass plant to 5", 5);
        data.RecyclePlaceType = TrashType.Glass;
        var task = data.GetRuntimeTask();

        // The upgraded plant is not among the manager's plants.
        Bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(Plant(TrashType.Glass, level: 4)));

        // With no plant to read, the handler falls back to adding one to the count, 0 + 1 = 1. It
        // does not take level 4 from the plant carried by the event.
        Assert.Equal(1, task.CurrentAmount);
    }

    [Fact]
    public void Progress_short_of_the_target_is_reported_and_completion_once()
    {
        var task = RecycleGoal(TrashType.Glass, 10).GetRuntimeTask();
        var progressed = new List<int>();
        var completed = 0;
        // The handler stores the count as it stands during the call, which also proves that the
        // count is updated before the handlers run.
        task.TaskProgressed += t => progressed.Add(t.CurrentAmount);
        task.TaskCompleted += _ => completed++;

        Recycle(TrashType.Glass, 4);
        Recycle(TrashType.Glass, 4);
        Recycle(TrashType.Glass, 4);
        Recycle(TrashType.Glass, 4);

        // Four events of 4 against a target of 10: 4 and 8 are reported as progress, 12 is clamped
        // to 10 and raises only completion, and the fourth finds the goal off the bus.
        Assert.Equal([4, 8], progressed);
        Assert.Equal(1, completed);
        Assert.False(task.IsListening);
    }

    // ---- clamped at the target ----

    [Theory]
    [InlineData(45, 12, 50, true)]
    [InlineData(45, 5, 50, true)]
    [InlineData(45, 4, 49, false)]
    [InlineData(3, -10, 0, false)]
    public void A_count_is_clamped_into_zero_to_the_target(int saved, int recycled, int expected, bool completed)
    {
        var data = RecycleGoal(TrashType.Glass, 50);
        Tools.SaveManager.SaveTaskProgress(data, saved);
        var task = data.GetRuntimeTask();

        // The rows cover both edges: 45 + 12 = 57 is cut to 50, 45 + 5 meets the target exactly,
        // 45 + 4 stops one short, and 3 - 10 = -7 is raised to 0.
        Recycle(TrashType.Glass, recycled);

        Assert.Equal(expected, task.CurrentAmount);
        // The store receives the clamped value, not the raw sum, so a later start cannot read a
        // count outside the range.
        Assert.Equal(expected, Progress(data));
        Assert.Equal(completed, task.IsCompleted);
    }

    /// <summary>
    /// Here the setter itself is tested, without an event: with a target of 10, -5 becomes 0, 3
    /// stays and 99 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 10)]
    public void Setting_the_count_clamps_it(int value, int expected)
    {
        var task = RecycleGoal(TrashType.Glass, 10).GetRuntimeTask();

        task.CurrentAmount = value;

        Assert.Equal(expected, task.CurrentAmount);
    }

    [Fact]
    public void A_burst_of_events_never_counts_past_the_target()
    {
        var task = RecycleGoal(TrashType.Glass, 5).GetRuntimeTask();
        var completed = 0;
        task.TaskCompleted += _ => completed++;

        // The second event already reaches the target (3 + 3 = 6, cut to 5). The remaining eight
        // must change neither the count nor the number of completions.
        for (var i = 0; i < 10; i++)
        {
            Recycle(TrashType.Glass, 3);
        }

        Assert.Equal(5, task.CurrentAmount);
        Assert.Equal(5, Progress(task.TaskData));
        Assert.Equal(1, completed);
    }

    // ---- checks at creation ----

    [Fact]
    public void Saved_progress_at_the_target_makes_a_completed_goal()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        // The stored 7 exceeds the target of 5, as it would after a target was lowered. Creation
        // clamps it and treats the goal as complete.
        Tools.SaveManager.SaveTaskProgress(data, 7);

        var task = data.GetRuntimeTask();

        Assert.True(task.IsCompleted);
        Assert.Equal(5, task.CurrentAmount);
    }

    [Fact]
    public void A_goal_without_a_target_is_completed_at_creation()
    {
        var task = RecycleGoal(TrashType.Glass, 0).GetRuntimeTask();

        // A target of 0 is met by a count of 0, so the goal is complete before any event.
        Assert.True(task.IsCompleted);
        Assert.Equal(0, task.CurrentAmount);
    }

    [Fact]
    public void A_buy_plant_goal_whose_plant_is_bought_is_completed_and_keeps_its_count()
    {
        Plants(Plant(TrashType.Metal));
        var data = Goal<BuyRecyclePlaceTaskData>("Buy metal plant", 1);
        data.RecyclePlaceType = TrashType.Metal;

        var task = data.GetRuntimeTask();

        Assert.True(task.IsCompleted);
        // This kind completes from the plant's bought state without filling the count, so a
        // completed goal can still show 0 of 1. Don't infer completion from the count.
        Assert.Equal(0, task.CurrentAmount);
    }

    [Fact]
    public void A_buy_plant_goal_is_not_satisfied_by_a_plant_still_for_sale()
    {
        // The metal plant is in the manager's list but not bought; being listed is not enough to
        // complete the goal.
        Plants(Plant(TrashType.Metal, bought: false));
        var data = Goal<BuyRecyclePlaceTaskData>("Buy metal plant", 1);
        data.RecyclePlaceType = TrashType.Metal;

        Assert.False(data.GetRuntimeTask().IsCompleted);
    }

    [Fact]
    public void Bins_bought_in_one_neighbourhood_satisfy_a_buy_bin_goal_at_once_without_listening()
    {
        // Each tuple is type, bought, free from a recycle place. Two bought glass bins in the same
        // neighbourhood match the target of 2.
        Level(Neighbourhood(1, (TrashType.Glass, true, false), (TrashType.Glass, true, false)));
        var data = Goal<BuyTrashBinTaskData>("Buy glass bins", 2);
        data.TrashBinType = TrashType.Glass;

        var task = data.GetRuntimeTask();

        Assert.True(task.IsCompleted);
        Assert.False(task.IsListening);
    }

    [Theory]
    [InlineData("spread")]
    [InlineData("free")]
    [InlineData("locked")]
    public void Bins_that_do_not_count_leave_a_buy_bin_goal_counting(string layout)
    {
        // Each layout leaves at most one qualifying bin per neighbourhood, below the target of 2:
        // bins are not summed across neighbourhoods, a bin given free by a recycle place is
        // excluded, and so is one not yet bought.
        switch (layout)
        {
            case "spread":
                Level(Neighbourhood(1, (TrashType.Glass, true, false)), Neighbourhood(1, (TrashType.Glass, true, false)));
                break;
            case "free":
                Level(Neighbourhood(1, (TrashType.Glass, true, false), (TrashType.Glass, true, true)));
                break;
            default:
                Level(Neighbourhood(1, (TrashType.Glass, true, false), (TrashType.Glass, false, false)));
                break;
        }

        var data = Goal<BuyTrashBinTaskData>("Buy glass bins", 2);
        data.TrashBinType = TrashType.Glass;
        var task = data.GetRuntimeTask();

        Assert.False(task.IsCompleted);
        Assert.True(task.IsListening);
        // The creation check is all or nothing: the one or two bins already bought are not
        // credited, and counting starts at 0.
        Assert.Equal(0, task.CurrentAmount);
    }

    [Theory]
    [InlineData(3, 4, false, 3)]
    [InlineData(6, 4, true, 4)]
    [InlineData(4, 4, true, 4)]
    public void A_cleaner_goal_reads_the_current_total_at_creation_and_saves_it(int total, int target, bool completed, int count)
    {
        Level(Neighbourhood(total));
        var data = Goal<UpgradeCleanersTaskData>("Cleaners", target);

        var task = data.GetRuntimeTask();

        Assert.Equal(completed, task.IsCompleted);
        Assert.Equal(count, task.CurrentAmount);
        // The total is stored at creation, with no event needed. For total 6 and target 4 the
        // clamped 4 is saved, not 6.
        Assert.Equal(count, Progress(data));
    }

    [Fact]
    public void A_plant_goal_reads_its_plant_level_at_creation_and_saves_it()
    {
        Plants(Plant(TrashType.Paper, level: 3));
        var data = Goal<UpgradeRecycleTaskData>("Paper plant to 5", 5);
        data.RecyclePlaceType = TrashType.Paper;

        var task = data.GetRuntimeTask();

        Assert.Equal(3, task.CurrentAmount);
        // Nothing was stored beforehand, so the 3 in the store can only have been written during
        // creation.
        Assert.Equal(3, Progress(data));
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void A_plant_goal_whose_plant_already_stands_at_the_target_is_complete_at_creation()
    {
        // The plant is at its top level: no upgrade will ever come to complete the goal.
        Plants(Plant(TrashType.Paper, level: 5));
        var data = Goal<UpgradeRecycleTaskData>("Paper plant to 5", 5);
        data.RecyclePlaceType = TrashType.Paper;

        var task = data.GetRuntimeTask();

        Assert.True(task.IsCompleted);
        Assert.Equal(5, task.CurrentAmount);
        // Unlike the buy-plant goal, this kind fills and saves its count when it is complete from
        // the start.
        Assert.Equal(5, Progress(data));
    }

    [Fact]
    public void A_plant_goal_without_its_plant_keeps_its_saved_count()
    {
        Plants();
        var data = Goal<UpgradeRecycleTaskData>("Paper plant to 5", 5);
        data.RecyclePlaceType = TrashType.Paper;
        // A missing plant must not reset the goal: the stored 2 survives because there is no level
        // to replace it with.
        Tools.SaveManager.SaveTaskProgress(data, 2);

        var task = data.GetRuntimeTask();

        Assert.Equal(2, task.CurrentAmount);
        Assert.False(task.IsCompleted);
    }

    // ---- completing ----

    [Fact]
    public void Completing_fills_the_count_tells_the_handlers_once_and_leaves_the_bus()
    {
        var task = RecycleGoal(TrashType.Glass, 10).GetRuntimeTask();
        var completed = new List<TaskBase>();
        var progressed = 0;
        task.TaskCompleted += completed.Add;
        task.TaskProgressed += _ => progressed++;

        task.Complete();
        // The second call must do nothing, otherwise the completion handlers would run twice.
        task.Complete();
        Recycle(TrashType.Glass, 3);

        Assert.True(task.IsCompleted);
        Assert.Equal(10, task.CurrentAmount);
        Assert.Equal([task], completed);
        Assert.Equal(0, progressed);
        Assert.False(task.IsListening);
        // Complete fills the count in memory only; the store keeps 0. Progress is saved when
        // events are counted, not when completion is forced.
        Assert.Equal(0, Progress(task.TaskData));
    }
}
