using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that raises the base capacity of every bin of one trash type, in every location, bought or not.</summary>
public class TrashBinCapacityItemData : UpgradeItemData
{
    [SerializeField]
    private int _capacity;

    [SerializeField]
    private TrashType _trashType;

    public int Capacity { get => _capacity; internal set => _capacity = value; }

    public TrashType TrashType { get => _trashType; internal set => _trashType = value; }

    public override void Apply() =>
        Manager<GameplayManager>("level controller", "no bin capacity is raised")?.AddTrashBinCapacity(_trashType, _capacity);
}
