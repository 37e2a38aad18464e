using Kelmora.Simulation;

namespace Bench;

/// <summary>
/// One simulated frame of the real stage 1 with the busy fleet of <see cref="BusyStage"/>: ten trucks,
/// twelve cleaners and every plant bought, loaded from the shipped content and run headless at the
/// simulator's fixed step.
/// </summary>
public class StageFrameBenchmarks : FleetScalingBenchmarks
{
    protected override int Trucks => BusyStage.Trucks;

    protected override int CleanersPerLocation => BusyStage.CleanersPerLocation;
}
