/*
 * Tests the path from game events and frame ticks through StatisticsRecorder into the preference
 * store, and back out through GameStatistics.Read. Event counts need Listen on the bus first and
 * end with Stop, while play time arrives through Tick and reaches the store in batches or on Save.
 * Other tests put damaged or extreme values straight into the store to pin the bounds of reading
 * and counting, and the last one checks the text lines made from the result.
 */
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Storage;
using Statistics;

namespace Game.Tests.Statistics;

/// <summary>The recorder counts what the bus reports and play time in batches; reads of damaged values stay in bounds.</summary>
public sealed class StatisticsTests : GameTestBase
{
    /// <summary>
    /// The engine has to run before a test uses Bus, which relies on EventManager.Instance being
    /// set.
    /// </summary>
    public StatisticsTests() => StartEngine();

    private static EventManager Bus => EventManager.Instance!;

    [Fact]
    public void The_recorder_counts_recycled_units_by_type_money_stages_and_chests()
    {
        var recorder = new StatisticsRecorder();
        recorder.Listen(Bus);

        Bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.Paper, 4));
        Bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.Paper, 3));
        Bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.Metal, 2));
        Bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.None, 9));
        Bus.TriggerEvent(new GameEvents.MoneyEarned { Amount = 12.5 });
        // A NaN added to the total would turn the whole sum into NaN; the 12.5 expected below
        // shows that it is dropped.
        Bus.TriggerEvent(new GameEvents.MoneyEarned { Amount = double.NaN });
        Bus.TriggerEvent(new GameEvents.StageFinished { NextStage = 1 });
        Bus.TriggerEvent(new GameEvents.ChestOpened());
        Bus.TriggerEvent(new GameEvents.ChestOpened());
        recorder.Stop();
        // Raised after Stop, so the count must stay at 2.
        Bus.TriggerEvent(new GameEvents.ChestOpened());

        var stats = GameStatistics.Read();
        Assert.Equal(7, stats.RecycledByType[TrashType.Paper]);
        Assert.Equal(2, stats.RecycledByType[TrashType.Metal]);
        Assert.Equal(0, stats.RecycledByType[TrashType.Glass]);
        Assert.Equal(12.5, stats.MoneyEarned);
        Assert.Equal(1, stats.StagesFinished);
        Assert.Equal(2, stats.ChestsOpened);
    }

    [Fact]
    public void Real_money_earned_through_the_wallet_is_counted()
    {
        var recorder = new StatisticsRecorder();
        recorder.Listen(Bus);
        var wallet = new LevelWallet();
        wallet.Add(40);
        wallet.Add(-5);
        wallet.AddMultiplied(10);
        recorder.Stop();

        // 40 + 10: the -5 is not taken off the earned total, and AddMultiplied adds its plain
        // amount here.
        Assert.Equal(50, GameStatistics.Read().MoneyEarned);
    }

    [Fact]
    public void Play_time_is_written_in_batches_and_a_long_frame_counts_as_one_second()
    {
        var recorder = new StatisticsRecorder();
        for (var i = 0; i < 9; i++)
        {
            recorder.Tick(1f);
        }

        // Nine seconds are still held in the recorder, so the key does not exist yet.
        Assert.False(Prefs.HasKey(GameStatistics.PlayTimeKey));
        // The hour-long frame counts as 1 second, which brings the total to 10 and triggers the
        // write.
        recorder.Tick(3600f);
        Assert.Equal(10, GameStatistics.Read().PlayTimeSeconds);
        recorder.Tick(0.5f);
        recorder.Tick(float.NaN);
        recorder.Tick(-2f);
        // Writes the 0.5 still pending without waiting for a full batch; the NaN and negative
        // ticks added nothing to it.
        recorder.Save();
        Assert.Equal(10.5, GameStatistics.Read().PlayTimeSeconds);
    }

    /// <summary>
    /// Stored value and expected reading: NaN, negatives and entries of another kind than float
    /// give 0, even the int 7, while infinity and huge values are cut to the maximum.
    /// </summary>
    public static TheoryData<PreferenceValue, double> StoredPlayTimes => new()
    {
        { PreferenceValue.From(float.NaN), 0 },
        { PreferenceValue.From(float.PositiveInfinity), GameStatistics.MaxPlayTimeSeconds },
        { PreferenceValue.From(-30f), 0 },
        { PreferenceValue.From(1e30f), GameStatistics.MaxPlayTimeSeconds },
        { PreferenceValue.From("7"), 0 },
        { PreferenceValue.From(7), 0 },
        { PreferenceValue.From(90f), 90 },
    };

    [Theory]
    [MemberData(nameof(StoredPlayTimes))]
    public void A_stored_play_time_reads_within_bounds(PreferenceValue stored, double expected)
    {
        // Goes past AddPlayTime, so that the bounds are tested on the reading side.
        Prefs.ReplaceAll(new Dictionary<string, PreferenceValue> { [GameStatistics.PlayTimeKey] = stored });
        Assert.Equal(expected, GameStatistics.Read().PlayTimeSeconds);
    }

    [Theory]
    [InlineData(-4, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(5, 6)]
    public void A_count_grows_from_a_sane_value_and_never_wraps(int stored, int expected)
    {
        // A stored -4 counts as 0 before the increment and gives 1; int.MaxValue stays put, where
        // a plain increment would wrap to a negative number.
        Prefs.SetInt(GameStatistics.ChestsOpenedKey, stored);
        GameStatistics.AddChestOpened();
        Assert.Equal(expected, GameStatistics.Read().ChestsOpened);
    }

    [Fact]
    public void The_page_lines_name_every_statistic()
    {
        GameStatistics.AddPlayTime(3725);
        GameStatistics.AddRecycled(TrashType.Glass, 12);
        var lines = StatisticsText.Lines(GameStatistics.Read());
        // 3725 seconds are 1 h, 2 min and 5 s; from an hour up the seconds are left out.
        Assert.Contains(new StatisticsText.Line("Play time", "1 h 02 min"), lines);
        Assert.Contains(new StatisticsText.Line("Glass recycled", "12"), lines);
        // Four general lines plus one per counted trash type, so a newly counted type must get its
        // line too.
        Assert.Equal(4 + GameStatistics.CountedTypes.Length, lines.Count);
    }
}
