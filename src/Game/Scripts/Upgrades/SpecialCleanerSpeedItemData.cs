using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>A shop upgrade that multiplies the speed of the special cleaner of every location that has one.</summary>
public class SpecialCleanerSpeedItemData : UpgradeItemData
{
    [SerializeField]
    private float _speedMultiplier;

    public float SpeedMultiplier { get => _speedMultiplier; internal set => _speedMultiplier = value; }

    public override void Apply()
    {
        var level = GameplayManager.Instance;
        if (level is null)
        {
            Log.Warning($"{this}: there is no level controller; the special cleaners are not sped up.");
            return;
        }

        level.AddSpecialCleanerSpeed(_speedMultiplier);
    }
}
