/*
 * Checks the journal that carries a stage move across a crash: Begin records the target stage and
 * an optional money value, ResumeUnfinished carries out a recorded move and Finish ends it. Each
 * test gets a fresh in-memory store behind the static Prefs, with level 0 and 5000 money saved, so
 * a different value afterwards comes from the journal. Dispose restores the shared state.
 */
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Storage;
using Tools;
using TransitionEffect;

namespace Game.Tests.StageTransition;

public sealed class StageAdvanceJournalTests : IDisposable
{
    /// <summary>
    /// Initializers run from top to bottom, so the scope has begun before the previous store is
    /// read; Dispose undoes the steps in reverse.
    /// </summary>
    private readonly AmbientScope _scope = AmbientScope.Begin();
    private readonly IPreferenceStore _previousStore = Prefs.Store;
    private readonly InMemoryPreferenceStore _store = new();
    private readonly RecordingLogSink _logs = new();

    public StageAdvanceJournalTests()
    {
        Prefs.Store = _store;
        Log.AddSink(_logs);
        SaveManager.SaveGameLevel(0);
        SaveManager.SaveMoney(5000d);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        Prefs.Store = _previousStore;
        _scope.Dispose();
    }

    [Theory]
    [InlineData(true, 3d)]
    [InlineData(false, 5000d)]
    public void A_move_left_under_way_is_finished_on_resume(bool resetsMoney, double money)
    {
        StageAdvanceJournal.Begin(1, resetsMoney ? 3f : null);
        // Taken after Begin, which flushes too, so that the later comparison proves a flush by the
        // resume itself.
        var flushes = _store.FlushCount;

        Assert.True(StageAdvanceJournal.ResumeUnfinished());

        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.Equal(money, SaveManager.GetMoney());
        Assert.False(StageAdvanceJournal.IsPending);
        Assert.False(_store.HasKey(StageAdvanceJournal.MoneyKey));
        Assert.True(_store.FlushCount > flushes);
        Assert.True(_logs.Contains(LogLevel.Info, "The move to stage 1 was left unfinished"));
    }

    [Fact]
    public void Beginning_flushes_and_resuming_without_a_move_changes_nothing()
    {
        StageAdvanceJournal.Begin(2, 3f);
        Assert.Equal(1, _store.FlushCount);
        StageAdvanceJournal.Finish();

        Assert.False(StageAdvanceJournal.ResumeUnfinished());
        Assert.Equal(0, SaveManager.GetGameLevel());
        Assert.Equal(5000d, SaveManager.GetMoney());
    }

    [Fact]
    public void A_money_entry_without_its_stage_is_never_taken_for_a_move()
    {
        // A crash between the two writes of a beginning leaves the money entry alone.
        Prefs.SetFloat(StageAdvanceJournal.MoneyKey, 3f);

        Assert.False(StageAdvanceJournal.ResumeUnfinished());
        Assert.Equal(5000d, SaveManager.GetMoney());

        // The next move that keeps the money drops it.
        StageAdvanceJournal.Begin(1, null);
        // Had Begin left the stale entry in place, this resume would set the money to 3.
        StageAdvanceJournal.ResumeUnfinished();
        Assert.Equal(5000d, SaveManager.GetMoney());
    }
}
