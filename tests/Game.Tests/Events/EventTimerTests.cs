/*
 * Checks the daily ticket refill, the rotation through three event levels, the refund or chest
 * after a restart, and the texts of the event button and progress panel. StartAt sets the test
 * clock and creates the game manager and timer, and Restart repeats that on a new engine to
 * imitate closing and reopening the game. What survives between the two goes through the stored
 * preferences, so tests either write those values before StartAt or let an earlier start write
 * them.
 */
using Events;
using Events.UI;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Tools;

namespace Game.Tests.Events;

public sealed class EventTimerTests : EventTestBase
{
    private GameManager _manager = null!;
    private EventTimer _timer = null!;

    /// <summary>
    /// The index moves on by one per play and wraps after 2, giving 1, 2, 0. LeaveEvent has to
    /// close each round, because a second play is ignored while the first is still pending. Three
    /// plays take the 20 tickets down to 17.
    /// </summary>
    [Fact]
    public void The_first_start_refills_twenty_tickets_and_plays_levels_one_two_then_zero()
    {
        StartAt(new DateTime(2025, 3, 10, 12, 0, 0));

        Assert.Equal(20, _manager.Tickets.Amount);
        Assert.Equal(0, _timer.EventIndex);
        Assert.Equal(12 * 3600d, _timer.TimeRemaining);

        var played = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            _timer.PlayEvent();
            played.Add(_timer.EventIndex);
            _timer.LeaveEvent();
        }

