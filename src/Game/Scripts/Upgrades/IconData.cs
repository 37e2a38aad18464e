using Platform.Ui;
using Platform.Rendering;

namespace Kelmora;

/// <summary>One icon of a shop upgrade kind for one trash type (a value record of <see cref="IconDataImporter"/>).</summary>
[Serializable]
public class IconData : TrashKindIcon<ItemDataType>
{
    public IconData()
    {
    }

    public IconData(ItemDataType itemDataType, TrashType trashType, Sprite? icon)
        : base(itemDataType, trashType, icon)
    {
    }
}
