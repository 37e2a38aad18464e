using Platform.Components;
using Platform.Ui;

namespace Kelmora;

/// <summary>One icon of a shop upgrade kind for one trash type (a value record of <see cref="IconDataImporter"/>).</summary>
[Serializable]
public class IconData
{
    [SerializeField]
    private ItemDataType _itemDataType;

    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private Sprite? _icon;

    public IconData()
    {
    }

    public IconData(ItemDataType itemDataType, TrashType trashType, Sprite? icon)
    {
        _itemDataType = itemDataType;
        _trashType = trashType;
        _icon = icon;
    }

    public ItemDataType ItemDataType => _itemDataType;

    public TrashType TrashType => _trashType;

    public Sprite? Icon => _icon;
}
