using BenchmarkDotNet.Attributes;
using Core.Singleton;
using Kelmora.Simulation;
using Platform.Loop;

namespace Bench;

/// <summary>
/// One simulated frame of stage 1 with a given fleet, so the cost of trucks keeping their distance and
/// of many colliders can be compared between a small and a large fleet. Each fleet is its own class:
/// the stage's saved state is process-wide, so run each in its own process (or its own --inProcess run).
/// </summary>
[MemoryDiagnoser]
public abstract class FleetScalingBenchmarks
{
    private Engine _engine = null!;

    protected abstract int Trucks { get; }

    protected abstract int CleanersPerLocation { get; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BusyStage.Start(money: 1e6, Trucks, CleanersPerLocation, out _);

        // Long enough for the splash, the level start, every truck to leave the depot (one after
        // another) and the cleaners to settle into their loops; the measured frames are the steady state.
        _engine.RunFor(MathF.Max(120f, 60f + 3f * Trucks), SimulationOptions.DefaultStep);
        var (trucks, cleaners) = BusyStage.CountFleet();
        Console.WriteLine($"// fleet: {trucks} trucks, {cleaners} cleaners");
        if (trucks < Trucks || cleaners < 3 * CleanersPerLocation)
        {
            throw new InvalidOperationException($"The stage has only {trucks} trucks and {cleaners} cleaners.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SingletonRegistry.ResetAll();
    }

    [Benchmark(Description = "Stage 1 frame")]
    public void Frame() => _engine.Step(SimulationOptions.DefaultStep);
}
