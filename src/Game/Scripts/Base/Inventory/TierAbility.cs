using Kelmora;

namespace Base.Inventory;

/// <summary>One bonus of a gear kind: the tier it belongs to, its ability and a whole-number percentage.</summary>
[Serializable]
public struct TierAbility
{
    public TierConfig? Config;
    public Ability Ability;
    public int Percentage;

    public TierAbility(TierConfig? config, Ability ability, int percentage)
    {
        Config = config;
        Ability = ability;
        Percentage = percentage;
    }
}
