using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>A shop upgrade that raises the load of the special cleaner of every location that has one.</summary>
public class SpecialCleanerTrashCapacityItemData : UpgradeItemData
{
    [SerializeField]
    private int _capacity;

    public int Capacity { get => _capacity; internal set => _capacity = value; }

    public override void Apply()
    {
        var level = GameplayManager.Instance;
        if (level is null)
        {
            Log.Warning($"{this}: there is no level controller; the special cleaners' load is not raised.");
            return;
        }

        level.AddSpecialCleanerTrashCapacity(_capacity);
    }
}
