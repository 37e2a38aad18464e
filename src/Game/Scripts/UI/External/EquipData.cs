using Base.Inventory;
using Platform.Ui;
using Platform.Rendering;

namespace UI.External;

/// <summary>The tag picture of one slot.</summary>
[Serializable]
public struct EquipData
{
    public EquipmentName Name;
    public Sprite? Tag;

    /// <summary>The tag of <paramref name="slot"/> in <paramref name="tags"/>, or none.</summary>
    public static Sprite? Find(List<EquipData> tags, EquipmentName slot)
    {
        for (var i = 0; i < tags.Count; i++)
        {
            if (tags[i].Name == slot)
            {
                return tags[i].Tag;
            }
        }

        return null;
    }
}
