namespace Bench;

/// <summary>A hundred trucks and about a hundred cleaners (34 in each of three neighbourhoods).</summary>
public class LargeFleetBenchmarks : FleetScalingBenchmarks
{
    protected override int Trucks => 100;

    protected override int CleanersPerLocation => 34;
}
