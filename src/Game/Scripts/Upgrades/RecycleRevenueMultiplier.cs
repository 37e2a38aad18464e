using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that adds to the revenue multiplier of the first recycle place of one trash type.</summary>
public class RecycleRevenueMultiplier : UpgradeItemData
{
    [SerializeField]
    private float _revenueMultiplier;

    [SerializeField]
    private TrashType _trashType;

    public float RevenueMultiplier { get => _revenueMultiplier; internal set => _revenueMultiplier = value; }

    public TrashType TrashType { get => _trashType; internal set => _trashType = value; }

    /// <summary>A type without a plant in the level is only logged by the recycle places manager.</summary>
    public override void Apply() =>
        Manager<RecyclePlacesManager>("recycle places manager", "no revenue is raised")?.UpdateRecycleRevenue(_trashType, _revenueMultiplier);
}
