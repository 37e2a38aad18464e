using Events;
using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Loop;
using Platform.Physics;
using Platform.Storage;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole way through the event with the shipped content: the stage running, the event button's
/// ticket, the transition into the event scene, the automatic player, the chest and the way back.
/// </summary>
public sealed class EventRunTests
{
    // What an event may change in the saved data; every other key must be as the stage left it. The
    // first tutorial ends when its level scene is first left, and an event leaves it; play time
    // goes on counting through the event.
    private static readonly string[] EventKeys = [Tools.SaveManager.TutorialKey, global::Statistics.GameStatistics.PlayTimeKey,
        AnalyticsSessionTime.AnalyticsTimeEvent.SessionSecondsPrefsKey, AnalyticsSessionTime.AnalyticsTimeEvent.SessionMinutesPrefsKey, Tools.SaveManager.TicketsKey, Tools.SaveManager.ChestCountKey, EventTimer.EVENT_INDEX, EventTicketJournal.PendingKey];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_automatic_player_wins_each_event_for_one_ticket_and_one_chest_and_the_stage_comes_back_unchanged(int eventNumber)
    {
        var store = new InMemoryPreferenceStore();
        Dictionary<string, PreferenceValue>? before = null;
        var report = Simulate(eventNumber, store, onEntered: () => before = Snapshot(store));

        Assert.Empty(report.Failures);
        Assert.Empty(report.Errors);
        Assert.True(report.Won, $"event {eventNumber}: {report.Delivered}/{report.Goal} after {report.EventSeconds} s");
        Assert.Equal(report.Goal, report.Delivered);
        Assert.Equal(report.TicketsBefore - 1, report.TicketsAfter);
        Assert.Equal(report.ChestsBefore + 1, report.ChestsAfter);
        Assert.True(report.BackInStage);
        Assert.Equal(report.StageBefore, report.StageAfter);
        Assert.Equal(report.StageMoneyBefore, report.StageMoneyAfter);
        Assert.False(store.HasKey(EventTicketJournal.PendingKey));
        Assert.NotNull(before);
        var after = Snapshot(store);
        var changed = string.Join(", ", before.Keys.Union(after.Keys).Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || !b.Equals(a)).Select(k => k + "=" + (before.TryGetValue(k, out var x) ? x.ToString() : "-") + "->" + (after.TryGetValue(k, out var y) ? y.ToString() : "-")));
        Assert.True(changed.Length == 0, changed);
    }

    private static Dictionary<string, PreferenceValue> Snapshot(InMemoryPreferenceStore store) =>
        store.Values.Where(pair => !EventKeys.Contains(pair.Key)).ToDictionary(pair => pair.Key, pair => pair.Value);

    private static EventSimulationReport Simulate(int eventNumber, InMemoryPreferenceStore store, Action onEntered)
    {
        // The simulator takes the process-wide store, clock and content over: in a scope of its own
        // here, so other tests run beside it.
        using var scope = AmbientScope.Begin();
        try
        {
            return EventSimulator.Run(eventNumber, store: store, beforeEvent: onEntered);
        }
        finally
        {
            ContentTypes.Reset();
            SkeletonLibrary.Clear();
            LayerMask.ResetLayerNames();
            AudioOutput.Reset();
        }
    }
}
