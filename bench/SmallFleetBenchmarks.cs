namespace Bench;

/// <summary>Ten trucks and about ten cleaners (four in each of three neighbourhoods).</summary>
public class SmallFleetBenchmarks : FleetScalingBenchmarks
{
    protected override int Trucks => 10;

    protected override int CleanersPerLocation => 4;
}
