/*
 * Follows the task manager through a stage: StartTasks turns the stage's unclaimed goals into live
 * ones, shows a card for the first, and replaces it when it is claimed. Tests usually send recycle
 * events, run frames so the card can change view, claim it, and then look at the manager's lists,
 * the level's currency and the saved flags. Completed and claimed are separate states: completion
 * comes from the count or a forced call, while claiming pays the reward and is stored. Bus, store
 * and data assets outlive a destroyed manager, so a restart is imitated by leaving the level and
 * starting a new manager on the same stage.
 */
using Base.LevelSeams;
using Core.Event;
using Kelmora;
using Kelmora.UI;
using Platform.Diagnostics;
using Platform.Scenes;
using TaskManagement;

namespace Game.Tests.Tasks;

public sealed class TaskManagerTests : TasksTestBase
{
    /// <summary>
    /// Holds the currency that rewards are paid into. The balance is 3 before any reward in these
    /// tests, so a reward of 10 shows up as 13.
    /// </summary>
    private readonly GameplayManager _level;

    public TaskManagerTests()
    {
        // The controller is created disabled, so its level start does not run and each test
        // decides when tasks begin.
        _level = Level();
    }

    /// <summary>
    /// Searches the scene, not the manager's list, to catch cards that were left behind or created
    /// twice. The detached template is not among the results.
    /// </summary>
    private List<TaskItemUI> LiveCards()
    {
        var cards = new List<TaskItemUI>();
        GameObject.FindObjectsOfType(cards);
        return cards;
    }

    /// <summary>Claims the card shown and lets its burst and fade run out.</summary>
    private void ClaimShownCard(TaskManager manager)
    {
        // Single also guards the precondition: claiming makes sense only while exactly one card is
        // shown.
        var card = Assert.Single(manager.TaskItemUIs);
        card.Claim();
        // The burst clip alone lasts 0.5 seconds and the fade follows, so a full second passes
        // before callers look for the next card.
        Run(1f);
    }

    [Fact]
    public void The_level_start_finds_the_manager_and_shows_the_first_goal_of_its_stage()
    {
        var manager = Manager();
        // Manager and stage data must both be ready before the controller is enabled, since the
        // level start uses them. Other tests call StartTasks directly.
        _level.GameLevelData = Stage(Container(RecycleGoal(TrashType.Paper, 10)));

        _level.Enabled = true;
        Run(1f);

        Assert.True(_level.IsLevelStarted);
        var card = Assert.Single(manager.TaskItemUIs);
        Assert.Contains(card, LiveCards());
    }

    [Fact]
    public void A_stage_without_a_task_container_runs_without_tasks()
    {
        var manager = Manager();

        manager.StartTasks(Stage(null));

        // A missing container is reported as an error and leaves empty lists; the call does not
        // throw, so the level remains playable.
        Assert.True(Logs.Contains(LogLevel.Error, "TaskDataContainer is null, continue without tasks"));
        Assert.Empty(manager.AllTasks);
        Assert.Empty(manager.TaskItemUIs);
    }

    [Fact]
    public void A_stage_whose_goals_are_all_claimed_shows_no_card()
    {
        var data = RecycleGoal(TrashType.Glass, 5);
        // This is the stored claim, not just a full count. Goals carrying it are left out of
        // AllTasks altogether.
        Tools.SaveManager.SaveTaskCompleted(data);
        var manager = Manager();

        manager.StartTasks(Stage(Container(data)));

        Assert.Empty(manager.AllTasks);
        Assert.Empty(manager.TaskItemUIs);
    }

    [Fact]
    public void Claiming_the_stages_last_goal_puts_the_all_done_card_in_its_place()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var paper = RecycleGoal(TrashType.Paper, 5);
        var manager = Manager();
        var done = new GameObject("AllTasksDone");
        // The card starts hidden, so its later visibility can only come from the manager.
        done.SetActive(false);
        manager.AllTasksDoneCard = done;
        manager.StartTasks(Stage(Container(glass, paper)));

        Recycle(TrashType.Glass, 5);
        // Half a second lets the card move from its progress view to its claim view before it is
        // claimed.
        Run(0.5f);
        ClaimShownCard(manager);
        // Captured now because the second claim changes the answer: with the paper goal still
        // open, the all-done card must stay hidden.
        var afterFirst = manager.IsAllTasksDoneShown;
        Recycle(TrashType.Paper, 5);
        Run(0.5f);
        ClaimShownCard(manager);

