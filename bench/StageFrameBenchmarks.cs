using BenchmarkDotNet.Attributes;
using Core.Singleton;
using Kelmora.Simulation;
using Platform.Loop;

namespace Bench;

/// <summary>
/// One simulated frame of the real stage 1 with a busy fleet: ten trucks, twelve cleaners and every
/// plant bought, loaded from the shipped content and run headless at the simulator's fixed step.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BusyStage.Start(money: 1e6, out _);

        // Long enough for the splash, the level start, every truck to leave the depot and the
        // cleaners to settle into their loops; the measured frames are then the steady state.
        _engine.RunFor(120f, SimulationOptions.DefaultStep);

        var (trucks, cleaners) = BusyStage.CountFleet();
        Console.WriteLine($"// busy stage: {trucks} trucks, {cleaners} cleaners");
        if (trucks < BusyStage.Trucks || cleaners < BusyStage.MinimumCleaners)
        {
            throw new InvalidOperationException($"The busy stage has only {trucks} trucks and {cleaners} cleaners.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SingletonRegistry.ResetAll();
    }

    [Benchmark(Description = "Stage 1 frame, 10 trucks, 12 cleaners")]
    public void Frame() => _engine.Step(SimulationOptions.DefaultStep);
}
