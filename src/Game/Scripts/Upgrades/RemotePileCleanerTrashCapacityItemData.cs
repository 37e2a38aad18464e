// The remote pile of a neighbourhood; the type keeps the name content files refer to it by.
using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that raises the load of the special cleaner of every location that has one.</summary>
public class SpecialCleanerTrashCapacityItemData : UpgradeItemData
{
    [SerializeField]
    private int _capacity;

    public int Capacity { get => _capacity; internal set => _capacity = value; }

    public override void Apply() =>
        Manager<GameplayManager>("level controller", "the special cleaners' load is not raised")?.AddSpecialCleanerTrashCapacity(_capacity);
}
