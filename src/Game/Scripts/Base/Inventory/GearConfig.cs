using Core;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Base.Inventory;

/// <summary>One kind of truck gear: its slot, picture and its bonuses by tier (their order matters).</summary>
public class GearConfig : UniqueAsset
{
    [SerializeField] private string _name = string.Empty;
    [SerializeField] private EquipmentName _equipmentName;
    [SerializeField] private Sprite? _icon;
    [SerializeField] private List<TierAbility> _tierAbilities = new();

    /// <summary>The display name; the asset's name when none is given.</summary>
    public string DisplayName { get => _name.Length == 0 ? Name : _name; set => _name = value ?? string.Empty; }

    public EquipmentName EquipmentName { get => _equipmentName; set => _equipmentName = value; }

    public Sprite? Icon { get => _icon; set => _icon = value; }

    public List<TierAbility> TierAbilities => _tierAbilities;

    /// <summary>The first bonus of the tier whose identifier is <paramref name="id"/>; an empty entry when there is none.</summary>
    public TierAbility GetTierAbility(string id)
    {
        for (var i = 0; i < _tierAbilities.Count; i++)
        {
            if (_tierAbilities[i].Config is { } tier && string.Equals(tier.GUID.Value, id, StringComparison.Ordinal))
            {
                return _tierAbilities[i];
            }
        }

        return default;
    }
}
