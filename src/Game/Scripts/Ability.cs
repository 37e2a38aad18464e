/*
 * Numbers each gear ability explicitly, so reordering the members changes no value.
 */
namespace Kelmora;

/// <summary>The percentage abilities of the truck's gear.</summary>
public enum Ability
{
    /// <summary>
    /// Being zero, this is what an unassigned field holds.
    /// </summary>
    None = 0,
    CarSpeed = 1,
    CleanerSpeed = 2,
    AllMovementSpeed = 3,
    ReduceCleanersCleanTime = 4,
    ReduceRecycleAndCleanTime = 5,
    ReduceRecycleTime = 6,
    ReduceCarCollectTime = 7,
    ExtremelyGenerousTipRate = 8,
    TrashCapacity = 9,
    MenuUpgradeDiscount = 10,
    Revenue = 11,
    TipAppearRate = 12,
    X2ItemReward = 13,
}
