using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Loop;
using Platform.Physics;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Ten simulated minutes of the first stage from a fresh store with the automatic player buying,
/// run once for all the checks of <see cref="StageOneTests"/>: it takes seconds, and every check
/// reads the same report.
/// </summary>
public sealed class StageOneRun : IDisposable
{
    public const int Seed = 7;

    public StageOneRun()
    {
        Report = Simulate(minutes: 10d, autoBuy: true, Seed);
    }

    public SimulationReport Report { get; }

    /// <summary>A run of the shipped content; what the simulator registers is forgotten afterwards.</summary>
    public static SimulationReport Simulate(double minutes, bool autoBuy, int seed, int stage = 1, Action<double>? probe = null, string? gearFile = null, string? saveTo = null, Action<ContentDatabase>? prepareStore = null)
    {
        // The simulator sets the process-wide store, clock and content up: in a scope of its own
        // here, so other tests run beside it.
        using var scope = AmbientScope.Begin();
        try
        {
            return LevelSimulator.Run(new SimulationOptions
            {
                Stage = stage,
                Minutes = minutes,
                AutoBuy = autoBuy,
                Seed = seed,
                Probe = probe,
                GearFile = gearFile,
                SaveTo = saveTo,
                PrepareStore = prepareStore,
            });
        }
        finally
        {
            ContentTypes.Reset();
            SkeletonLibrary.Clear();
            LayerMask.ResetLayerNames();
            AudioOutput.Reset();
        }
    }

    public void Dispose()
    {
    }
}
