using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>One icon of a task kind for one trash type (a value record of <see cref="IconDataImporter"/>).</summary>
[Serializable]
public class IconTaskData : TrashKindIcon<ItemTaskType>
{
    public IconTaskData()
    {
    }

    public IconTaskData(ItemTaskType itemDataType, TrashType trashType, Sprite? icon)
        : base(itemDataType, trashType, icon)
    {
    }
}