        Assert.False(afterFirst);
        Assert.Empty(manager.TaskItemUIs);
        Assert.True(manager.IsAllTasksDoneShown);
    }

    [Theory]
    // goals of the stage, claimed before the start → the all-done card shows
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(0, 0, false)]
    public void At_the_start_the_all_done_card_shows_only_when_the_stage_had_goals_and_all_are_claimed(int goals, int claimed, bool shown)
    {
        var data = Enumerable.Range(0, goals).Select(i => RecycleGoal(TrashType.Glass, 5 + i)).ToArray();
        foreach (var goal in data.Take(claimed))
        {
            Tools.SaveManager.SaveTaskCompleted(goal);
        }

        var manager = Manager();
        var done = new GameObject("AllTasksDone");
        done.SetActive(false);
        manager.AllTasksDoneCard = done;

        // Claims are stored before this call because the manager filters goals while starting.
        // With 0 goals and 0 claims "all claimed" would hold trivially, yet the card must stay
        // hidden.
        manager.StartTasks(Stage(Container(data)));

        Assert.Equal(shown, manager.IsAllTasksDoneShown);
    }

    [Fact]
    public void Only_the_first_goal_has_a_card_but_every_goal_counts_from_the_start()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var paper = RecycleGoal(TrashType.Paper, 5);
        var metal = RecycleGoal(TrashType.Metal, 5);
        var manager = Manager();

        manager.StartTasks(Stage(Container(glass, paper, metal)));
        // Paper is second in line and has no card, so counting these units shows that goals listen
        // from the start and not from the moment they are displayed.
        Recycle(TrashType.Paper, 3);

        Assert.Equal(3, manager.AllTasks.Count);
        var card = Assert.Single(manager.TaskItemUIs);
        Assert.Same(manager.AllTasks[0], card.TaskBase);
        Assert.Single(LiveCards());
        Assert.Equal(3, manager.AllTasks[1].CurrentAmount);
        Assert.Equal(3, Progress(paper));
    }

    [Fact]
    public void Claiming_the_card_shows_the_next_goal_and_a_goal_completed_while_waiting_opens_on_its_claim_view()
    {
        var glass = RecycleGoal(TrashType.Glass, 5, reward: 10);
        var paper = RecycleGoal(TrashType.Paper, 5, reward: 20);
        var metal = RecycleGoal(TrashType.Metal, 5, reward: 30);
        var manager = StartedManager(glass, paper, metal);

        Recycle(TrashType.Glass, 5);
        // Paper completes while glass still holds the card slot; its 9 units are clamped to the
        // target, hence the "5/5" further down.
        Recycle(TrashType.Paper, 9);
        Run(0.5f);
        ClaimShownCard(manager);

        var second = Assert.Single(manager.TaskItemUIs);
        Assert.Same(manager.AllTasks[1], second.TaskBase);
        Assert.Single(LiveCards());
        // The paper card skips its progress view, since no further event would arrive to switch it
        // to the claim view.
        Assert.False(second.ProgressGroup!.IsVisible);
        Assert.True(second.RewardGroup!.IsVisible);
        Assert.Equal("5/5", second.TaskAmountText!.Text);
        // 3 + 10 = 13: only the claimed glass reward is paid, although paper is complete too. The
        // later claims add 20 and 30, giving 33 and 63.
        Assert.Equal(13.0, _level.CurrencyAmount);

        ClaimShownCard(manager);

        var third = Assert.Single(manager.TaskItemUIs);
        Assert.Same(manager.AllTasks[2], third.TaskBase);
        Assert.True(third.ProgressGroup!.IsVisible);
        Assert.Equal(33.0, _level.CurrencyAmount);

        Recycle(TrashType.Metal, 5);
        Run(0.5f);
        ClaimShownCard(manager);

        Assert.Empty(manager.TaskItemUIs);
        Assert.Empty(LiveCards());
        Assert.Equal(63.0, _level.CurrencyAmount);
        Assert.True(Claimed(glass) && Claimed(paper) && Claimed(metal));
    }

    [Fact]
    public void A_completed_unclaimed_goal_survives_a_restart_and_is_claimable_at_once()
    {
        var glass = RecycleGoal(TrashType.Glass, 5, reward: 10);
        var paper = RecycleGoal(TrashType.Paper, 5);
        var stage = Stage(Container(glass, paper));
        var manager = StartedManager(stage);
        Recycle(TrashType.Glass, 5);
        Run(0.5f);

        // Destroys the manager's canvas with its cards; the level controller, and with it the
        // balance, stays. The new manager gets the same stage and rebuilds glass from its saved 5
        // of 5.
        LeaveLevel(manager);
        var again = StartedManager(stage);

        var card = Assert.Single(again.TaskItemUIs);
        Assert.Same(glass, card.TaskBase!.TaskData);
        Assert.True(card.TaskBase.IsCompleted);
        Assert.True(card.RewardGroup!.IsVisible);
        Assert.True(card.ClaimButton!.IsInteractable());

        // Goes through the button, not Claim, so the click wiring of a card that opened on its
        // claim view is covered as well.
        card.ClaimButton.Click();
        Run(1f);

        Assert.Equal(13.0, _level.CurrencyAmount);
        Assert.Same(paper, Assert.Single(again.TaskItemUIs).TaskBase!.TaskData);
    }

    [Fact]
    public void A_claimed_goal_is_not_offered_after_a_restart()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var paper = RecycleGoal(TrashType.Paper, 5);
        var stage = Stage(Container(glass, paper));
        var manager = StartedManager(stage);
        Recycle(TrashType.Glass, 5);
        Run(0.5f);
        ClaimShownCard(manager);

        LeaveLevel(manager);
        var again = StartedManager(stage);

        // The claimed goal is absent from the list, not merely skipped for display, so paper now
        // sits at index 0.
        var task = Assert.Single(again.AllTasks);
        Assert.Same(paper, task.TaskData);
        Assert.Same(task, Assert.Single(again.TaskItemUIs).TaskBase);
    }

    // ---- the next-level button ----

    [Fact]
    public void The_next_level_button_completes_the_remaining_goals_without_reward_or_claimed_flag()
    {
        var glass = RecycleGoal(TrashType.Glass, 10, reward: 100);
        var paper = RecycleGoal(TrashType.Paper, 10, reward: 100);
        var manager = StartedManager(glass, paper);
        Recycle(TrashType.Glass, 4);
        // The card is kept in a variable because the manager drops it from its list in the next
        // step.
        var shown = Assert.Single(manager.TaskItemUIs);

        manager.CompleteAllTasks();
        Run(0.5f);

        Assert.All(manager.AllTasks, t => Assert.True(t.IsCompleted));
        Assert.Empty(manager.TaskItemUIs);
        // Leaving the manager's list does not destroy the card: it stays in the scene and shows
        // its reward view.
        Assert.False(shown.IsDestroyed);
        Assert.True(shown.RewardGroup!.IsVisible);
        // The balance is still 3: forced completion pays nothing and sets no claimed flag.
        Assert.Equal(3.0, _level.CurrencyAmount);
        Assert.False(Claimed(glass));
        Assert.False(Claimed(paper));
        // The store keeps the real counts, 4 and 0, although both goals are complete in memory.
        Assert.Equal(4, Progress(glass));
        Assert.Equal(0, Progress(paper));

        // Completed goals have left the bus.
        Recycle(TrashType.Glass, 1);
        Assert.Equal(4, Progress(glass));
    }

    [Fact]
    public void The_next_level_button_leaves_a_completed_goal_and_its_card_as_they_are()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var manager = StartedManager(glass);
        Recycle(TrashType.Glass, 5);
        var completed = 0;
        // Subscribed after the goal has completed, so the counter would catch only a second
        // completion raised by CompleteAllTasks.
        manager.AllTasks[0].TaskCompleted += _ => completed++;

        manager.CompleteAllTasks();

        Assert.Equal(0, completed);
        // In contrast to a goal the button completes itself, one finished by play keeps its card
        // in the list and can still be claimed.
        Assert.Single(manager.TaskItemUIs);
    }

    // ---- goals stop counting when their manager goes away ----

    [Fact]
    public void Goals_of_a_level_that_was_left_stop_counting_on_the_bus_that_outlives_it()
    {
        var glass = RecycleGoal(TrashType.Glass, 10);
        var manager = StartedManager(glass);
        var task = manager.AllTasks[0];
        Recycle(TrashType.Glass, 2);

        LeaveLevel(manager);
        Recycle(TrashType.Glass, 5);

        // Confirms that the bus really survived; otherwise the unchanged count would prove
        // nothing. A goal still subscribed would have reached 2 + 5 = 7 and written that to the
        // store.
        Assert.True(EventManager.HasInstance);
        Assert.False(task.IsListening);
        Assert.Equal(2, task.CurrentAmount);
        Assert.Equal(2, Progress(glass));
    }

    [Fact]
    public void A_disabled_manager_pauses_its_goals_and_resumes_them_when_enabled()
    {
        var glass = RecycleGoal(TrashType.Glass, 10);
        var manager = StartedManager(glass);
        var task = manager.AllTasks[0];

        manager.GameObject.SetActive(false);
        // Events sent during the pause are lost, not queued: the final count is 3, not 4 + 3 = 7.
        Recycle(TrashType.Glass, 4);
        Assert.Equal(0, task.CurrentAmount);

        manager.GameObject.SetActive(true);
        Recycle(TrashType.Glass, 3);

        Assert.Equal(3, task.CurrentAmount);
    }

    [Fact]
    public void A_completed_goal_does_not_come_back_to_the_bus_when_its_manager_is_enabled_again()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var manager = StartedManager(glass);
        Recycle(TrashType.Glass, 5);

        manager.GameObject.SetActive(false);
        // Enabling puts goals back on the bus, so it has to pass over completed ones.
        manager.GameObject.SetActive(true);

        Assert.False(manager.AllTasks[0].IsListening);
    }

    [Fact]
    public void Goals_started_by_an_inactive_manager_wait_until_it_is_enabled()
    {
        var glass = RecycleGoal(TrashType.Glass, 10);
        var manager = Manager();
        // Deactivated before StartTasks, so the goals are created but not subscribed. The 4 units
        // are missed, and counting begins with the single unit sent after enabling.
        manager.GameObject.SetActive(false);

        manager.StartTasks(Stage(Container(glass)));
        Recycle(TrashType.Glass, 4);
        Assert.Equal(0, manager.AllTasks[0].CurrentAmount);

        manager.GameObject.SetActive(true);
        Recycle(TrashType.Glass, 1);
        Assert.Equal(1, manager.AllTasks[0].CurrentAmount);
    }

    [Fact]
    public void Starting_again_replaces_the_goals_and_the_old_ones_stop_counting()
    {
        var glass = RecycleGoal(TrashType.Glass, 10);
        var stage = Stage(Container(glass));
        var manager = StartedManager(stage);
        var old = manager.AllTasks[0];

        // Old and new goals share one data asset and so one saved progress; an old goal left on
        // the bus would keep writing to it beside its replacement.
        manager.StartTasks(stage);
        Recycle(TrashType.Glass, 2);

        Assert.NotSame(old, manager.AllTasks[0]);
        Assert.False(old.IsListening);
        Assert.Equal(2, manager.AllTasks[0].CurrentAmount);
        Assert.Equal(2, Progress(glass));
    }

    // ---- failures ----

    [Fact]
    public void A_manager_without_a_card_template_logs_and_shows_nothing()
    {
        var manager = Manager();
        // Cleared after creation because Manager replaces a null template argument with the
        // default one.
        manager.TaskItemUITemplate = null;

        manager.StartTasks(Stage(Container(RecycleGoal(TrashType.Glass, 5))));

        Assert.True(Logs.Contains(LogLevel.Error, "no task card template"));
        Assert.Empty(manager.TaskItemUIs);
        // Only the display fails: the goal is still created and listed.
        Assert.Single(manager.AllTasks);
    }

    [Fact]
    public void A_goal_without_an_identity_is_offered_once_in_the_session_even_though_its_claim_cannot_be_saved()
    {
        // Built with new instead of the Goal helper, so it is not registered as an asset and has
        // no identity to save under.
        var unsaved = new RecycleTrashTaskData { Name = "Unsaved" };
        unsaved.MaxAmount = 1;
        unsaved.Reward = 10;
        unsaved.RewardType = RewardType.Cash;
        unsaved.TrashType = TrashType.Glass;
        var manager = StartedManager(unsaved);
        Recycle(TrashType.Glass, 1);
        Run(0.5f);

        ClaimShownCard(manager);

        // Nothing in the store marks the claim, so the manager must move on by its own state in
        // the session; offering the goal again would pay the 10 twice.
        Assert.Empty(manager.TaskItemUIs);
        Assert.Equal(13.0, _level.CurrencyAmount);
    }

    [Fact]
    public void The_editor_control_completes_the_goal_and_removes_the_card_at_once()
    {
        var glass = RecycleGoal(TrashType.Glass, 5);
        var paper = RecycleGoal(TrashType.Paper, 5);
        var manager = StartedManager(glass, paper);
        var card = manager.TaskItemUIs[0];

        card.CompleteTask();
        // One frame is enough for the card to go, where a normal claim waits for burst and fade.
        // The goal is completed but not stored as claimed.
        Frames(1);

        Assert.True(card.IsDestroyed);
        Assert.True(manager.AllTasks[0].IsCompleted);
        Assert.False(Claimed(glass));
    }
}
