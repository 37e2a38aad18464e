using Events;
using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Physics;
using Platform.Storage;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole way through the event with the shipped content: the stage running, the event button's
/// ticket, the transition into the event scene, the automatic player, the chest and the way back.
/// </summary>
public sealed class EventRunTests
{
    // What an event may change in the saved data; every other key must be as the stage left it.
    private static readonly string[] EventKeys = [Tools.SaveManager.TicketsKey, Tools.SaveManager.ChestCountKey, EventTimer.EVENT_INDEX, EventTicketJournal.PendingKey];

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
        Assert.Equal(before, Snapshot(store));
    }

    private static Dictionary<string, PreferenceValue> Snapshot(InMemoryPreferenceStore store) =>
        store.Values.Where(pair => !EventKeys.Contains(pair.Key)).ToDictionary(pair => pair.Key, pair => pair.Value);

    private static EventSimulationReport Simulate(int eventNumber, InMemoryPreferenceStore store, Action onEntered)
    {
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
