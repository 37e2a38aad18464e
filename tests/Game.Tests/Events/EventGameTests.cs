/*
 * Runs whole event levels frame by frame and checks the clock, money, deliveries, upgrades and
 * truck dispatch. Each test builds an EventLevelWorld, steps the engine once so the level can set
 * itself up, and then taps the start screen if it needs the clock and trucks to run. Time passes
 * only through Engine.Step, Engine.RunFor or RunUntil, so results depend on the number of frames
 * and not on real time. Expected figures follow from the world's linear values, which give target
 * + step * level.
 */
using Events;
using Kelmora;
using Platform.Diagnostics;
using static Events.EventGame;

namespace Game.Tests.Events;

public sealed class EventGameTests : EventTestBase
{
    private readonly GameManager _manager;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the chest count starts afresh each time.
    /// The manager is made here, before any test builds a world, and is not passed to it.
    /// </summary>
    public EventGameTests()
    {
        _manager = CreateAwake<GameManager>("Game manager");
    }

    [Fact]
    public void Nothing_runs_before_the_tap_but_picked_up_loads_still_come_back()
    {
        var world = new EventLevelWorld();
        Engine.Step(Frame);
        // The load is hidden by hand, with no truck involved, so its return below must come from
        // the level itself while it is still paused.
        world.Tasks[1].Item!.Hide();

        Engine.RunFor(3f, Frame);

        Assert.True(world.Game.IsPaused);
        Assert.True(world.Start.IsShown);
        Assert.Equal(60f, world.Game.EventTimeRemaining);
        Assert.Equal(0f, world.Cars[0].PathMover!.PositionOnPath);
        Assert.True(world.Tasks[1].HasItem);

        world.Start.OnCLick();
        Engine.RunFor(1f, Frame);

        Assert.False(world.Start.IsShown);
        Assert.Equal(59f, world.Game.EventTimeRemaining, 3);
        Assert.True(world.Cars[0].PathMover!.PositionOnPath > 0f);
    }

    [Fact]
    public void The_winning_delivery_is_paid_then_everything_stops_and_one_chest_is_won()
    {
        var world = new EventLevelWorld(goal: 2);
        Engine.Step(Frame);
        world.Start.OnCLick();

        RunUntil(() => world.Game.IsWon);
        Assert.Equal(2, world.Game.TasksPassed);
        Assert.Equal(2 * EventLevelWorld.Revenue, world.Game.Cash.Amount);
        Assert.Equal(1, _manager.ChestCount.Amount);
        // The clock is kept at the moment of the win. Ten more seconds must change neither it nor
        // the money, deliveries or chests, which would show trucks still working or the win being
        // handled twice.
        var clock = world.Game.EventTimeRemaining;

        Engine.RunFor(10f, Frame);

        Assert.Equal(2, world.Game.TasksPassed);
        Assert.Equal(2 * EventLevelWorld.Revenue, world.Game.Cash.Amount);
        Assert.Equal(clock, world.Game.EventTimeRemaining);
        Assert.Equal(1, _manager.ChestCount.Amount);
        Assert.Equal("2/2", world.Progress.ProgressText);
    }

    /// <summary>
    /// The half frames keep the end of the clock away from a frame boundary, where float rounding
    /// could decide the result. If the delivery falls in frame 100, a clock of 99.5 frames runs out
    /// during frame 100 and the win holds, while one of 98.5 frames runs out during frame 99 and
    /// the event fails.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void A_win_in_the_frame_the_clock_runs_out_holds(float framesEarly, bool won)
    {
        // A probe level finds the frame of the winning delivery; a twin level's clock ends in that frame (or one before).
        var probe = new EventLevelWorld(goal: 1);
        Engine.Step(Frame);
        probe.Start.OnCLick();
        // Frames are counted from the tap, because the step before it uses no event time. The twin
        // gets the same single step before its own tap, so the count carries over.
        var frames = 0;
        while (!probe.Game.IsWon)
        {
            Engine.Step(Frame);
            frames++;
        }

        var twin = new EventLevelWorld(goal: 1, duration: (frames - framesEarly) * Frame);
        Engine.Step(Frame);
        twin.Start.OnCLick();
        // The extra second runs past both possible endings, so a win that later turned into a
        // failure would be caught.
        Engine.RunFor(frames * Frame + 1f, Frame);

        Assert.Equal(won, twin.Game.IsWon);
        Assert.Equal(!won, twin.Game.IsFailed);
        Assert.Equal(!won, twin.Fail.IsShown);
        Assert.Equal(won ? 1 : 0, twin.Game.TasksPassed);
    }

