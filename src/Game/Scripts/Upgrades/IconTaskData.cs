using Platform.Components;
using Platform.Ui;

namespace Kelmora;

/// <summary>One icon of a task kind for one trash type (a value record of <see cref="IconDataImporter"/>).</summary>
[Serializable]
public class IconTaskData
{
    [SerializeField]
    private ItemTaskType _itemDataType;

    [SerializeField]
    private TrashType _trashType;

    [SerializeField]
    private Sprite? _icon;

    public IconTaskData()
    {
    }

    public IconTaskData(ItemTaskType itemDataType, TrashType trashType, Sprite? icon)
    {
        _itemDataType = itemDataType;
        _trashType = trashType;
        _icon = icon;
    }

    public ItemTaskType ItemDataType => _itemDataType;

    public TrashType TrashType => _trashType;

    public Sprite? Icon => _icon;
}
