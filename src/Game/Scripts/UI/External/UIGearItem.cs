/*
 * Draws one gear item into the images and label that are assigned. UpdateData stores the item, so
 * a list entry can hand it back through InventoryItem when tapped, and passes each sprite through
 * SetSprite.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace UI.External;

/// <summary>The picture of one item: icon, tier background and tag, slot tag and level. Used wherever items are shown.</summary>
public class UIGearItem : Behaviour
{
    [SerializeField] private Image? _icon;
    [SerializeField] private Image? _tierBackground;
    [SerializeField] private Image? _tierTag;
    [SerializeField] private Image? _equipment;
    [SerializeField] private Label? _levelLabel;
    [SerializeField] private List<EquipData> _equipDatas = new();
    private GearInventoryItem _inventoryItem;

    public GearInventoryItem InventoryItem => _inventoryItem;

    public void UpdateData(GearInventoryItem item)
    {
        _inventoryItem = item;
        SetSprite(_icon, item.Config?.Icon);
        SetSprite(_tierBackground, item.TierConfig?.Icon);
        SetSprite(_tierTag, item.TierConfig?.TagIcon);
        // Without a gear config the name lookup is skipped and the null sprite hides the slot tag.
        SetSprite(_equipment, item.Config is null ? null : EquipData.Find(_equipDatas, item.Config.EquipmentName));
        if (_levelLabel is not null)
        {
            _levelLabel.Text = GearTexts.Format(GearTexts.LevelFormat, item.Level);
        }
    }

    /// <summary>
    /// A null sprite also disables the image, so a view reused for another item does not keep the
    /// earlier picture.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