        Assert.Equal([1, 2, 0], played);
        Assert.Equal(17, _manager.Tickets.Amount);
    }

    /// <summary>
    /// The stored time keeps the date, minutes and seconds but has hour zero, so 13:45:10 becomes
    /// 00:45:10. The next refill is due 24 hours after that: 13 hours have gone at the start,
    /// leaving 11, and at 20:00:00 there are 4:45:10 left.
    /// </summary>
    [Fact]
    public void A_refill_at_a_quarter_to_two_stores_the_minutes_past_midnight_and_resumes_after_a_restart()
    {
        StartAt(new DateTime(2025, 3, 10, 13, 45, 10));

        Assert.Equal("2025-03-10T00:45:10.0000000", Store.GetString(EventTimer.LAST_REWARD_TIME, ""));
        Assert.Equal(11 * 3600d, _timer.TimeRemaining);

        Restart(new DateTime(2025, 3, 10, 20, 0, 0));

        Assert.Equal(new TimeSpan(4, 45, 10).TotalSeconds, _timer.TimeRemaining, 3);
        Assert.Equal(20, _manager.Tickets.Amount);
    }

    /// <summary>
    /// The refill also moves the level index on by one. The new stored time is 00:45:10 on the
    /// second day, 19 hours before the clock, so 5 of the 24 hours remain.
    /// </summary>
    [Fact]
    public void A_start_thirty_hours_after_the_refill_refills_at_once()
    {
        StartAt(new DateTime(2025, 3, 10, 13, 45, 10));
        _manager.SetTickets(3);
        var index = _timer.EventIndex;

        Restart(new DateTime(2025, 3, 11, 19, 45, 10));

        Assert.Equal(20, _manager.Tickets.Amount);
        Assert.Equal((index + 1) % 3, _timer.EventIndex);
        Assert.Equal(5 * 3600d, _timer.TimeRemaining);
    }

    /// <summary>
    /// The stored time now lies 11 hours ahead of the clock, which would make 35 hours to wait. The
    /// timer caps that at 86400 seconds, so the button reads 24h 0m.
    /// </summary>
    [Fact]
    public void A_clock_set_back_by_a_day_neither_refills_nor_counts_down_below_zero_or_past_a_day()
    {
        StartAt(new DateTime(2025, 3, 10, 13, 45, 10));
        _manager.SetTickets(0);

        Restart(new DateTime(2025, 3, 9, 13, 45, 10));

        Assert.Equal(0, _manager.Tickets.Amount);
        Assert.InRange(_timer.TimeRemaining, 0d, 86400d);
        var button = EventButton();
        button.UpdateData();
        Assert.Equal("24h 0m", button.LabelText);
        Assert.False(button.IsActive);
    }

    [Fact]
    public void The_countdown_refills_when_it_runs_out_during_play()
    {
        // A refill at 23:59 counts down one hour, to 00:59.
        StartAt(new DateTime(2025, 3, 10, 23, 59, 0));
        _manager.SetTickets(0);
        // Counting begins after the first start, so the refill made there is left out. The two
        // runs add up to 3610 seconds and pass the one-hour mark by ten.
        var refills = 0;
        _timer.Updated += () => refills++;

        Engine.RunFor(3590f, 0.25f);
        Assert.Equal(0, refills);
        Engine.RunFor(20f, 0.25f);

        Assert.Equal(1, refills);
        Assert.Equal(20, _manager.Tickets.Amount);
    }

    /// <summary>
    /// Twelve hours after the stored time no refill is due, so nothing but the range check can
    /// change the index. Both 7 and -1 read as 0, with 1 next, while 2 is valid and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 1)]
    [InlineData(-1, 0, 1)]
    [InlineData(2, 2, 0)]
    public void A_stored_level_index_outside_the_three_levels_reads_as_zero(int stored, int shown, int next)
    {
        Store.SetString(EventTimer.LAST_REWARD_TIME, "2025-03-10T00:00:00.0000000");
        Store.SetInt(EventTimer.EVENT_INDEX, stored);
        StartAt(new DateTime(2025, 3, 10, 12, 0, 0));

        Assert.Equal(shown, _timer.EventIndex);
        Assert.Equal(next, _timer.GetNextEventIndex());
    }

    /// <summary>
    /// A refused press must leave the journal untouched, or a later start would refund a ticket
    /// that was never spent. The second press of a pair is ignored because the first is still
    /// pending.
    /// </summary>
    [Fact]
    public void Without_tickets_a_press_changes_nothing_and_a_double_press_spends_one_ticket()
    {
        StartAt(new DateTime(2025, 3, 10, 12, 0, 0));
        _manager.SetTickets(0);
        _timer.PlayEvent();
        Assert.Equal(0, _manager.Tickets.Amount);
        Assert.False(EventTicketJournal.IsPending);

        _manager.SetTickets(2);
        _timer.PlayEvent();
        _timer.PlayEvent();

        Assert.Equal(1, _manager.Tickets.Amount);
        Assert.True(EventTicketJournal.IsPending);
    }

    /// <summary>
    /// The spent ticket is saved at once as 19, and the pending journal entry survives the restart.
    /// The next start returns the ticket and clears the entry, so a further start has nothing to
    /// give back. No refill is due in these minutes, so 20 can come from the refund alone.
    /// </summary>
    [Fact]
    public void A_crash_during_the_event_gives_the_ticket_back_once()
    {
        StartAt(new DateTime(2025, 3, 10, 12, 0, 0));
        _timer.PlayEvent();
        Assert.Equal(19, SaveManager.GetTickets());

        Restart(new DateTime(2025, 3, 10, 12, 5, 0));
        Assert.Equal(20, _manager.Tickets.Amount);
        Assert.False(EventTicketJournal.IsPending);

        Restart(new DateTime(2025, 3, 10, 12, 6, 0));
        Assert.Equal(20, _manager.Tickets.Amount);
    }

    /// <summary>
    /// A recorded win turns the restart's refund into a chest: one chest is added and the count
    /// stays at 19.
    /// </summary>
    [Fact]
    public void A_won_chest_is_kept_once_and_the_ticket_stays_spent()
    {
        StartAt(new DateTime(2025, 3, 10, 12, 0, 0));
        _timer.PlayEvent();
        EventTicketJournal.Win();

        Restart(new DateTime(2025, 3, 10, 12, 5, 0));

        Assert.Equal(1, _manager.ChestCount.Amount);
        Assert.Equal(19, _manager.Tickets.Amount);
    }

    [Theory]
    [InlineData(5400d, 0, 0, "1h 30m")]
    [InlineData(3540d, 0, 0, "59m")]
    [InlineData(3540d, 2, 1, "2")]
    public void The_event_button_shows_the_countdown_or_the_next_level(double remaining, int tickets, int index, string expected)
    {
        Store.SetString(EventTimer.LAST_REWARD_TIME, "2025-03-10T00:00:00.0000000");
        Store.SetInt(EventTimer.EVENT_INDEX, index);
        // The clock is placed so that the wanted time is left of the 24 hours. For 5400 seconds
        // that is 81000 seconds past midnight, or 22:30.
        StartAt(new DateTime(2025, 3, 10, 0, 0, 0).AddSeconds(86400d - remaining));
        _manager.SetTickets(tickets);
        var button = EventButton();

        button.UpdateData();

        Assert.Equal(expected, button.LabelText);
        Assert.Equal(tickets > 0, button.IsActive);
    }

    [Fact]
    public void The_progress_panel_shows_the_goal_and_whole_seconds()
    {
        var progress = new GameObject("progress").AddComponent<UIEventProgress>()
            .With("_progressLabel", new GameObject("goal").AddComponent<Label>())
            .With("_timeRemainingLabel", new GameObject("clock").AddComponent<Label>())
            .With("_filledImage", new GameObject("bar").AddComponent<Image>());

        // Part seconds are cut off, not rounded: 125.7 gives 2m 5s. The bar is 7 / 20 = 0.35.
        progress.UpdateData(7, 20, 125.7f, "title");

        Assert.Equal("7/20", progress.ProgressText);
        Assert.Equal("2m 5s", progress.TimeText);
        Assert.Equal(0.35f, progress.Fill, 5);
    }

    /// <summary>
    /// The clock is set first because the timer compares it with the stored time as it starts. The
    /// manager precedes the timer, whose refill goes into the manager's tickets.
    /// </summary>
    private void StartAt(DateTime local)
    {
        TestClock.Now = local;
        _manager = CreateAwake<GameManager>("Game manager");
        _timer = CreateAwake<EventTimer>("Event timer");
    }

    /// <summary>
    /// Preferences are flushed before the engine stops, so the next start reads what this one
    /// stored. LeaveEvent is not called, so an open event stays pending. Both fields then point at
    /// new objects, and a reference taken earlier belongs to the stopped engine.
    /// </summary>
    private void Restart(DateTime local)
    {
        Prefs.Flush();
        StopEngine();
        StartEngine();
        StartAt(local);
    }

    private UIEventTimer EventButton() => new GameObject("event button").AddComponent<UIEventTimer>()
        .With("_label", new GameObject("label").AddComponent<Label>())
        .With("_button", new GameObject("button").AddComponent<Button>());
}
