using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that multiplies the road speed of every truck.</summary>
public class CarsSpeedMultiplierItemData : UpgradeItemData
{
    [SerializeField]
    private float _speedMultiplier;

    public float SpeedMultiplier { get => _speedMultiplier; internal set => _speedMultiplier = value; }

    /// <summary>Compounds the fleet's road speed, so two items of 1.5 and 2 make it three times as fast.</summary>
    public override void Apply() =>
        Manager<CarsManager>("cars manager", "the trucks are not sped up")?.IncreaseSpeedMultiplier(_speedMultiplier);
}
