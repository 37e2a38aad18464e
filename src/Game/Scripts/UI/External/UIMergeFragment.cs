/*
 * Runs the merge page: it owns the list of picks and keeps the item list and UIMergeController in
 * step with it. A tap in the list goes to OnItemSelected, which adds a pick; a tap on a filled
 * slot goes to OnMergeControllerItemSelected, which takes it back. Both refresh the controller and
 * then call UpdateList, which offers what can still be added. MergePicked hands the picks to
 * HeroInventory, opens the result popup and returns to the equip page. Enabling the page starts
 * again with no picks.
 */
using Base.Inventory;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace UI.External;

/// <summary>
/// The merge page: pick identical items (same gear kind and tier) from the list until the tier's
/// count is reached, see the result, merge them into one item of the next tier.
/// </summary>
public class UIMergeFragment : Behaviour
{
    /// <summary>
    /// GetNextTier searches these tiers for the one that follows; the preview depends on it, while
    /// the merge itself is left to HeroInventory.
    /// </summary>
    [SerializeField] private List<TierConfig> _tiers = new();
    [SerializeField] private GameObject? _chooseStep;
    [SerializeField] private UIMergeController? _mergeController;
    [SerializeField] private InventoryList? _inventoryList;
    [SerializeField] private UIMergeResultPopup? _mergeResultPopup;
    private List<GearInventoryItem> _gears = new();
    private List<GearInventoryItem> _itemsToMerge = new();
    private Action<GearInventoryItem>? _onItemSelected;
    private Action<GearInventoryItem>? _onSlotSelected;

    /// <summary>The items listed for picking.</summary>
    public IReadOnlyList<GearInventoryItem> Gears => _gears;

    /// <summary>The items picked, in picking order.</summary>
    public IReadOnlyList<GearInventoryItem> ItemsToMerge => _itemsToMerge;

    public UIMergeController? MergeController => _mergeController;

    public GameObject? ChooseStep => _chooseStep;

    public TierConfig? GetNextTier(TierConfig? tier) => HeroInventory.NextTier(_tiers, tier);

