/*
 * Presents the outcome of a merge. UIMergeFragment calls Show with the new item and the revenue it
 * read beforehand, since the new item can only supply its own tier's figure. Show fills the
 * picture and labels, looks up the ability the gear has in that tier, and activates the popup
 * last, once its content is set; Hide closes it.
 */
using Base.Inventory;
using Kelmora;
using Platform.Components;
using Platform.Scenes;
using Platform.Ui;

namespace UI.External;

/// <summary>The popup after a merge: the new item, the revenue before and now, and its tier's ability.</summary>
public class UIMergeResultPopup : Behaviour
{
    [SerializeField] private AbilityDescriptionConfig? _abilityDescriptionConfig;
    [SerializeField] private UIGearItem? _gearItem;
    [SerializeField] private Label? _previousRevenueLabel;
    [SerializeField] private Label? _currentRevenueLabel;
    [SerializeField] private GameObject? _tier;
    [SerializeField] private Label? _abilityLabel;

    public Label? PreviousRevenueLabel => _previousRevenueLabel;

    public Label? CurrentRevenueLabel => _currentRevenueLabel;

    public void Show(GearInventoryItem item, int previousRevenue)
    {
        _gearItem?.UpdateData(item);
        if (_previousRevenueLabel is not null)
        {
            _previousRevenueLabel.Text = GearTexts.Format(GearTexts.PlusPercentFormat, previousRevenue);
        }

        if (_currentRevenueLabel is not null)
        {
            _currentRevenueLabel.Text = GearTexts.Format(GearTexts.PlusFormat, MergeRules.Revenue(item.TierConfig));
        }

        // The ability is looked up by the tier's GUID within the gear config; if either config is
        // missing, the default entry is used instead.
        var ability = item.Config is { } gear && item.TierConfig is { } tier ? gear.GetTierAbility(tier.GUID.Value) : default;
        var shown = ability.Ability != Ability.None;
        // For Ability.None the tier block is hidden and the label keeps its old text.
        _tier?.SetActive(shown);
        if (shown && _abilityLabel is not null)
        {
            _abilityLabel.Text = _abilityDescriptionConfig?.GetFormatString(ability.Ability, ability.Percentage) ?? string.Empty;
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
