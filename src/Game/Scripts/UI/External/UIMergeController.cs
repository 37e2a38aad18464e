/*
 * Shows the state of a merge in progress. UIMergeFragment calls UpdateData with the picked items
 * and the item they would become, and this view fills the preview, the labels and the slots and
 * decides whether the merge button can be pressed. In the other direction, a tapped slot raises
 * Selected, which OnSlotSelected turns into ItemSelected for the fragment to undo that pick.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Ui;

namespace UI.External;

/// <summary>The merge view: the result preview, the revenue before and after, the slots and the merge button.</summary>
public class UIMergeController : Behaviour
{
    [SerializeField] private UIGearItem? _previewGearItem;
    [SerializeField] private Label? _gearNameLabel;
    [SerializeField] private Label? _currentRevenueLabel;
    [SerializeField] private Label? _nextRevenueLabel;
    [SerializeField] private UIMergeSlotItem[] _slotItems = Array.Empty<UIMergeSlotItem>();
    [SerializeField] private Button? _mergeButton;
    private GearInventoryItem _targetItem;
    private Action<UIMergeSlotItem>? _onSlot;

    /// <summary>Raised with the item of a filled slot that was tapped.</summary>
    public event Action<GearInventoryItem>? ItemSelected;

    public GearInventoryItem TargetItem => _targetItem;

    public IReadOnlyList<UIMergeSlotItem> SlotItems => _slotItems;

    public Button? MergeButton => _mergeButton;

    public void UpdateData(IReadOnlyList<GearInventoryItem> items, GearInventoryItem previewItem)
    {
        // With no picks there is no first item to take the tier from, so the display stays as it
        // was; the fragment hides this view in that case.
        if (items.Count == 0)
        {
            return;
        }

        var first = items[0];
        _previewGearItem?.UpdateData(previewItem);
        if (_gearNameLabel is not null)
        {
            _gearNameLabel.Text = previewItem.Config?.DisplayName ?? string.Empty;
        }

        if (_currentRevenueLabel is not null)
        {
            _currentRevenueLabel.Text = GearTexts.Format(GearTexts.PlusFormat, MergeRules.Revenue(first.TierConfig));
        }

        if (_nextRevenueLabel is not null)
        {
            _nextRevenueLabel.Text = GearTexts.Format(GearTexts.PlusFormat, MergeRules.Revenue(previewItem.TierConfig));
        }

        // The first pick's tier sets how many slots are visible. For a required count of 3 and two
        // picks, slots 0 and 1 show the picks, slot 2 shows a placeholder, and slots from 3 on are
        // hidden.
        var required = MergeRules.RequiredCount(first.TierConfig);
        for (var i = 0; i < _slotItems.Length; i++)
        {
            var slot = _slotItems[i];
            if (slot is null)
            {
                continue;
            }

            slot.GameObject.SetActive(i < required);
            if (i >= required)
            {
                continue;
            }

            if (i < items.Count)
            {
                slot.UpdateData(items[i]);
            }
            else
            {
                // The placeholder borrows the first pick's gear and tier, which the remaining
                // picks must match.
                slot.UpdateData(first.Config, first.TierConfig);
            }
        }

        if (_mergeButton is not null)
        {
            _mergeButton.Interactable = items.Count == required;
        }

        _targetItem = first;
    }

    public void OnSlotSelected(UIMergeSlotItem slot) => ItemSelected?.Invoke(slot.InventoryItem);

    protected override void Awake()
    {
        for (var i = 0; i < _slotItems.Length; i++)
        {
            if (_slotItems[i] is { } slot)
            {
                slot.Selected += _onSlot ??= OnSlotSelected;
            }
        }
    }
}