    /// <summary>
    /// CarSpeed costs 5 + 5 * 1 = 10 at level 1, so 10 is just enough and 9.99 is just too little.
    /// </summary>
    [Theory]
    [InlineData(10d, true, 0d)]
    [InlineData(9.99d, false, 9.99d)]
    public void An_upgrade_costing_exactly_the_money_can_be_bought(double money, bool bought, double left)
    {
        var world = new EventLevelWorld(money: money);
        Engine.Step(Frame);

        Assert.Equal(bought, world.Rows[1].IsInteractable);
        // The request goes straight to the game, past the row's disabled button, so in the 9.99
        // case the game itself has to refuse it.
        world.Game.OnUpdateRequested(UpgradeName.CarSpeed);

        Assert.Equal(bought ? 2 : 1, world.Upgrade(UpgradeName.CarSpeed).Level);
        Assert.Equal(left, world.Game.Cash.Amount, 6);
        Assert.Equal(bought ? "Lv.2/5" : "Lv.1/5", world.Rows[1].LevelText);
    }

    [Fact]
    public void One_more_car_sends_the_new_truck_at_once()
    {
        var world = new EventLevelWorld(cars: 2, activeCars: 1, money: 100d);
        Engine.Step(Frame);
        Assert.False(world.Cars[1].GameObject.ActiveSelf);

        // No engine step follows, so the truck must be active and have its own task by the time
        // this call returns. The purchase takes the level from 1 to 2, which is also the number of
        // trucks, so the row must switch to its maximum state.
        world.Game.OnUpdateRequested(UpgradeName.OneMoreCar);

        Assert.True(world.Cars[1].GameObject.ActiveSelf);
        Assert.NotNull(world.Cars[1].ToDoTask);
        Assert.NotSame(world.Cars[0].ToDoTask, world.Cars[1].ToDoTask);
        Assert.True(world.Rows[0].ShowsMaxLevel);
        Assert.False(world.Rows[0].ShowsPriceArea);
        Assert.False(world.Rows[0].IsInteractable);
    }

    [Fact]
    public void A_faster_truck_drives_faster_from_its_next_step()
    {
        // Speed is (2 - 2) + 2 * level, which gives 2 at level 1 and 4 after one purchase.
        var world = new EventLevelWorld(money: 100d, speed: 2f);
        Engine.Step(Frame);
        world.Start.OnCLick();
        Engine.Step(Frame);
        var mover = world.Cars[0].PathMover!;
        // The position is sampled after a first moving frame, so the difference covers exactly one
        // full step at a known speed.
        var before = mover.PositionOnPath;
        Engine.Step(Frame);
        Assert.Equal(2f * Frame, mover.PositionOnPath - before, 5);

        world.Game.OnUpdateRequested(UpgradeName.CarSpeed);
        before = mover.PositionOnPath;
        Engine.Step(Frame);

        Assert.Equal(4f * Frame, mover.PositionOnPath - before, 5);
    }

    /// <summary>
    /// With two free tasks the index wraps by remainder: 5 gives task 1 and 4 gives task 0. The
    /// stored index itself grows by one and is not wrapped.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void Tasks_are_chosen_round_robin_over_the_free_ones(int index, int expected)
    {
        // No truck is active, so none takes a task and both are still free when the index is set.
        var world = new EventLevelWorld(cars: 1, activeCars: 0, tasks: 2);
        Engine.Step(Frame);
        world.Game.TaskIndex = index;

        Assert.Same(world.Tasks[expected], world.Game.GetFreeTask());
        Assert.Equal(index + 1, world.Game.TaskIndex);
    }

