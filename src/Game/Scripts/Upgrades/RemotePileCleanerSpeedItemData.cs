// The remote pile of a neighbourhood; the type keeps the name content files refer to it by.
using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that multiplies the speed of the special cleaner of every location that has one.</summary>
public class SpecialCleanerSpeedItemData : UpgradeItemData
{
    [SerializeField]
    private float _speedMultiplier;

    public float SpeedMultiplier { get => _speedMultiplier; internal set => _speedMultiplier = value; }

    public override void Apply() =>
        Manager<GameplayManager>("level controller", "the special cleaners are not sped up")?.AddSpecialCleanerSpeed(_speedMultiplier);
}
