using Platform.Components;

namespace Kelmora;

/// <summary>
/// The economy of one recycle place: what it costs, how its upgrades and revenue grow, and how long
/// a truck unloads there. Designer data, copied by value.
/// </summary>
[Serializable]
public struct RecyclePlaceBalanceData
{
    [SerializeField] private float _buyPrice;
    [SerializeField] private float _baseUpgradePrice;
    [SerializeField] private float _coefficientUpgradePrice;
    [SerializeField] private float _baseRevenue;
    [SerializeField] private float _coefficientRevenue;
    [SerializeField] private float _recycleTime;

    public RecyclePlaceBalanceData(
        float buyPrice,
        float baseUpgradePrice,
        float coefficientUpgradePrice,
        float baseRevenue,
        float coefficientRevenue,
        float recycleTime)
    {
        _buyPrice = buyPrice;
        _baseUpgradePrice = baseUpgradePrice;
        _coefficientUpgradePrice = coefficientUpgradePrice;
        _baseRevenue = baseRevenue;
        _coefficientRevenue = coefficientRevenue;
        _recycleTime = recycleTime;
    }

    /// <summary>Purchase price.</summary>
    public readonly float BuyPrice => _buyPrice;

    /// <summary>Price of the first upgrade.</summary>
    public readonly float BaseUpgradePrice => _baseUpgradePrice;

    /// <summary>Factor applied to the upgrade price at each upgrade.</summary>
    public readonly float CoefficientUpgradePrice => _coefficientUpgradePrice;

    /// <summary>Money per unit of trash at level 1.</summary>
    public readonly float BaseRevenue => _baseRevenue;

    /// <summary>Factor applied to the revenue at each upgrade.</summary>
    public readonly float CoefficientRevenue => _coefficientRevenue;

    /// <summary>Seconds a truck spends unloading.</summary>
    public readonly float RecycleTime => _recycleTime;
}