    [Fact]
    public void With_no_free_load_a_truck_waits_and_is_sent_later()
    {
        // Three trucks share one load, so two must wait. The goal of 5 keeps the event from being
        // won before the third delivery.
        var world = new EventLevelWorld(cars: 3, activeCars: 3, tasks: 1, goal: 5);
        Engine.Step(Frame);

        Assert.NotNull(world.Cars[0].ToDoTask);
        Assert.True(world.Cars[1].IsIdle);
        Assert.True(world.Cars[2].IsIdle);
        Assert.Null(world.Game.GetFreeTask());

        world.Start.OnCLick();
        RunUntil(() => world.Game.TasksPassed >= 3, 60f);

        // A truck with no task, no path and no idle state would be lost to the dispatcher for
        // good, so each must show at least one of them.
        Assert.All(world.Cars, car => Assert.True(car.ToDoTask is not null || car.PathMover is not null || car.IsIdle));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void A_delivery_is_counted_and_paid_even_when_no_road_leads_out_again()
    {
        var world = new EventLevelWorld(cars: 1, tasks: 1, goal: 5);
        Engine.Step(Frame);
        world.Start.OnCLick();
        RunUntil(() => world.Cars[0].PathMover is EventPathMoverQueue);
        // The lock comes only once the truck follows an EventPathMoverQueue. The current trip can
        // then still end in a delivery, and the closed pick-up point is met when the next trip is
        // planned.
        world.Tasks[0].RoadSegment!.Lock();

        RunUntil(() => world.Game.TasksPassed == 1);

        Assert.Equal(EventLevelWorld.Revenue, world.Game.Cash.Amount);
        Assert.True(world.Cars[0].IsIdle);
        // The further second shows that the waiting truck stays idle while the road is closed, and
        // that waiting is reported as a warning.
        Engine.RunFor(1f, Frame);
        Assert.True(world.Cars[0].IsIdle);
        Assert.True(CountLogs(LogLevel.Warning, "the truck waits") >= 1);

        world.Tasks[0].RoadSegment!.Unlock();
        // Nothing but the unlocking happens here, so the game must try idle trucks again on its
        // own.
        RunUntil(() => !world.Cars[0].IsIdle);
        Assert.Same(world.Tasks[0], world.Cars[0].ToDoTask);
    }

    [Fact]
    public void Running_out_of_time_while_loading_freezes_the_load_half_picked_up()
    {
        // Loading takes 100 s against a clock of 3 s, so time is bound to run out with the load
        // half picked up.
        var world = new EventLevelWorld(cars: 1, tasks: 1, duration: 3f, arrestTime: 100f);
        Engine.Step(Frame);
        world.Start.OnCLick();

        RunUntil(() => world.Game.IsFailed);
        var loaded = world.Tasks[0].PickupTime;
        Engine.RunFor(5f, Frame);

        Assert.True(world.Fail.IsShown);
        Assert.Equal(0f, world.Game.EventTimeRemaining);
        // The lower bound proves that loading had begun before the failure; without it, a truck
        // that never arrived would also pass the equality check below.
        Assert.InRange(loaded, 0.1f, 100f);
        Assert.Equal(loaded, world.Tasks[0].PickupTime);
        Assert.True(world.Tasks[0].HasItem);
        Assert.Same(world.Tasks[0], world.Cars[0].ToDoTask);
        Assert.Equal("0m 0s", world.Progress.TimeText);
    }

    [Fact]
    public void Upgrades_set_the_pick_up_and_unloading_times_and_the_revenue_multiplier()
    {
        // At level 1 the times are 0.6 - 0.1 = 0.5 and 0.3 - 0.05 = 0.25. At level 2 they are 0.4
        // and 0.2. The three purchases cost 10 each, so 100 covers them.
        var world = new EventLevelWorld(money: 100d, arrestTime: 0.5f, unloadTime: 0.25f);
        Engine.Step(Frame);

        Assert.Equal(0.5f, world.Tasks[0].Duration, 5);
        Assert.Equal(0.25f, world.Unloading.Duration, 5);
        Assert.Equal("0.5s", world.Button.PickUpTimeText);

        world.Game.OnUpdateRequested(UpgradeName.ArrestTime);
        world.Game.OnUpdateRequested(UpgradeName.UnloadingTime);
        world.Game.OnUpdateRequested(UpgradeName.RenevueX2);

        // The other task is read this time, so the new duration must have reached more than the
        // first one.
        Assert.Equal(0.4f, world.Tasks[1].Duration, 5);
        Assert.Equal(0.2f, world.Unloading.Duration, 5);
        Assert.Equal("0.4s", world.Button.PickUpTimeText);
        Assert.Equal(2 * EventLevelWorld.Revenue, world.Button.GetRevenue());
    }

    /// <summary>
    /// Steps the engine until the condition holds. The condition is tested before each step, so one
    /// that is already true uses no frame. The limit turns an endless wait into a failure that
    /// carries the log.
    /// </summary>
    private void RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        for (var i = 0; i < (int)(maxSeconds / Frame); i++)
        {
            if (condition())
            {
                return;
            }

            Engine.Step(Frame);
        }

        Assert.Fail($"The condition did not hold within {maxSeconds} s. Log:\n{Logs}");
    }
}
