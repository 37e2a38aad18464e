namespace Kelmora;

public enum RewardType
{
    /// <summary>Pays crystals.</summary>
    Gems = 0,

    /// <summary>Pays money.</summary>
    Cash = 1,
}
