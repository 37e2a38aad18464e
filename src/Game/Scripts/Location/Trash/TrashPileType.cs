namespace Kelmora;

/// <summary>Which of the three heap drawings a trash pile uses; its number ends the animation names.</summary>
public enum TrashPileType
{
    Pile1 = 1,
    Pile2 = 2,
    Pile3 = 3,
}
