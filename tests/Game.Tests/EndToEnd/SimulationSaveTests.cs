/*
 * Checks where a simulated run leaves its preferences: nowhere by default, or in a prefs file when
 * a folder is given. The tests run StageOneRun.Simulate and compare its report with the caller's
 * store, the saved file, or a second run. LoadInto feeds that file into the second run's store
 * before its level starts. Each test has its own temp folder, which Dispose removes.
 */
using Kelmora.Simulation;
using Platform.Storage;
using Tools;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A simulation's store stays in memory unless it is asked to save it; saved, it is the game's own
/// prefs.json, and a game (here a second run) started from that folder goes on from where the first stopped.
/// </summary>
public sealed class SimulationSaveTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here, so the first test can take its absence as
    /// proof that nothing was written.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-simsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and the run without saveTo leaves none.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_folder_the_run_writes_nothing_and_leaves_the_callers_store_alone()
    {
        var before = Prefs.Store;
        // Made the current store before the run, so a write that escaped the simulation's own
        // scope would show up in it.
        var callers = new InMemoryPreferenceStore();
        Prefs.Store = callers;
        try
        {
            var report = StageOneRun.Simulate(minutes: 1d, autoBuy: true, seed: 2);

            Assert.Null(report.SavedTo);
            Assert.Empty(callers.Values);
            Assert.Same(callers, Prefs.Store);
            Assert.False(Directory.Exists(_folder));
        }
        finally
        {
            Prefs.Store = before;
        }
    }

    [Fact]
    public void A_saved_run_is_a_prefs_file_the_game_reads_back_with_its_money_and_purchases()
    {
        var report = StageOneRun.Simulate(minutes: 3d, autoBuy: true, seed: 5, saveTo: _folder);

        Assert.Empty(report.Failures);
        Assert.Equal(Path.Combine(_folder, FilePreferenceStore.FileName), report.SavedTo);
        using var saved = new FilePreferenceStore(_folder, new FilePreferenceStoreOptions { AutoFlushDelay = Timeout.InfiniteTimeSpan });
        // The store keeps money as a float, so the report's double is narrowed before comparing.
        // The -1 default makes a missing key fail.
        Assert.Equal((float)report.FinalMoney, saved.GetFloat(SaveManager.MoneyKey, -1f));
        Assert.True(saved.HasKey(SaveManager.GameLevelKey));
        Assert.NotEmpty(report.Purchases);
        Assert.Contains(File.ReadAllLines(report.SavedTo!), line => line.Contains(SaveManager.LocationCleanerLevelKey, StringComparison.Ordinal));
        // The run's stopped clock must not pass for the player's last visit.
        Assert.False(saved.HasKey(SaveManager.LastLoginTimeKey));
    }

    [Fact]
    public void A_second_run_started_from_the_saved_folder_begins_with_the_first_runs_money_and_levels()
    {
        var first = StageOneRun.Simulate(minutes: 3d, autoBuy: true, seed: 5, saveTo: _folder);
        var firstLevels = first.Upgrades;

        // Without automatic buying the levels cannot rise by purchases, so they must equal the
        // first run's. The lambda reads Prefs.Store only when called, inside the run's scope, and
        // so fills that run's store.
        var second = StageOneRun.Simulate(minutes: 0.25d, autoBuy: false, seed: 5, prepareStore: _ => LoadInto(Prefs.Store));

        Assert.Empty(second.Failures);
        Assert.Equal((float)first.FinalMoney, (float)second.StartMoney);
        Assert.Equal(firstLevels, second.Upgrades);
    }

    /// <summary>
    /// The parsed JSON supplies only the key names and kinds; the values come through
    /// FilePreferenceStore, so the game's own reading code is exercised too. Kinds other than int
    /// and float are copied as strings.
    /// </summary>
    private void LoadInto(IPreferenceStore target)
    {
        using var saved = new FilePreferenceStore(_folder, new FilePreferenceStoreOptions { AutoFlushDelay = Timeout.InfiniteTimeSpan });
        var raw = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, FilePreferenceStore.FileName)));
        foreach (var entry in raw.RootElement.GetProperty("values").EnumerateObject())
        {
            switch (entry.Value.GetProperty("kind").GetString())
            {
                case "int":
                    target.SetInt(entry.Name, saved.GetInt(entry.Name));
                    break;
                case "float":
                    target.SetFloat(entry.Name, saved.GetFloat(entry.Name));
                    break;
                default:
                    target.SetString(entry.Name, saved.GetString(entry.Name));
                    break;
            }
        }
    }
}
