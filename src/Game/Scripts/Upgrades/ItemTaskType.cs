namespace Kelmora;

/// <summary>The kinds of task, as the icon catalogue names them.</summary>
public enum ItemTaskType
{
    Recycler = 0,
    CollectWaste = 1,
    BuyBin = 2,
    CleanerUpgrade = 3,
}