    /// <summary>
    /// Rebuilds the pickable list from the inventory; without an inventory the old list stays.
    /// Items whose tier is missing or has no merge rule are left out, as are those already picked,
    /// which are recognised by ID.
    /// </summary>
    public void UpdateList()
    {
        var inventory = HeroInventory.HasInstance ? HeroInventory.Instance : null;
        if (inventory is null)
        {
            return;
        }

        var candidates = new List<GearInventoryItem>();
        var items = inventory.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.TierConfig is { MergeRules: not GearMergeRules.None } && !IsPicked(item.ID))
            {
                candidates.Add(item);
            }
        }

        // Equipped items come first, then lower tier levels; the sort is stable, so ties keep
        // their inventory order. TierConfig is not null here because the pattern in the loop
        // requires it.
        var ordered = candidates.OrderBy(static i => i.Equipped ? 0 : 1).ThenBy(static i => i.TierConfig!.Level).ToList();
        if (_itemsToMerge.Count > 0)
        {
            var first = _itemsToMerge[0];
            // After the first pick the list narrows to the same gear and tier, which is what keeps
            // the picks mergeable.
            ordered = ordered.Where(i => SameAsset(i.Config, first.Config) && SameAsset(i.TierConfig, first.TierConfig)).ToList();
        }

        _gears = ordered;
        _inventoryList?.UpdateData(_gears);
    }

    public void OnItemSelected(GearInventoryItem item)
    {
        // The limit comes from the first pick's tier: with a required count of 3, a fourth tap is
        // ignored. With no picks there is no limit to read, so the first tap goes through.
        if (_itemsToMerge.Count > 0 && _itemsToMerge.Count >= MergeRules.RequiredCount(_itemsToMerge[0].TierConfig))
        {
            return;
        }

        _itemsToMerge.Add(item);
        _mergeController?.UpdateData(_itemsToMerge, Preview(item));
        _mergeController?.GameObject.SetActive(true);
        _chooseStep?.SetActive(false);
        // Must follow the Add, since the list is filtered by the picks: the new item drops out
        // and, after a first pick, non-matching items go too.
        UpdateList();
    }

    /// <summary>
    /// Takes a pick back. An item that is not among the picks removes nothing, but the views are
    /// still refreshed.
    /// </summary>
    public void OnMergeControllerItemSelected(GearInventoryItem item)
    {
        var index = _itemsToMerge.IndexOf(item);
        if (index >= 0)
        {
            _itemsToMerge.RemoveAt(index);
        }

        if (_itemsToMerge.Count == 0)
        {
            _mergeController?.GameObject.SetActive(false);
            _chooseStep?.SetActive(true);
        }
        else
        {
            // The removed item can still serve for the preview because the picks share its gear
            // and tier.
            _mergeController?.UpdateData(_itemsToMerge, Preview(item));
        }

        UpdateList();
    }

    /// <summary>The merge button: the picked items become one item of the next tier, shown in the popup.</summary>
    public void Merge() => MergePicked();

    /// <summary>As <see cref="Merge"/>, returning the new item (empty when the picked items make no merge).</summary>
    public GearInventoryItem MergePicked()
    {
        // Merge can be called without going through the button's state, so the exact count is
        // checked again here.
        if (_itemsToMerge.Count == 0 || _itemsToMerge.Count != MergeRules.RequiredCount(_itemsToMerge[0].TierConfig))
        {
            Log.Warning("UIMergeFragment: the picked items do not make a merge.");
            return default;
        }

        if (!HeroInventory.HasInstance || HeroInventory.Instance is not { } inventory)
        {
            return default;
        }

        // Read before MergeItems, while the picks still describe the state before the merge; the
        // popup shows it beside the new revenue.
        var previous = MergeRules.Revenue(_itemsToMerge[0].TierConfig);
        var result = inventory.MergeItems(_itemsToMerge);
        _mergeResultPopup?.Show(result, previous);
        if (UIInventoryPanel.HasInstance)
        {
            UIInventoryPanel.Instance?.ShowEquipFragment();
        }

        return result;
    }

    protected override void Awake()
    {
        if (_mergeController is not null)
        {
            _mergeController.ItemSelected += _onSlotSelected ??= OnMergeControllerItemSelected;
        }
    }

    protected override void OnEnable()
    {
        // Picks from an earlier visit are dropped before UpdateList runs, otherwise they would
        // still filter the list.
        _itemsToMerge = new List<GearInventoryItem>();
        _chooseStep?.SetActive(true);
        _mergeController?.GameObject.SetActive(false);
        if (_inventoryList is not null)
        {
            // Paired with the removal in OnDisable, so reopening the page does not make one tap
            // count as two picks. The controller's event is hooked once, in Awake.
            _inventoryList.ItemSelected += _onItemSelected ??= OnItemSelected;
        }

        UpdateList();
    }

    protected override void OnDisable()
    {
        if (_inventoryList is not null && _onItemSelected is not null)
        {
            _inventoryList.ItemSelected -= _onItemSelected;
        }
    }

    /// <summary>
    /// An unsaved item of the same gear in the next tier at level 1, built for display.
    /// </summary>
    private GearInventoryItem Preview(GearInventoryItem item) => new(item.Config, GetNextTier(item.TierConfig), 1);

    private bool IsPicked(string id)
    {
        for (var i = 0; i < _itemsToMerge.Count; i++)
        {
            if (string.Equals(_itemsToMerge[i].ID, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Assets are compared by GUID text rather than by reference; a null on either side counts as
    /// no match, even when both are null.
    /// </summary>
    private static bool SameAsset(Core.UniqueAsset? a, Core.UniqueAsset? b) =>
        a is not null && b is not null && string.Equals(a.GUID.Value, b.GUID.Value, StringComparison.Ordinal);
}
