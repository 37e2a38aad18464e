using Core;
using Core.Singleton;
using Platform.Bootstrap;
using Platform.Content;
using Platform.Loop;
using Platform.Storage;
using Tools;

namespace Kelmora.Simulation;

/// <summary>
/// Runs the real game headless: the shipped content from the boot scene on, in fixed steps, from
/// a fresh in-memory store with seeded dice and a stopped clock, optionally with the automatic
/// player buying. It prints the economy once a simulated minute and returns a report — a balance
/// tool for designers and a smoke test of the whole stage for the test suite. The store, clock,
/// dice and managers are put back afterwards; the content kinds it registered stay registered.
/// </summary>
public static class LevelSimulator
{
    /// <summary>The scene the game starts from.</summary>
    public const string BootSceneName = "Boot";

    /// <summary>
    /// The stopped clock starts at this same UTC moment in each run, so code that reads the clock
    /// gets the same values from one run to the next.
    /// </summary>
    private static readonly DateTime StartTime = new(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs <paramref name="options"/> to its end; failures are in the report, never thrown.</summary>
    public static SimulationReport Run(SimulationOptions options)
    {
        var report = new SimulationReport(options);
        var output = options.Output;
        var root = options.ContentRoot ?? GameContentSetup.FindContentRoot();
        if (root is null || !Directory.Exists(root))
        {
            report.Failures.Add("No content folder was found" + (root is null ? "." : " at " + root + "."));
            output?.WriteLine(report.Failures[^1]);
            return report;
        }

        if (options.Stage < 1 || options.Stages < 0 || options.Minutes <= 0d || !(options.Step > 0f))
        {
            report.Failures.Add("The stage must be 1 or more, the stages 0 or more, and the minutes and the step above 0.");
            output?.WriteLine(report.Failures[^1]);
            return report;
        }

        var store = new InMemoryPreferenceStore();
        using var session = new HeadlessSession(store, StartTime, options.Seed, output);
        ContentDatabase? database = null;
        Engine? engine = null;
        using var dataFolder = SimulationDataFolder.Create(options.GearFile, out var gearFailure);
        try
        {
            if (gearFailure is not null)
            {
                report.Failures.Add(gearFailure);
                output?.WriteLine(gearFailure);
                return report;
            }

            (options.RegisterContent ?? GameContentSetup.Register)(root);
            database = ContentDatabase.Load(root);
            foreach (var error in database.Errors)
            {
                report.ContentErrors.Add(error.ToString());
            }

            // A broken file elsewhere does not stop the stage: scenes that depend on it fail to load by themselves.
            if (report.ContentErrors.Count > 0)
            {
                output?.WriteLine($"The content has {report.ContentErrors.Count} error(s); the run goes on with what loaded.");
            }

            options.PrepareStore?.Invoke(database);
            engine = EngineSystems.CreateEngine();
            engine.Scenes.AddSource(database);
            new SimulationRun(options, report).Execute(engine);
            if (options.SaveTo is { } folder)
            {
                SaveStore(store, folder, report);
            }
        }
        catch (Exception ex)
        {
            report.Failures.Add("The simulation stopped on an unexpected error: " + ex);
            output?.WriteLine(report.Failures[^1]);
        }
        finally
        {
            engine?.Dispose();
            database?.Unload();
            session.Sink.CopyTo(report);
        }

        return report;
    }

    // The level saves its money every few seconds; the store written out holds the last amount.
    private static void SaveStore(InMemoryPreferenceStore store, string folder, SimulationReport report)
    {
        if (GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false, IsLevelStarted: true } level)
        {
            SaveManager.SaveMoney(level.CurrencyAmount);
        }

        if (!SimulationStoreWriter.Write(store, folder))
        {
            report.Failures.Add("The store could not be saved to " + folder + ".");
            return;
        }

        report.SavedTo = Path.Combine(Path.GetFullPath(folder), FilePreferenceStore.FileName);
        report.Options.Output?.WriteLine("Saved the store to " + report.SavedTo + "; play on with: kelmora play --data-dir " + Path.GetFullPath(folder));
    }
}
