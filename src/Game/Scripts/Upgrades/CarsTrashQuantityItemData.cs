using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>A shop upgrade that lets every truck carry more units.</summary>
public class CarsTrashQuantityItemData : UpgradeItemData
{
    [SerializeField]
    private int _trashQuantity;

    public int TrashQuantity { get => _trashQuantity; internal set => _trashQuantity = value; }

    public override void Apply()
    {
        var fleet = CarsManager.Instance;
        if (fleet is null)
        {
            Log.Warning($"{this}: there is no cars manager; the trucks' capacity is not raised.");
            return;
        }

        fleet.IncreaseTrashQuantity(_trashQuantity);
    }
}
