using System.Globalization;
using Core;
using Kelmora;
using Platform.Components;

namespace Base.Inventory;

/// <summary>The texts of the abilities: one format string with a <c>{0}</c> for the percentage per ability.</summary>
public class AbilityDescriptionConfig : UniqueAsset
{
    [SerializeField] private List<Data> _descriptions = new();

    public List<Data> Descriptions => _descriptions;

    /// <summary>The first description of <paramref name="ability"/>; an empty one when there is none.</summary>
    public Data GetDescription(Ability ability)
    {
        for (var i = 0; i < _descriptions.Count; i++)
        {
            if (_descriptions[i].Name == ability)
            {
                return _descriptions[i];
            }
        }

        return default;
    }

    public string GetStringFormat(Ability ability) => GetDescription(ability).StringFormat ?? string.Empty;

    /// <summary>The ability's text with <c>{0}</c> replaced by the whole number <paramref name="value"/>.</summary>
    public string GetFormatString(Ability ability, int value) =>
        GetStringFormat(ability).Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The text of one ability.</summary>
    [Serializable]
    public struct Data
    {
        public Ability Name;
        public string StringFormat;
    }
}
