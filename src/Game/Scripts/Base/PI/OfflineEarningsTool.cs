using Kelmora;

namespace PI;

/// <summary>What one minute of the running level is worth while the player is away.</summary>
public static class OfflineEarningsTool
{
    // Trucks are not on the road all the time and unload only part of what they could carry:
    // a tenth of the plants' revenue per carried unit, then half of that.
    private const float CapacityShare = 10f;
    private const float AwayShare = 0.5f;

    /// <summary>
    /// The bought plants' revenue × the trucks' capacity / 10 × 0.5, in single precision; 0 when no
    /// level runs.
    /// </summary>
    public static double CalculateOneMinuteRevenue()
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { IsDestroyed: false })
        {
            return 0d;
        }

        var revenue = RecyclePlacesManager.HasInstance && RecyclePlacesManager.Instance is { IsDestroyed: false } places
            ? places.GetTotalRevenue()
            : 0f;
        var capacity = CarsManager.HasInstance && CarsManager.Instance is { IsDestroyed: false } fleet ? fleet.TrashQuantity : 0;
        return revenue * capacity / CapacityShare * AwayShare;
    }
}
