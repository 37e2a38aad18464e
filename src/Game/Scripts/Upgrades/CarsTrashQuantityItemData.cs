using Platform.Components;

namespace Kelmora;

/// <summary>A shop upgrade that lets every truck carry more units.</summary>
public class CarsTrashQuantityItemData : UpgradeItemData
{
    [SerializeField]
    private int _trashQuantity;

    public int TrashQuantity { get => _trashQuantity; internal set => _trashQuantity = value; }

    public override void Apply() =>
        Manager<CarsManager>("cars manager", "the trucks' capacity is not raised")?.IncreaseTrashQuantity(_trashQuantity);
}
