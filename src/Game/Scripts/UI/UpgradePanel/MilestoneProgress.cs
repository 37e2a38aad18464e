namespace UI.UpgradePanel;

/// <summary>
/// The star row and milestone bar arithmetic shared by the cleaner and recycle panels. A step of
/// zero or less levels per star means the place has no stars: nothing is divided by it, so a
/// designer's empty value cannot break a purchase half-way.
/// </summary>
public static class MilestoneProgress
{
    /// <summary>Stars in the row: max level / levels per star (integer division); 0 without a star step.</summary>
    public static int StarCount(int maxLevel, int levelsPerStar) =>
        levelsPerStar <= 0 || maxLevel <= 0 ? 0 : maxLevel / levelsPerStar;

    /// <summary>Whether star <paramref name="index"/> (from 1) is reached at <paramref name="level"/>.</summary>
    public static bool IsStarReached(int level, int levelsPerStar, int index) =>
        levelsPerStar > 0 && (long)level >= (long)levelsPerStar * index;

    /// <summary>
    /// The fill of the milestone bar, 0..1. With a star step not above the maximum level the bar
    /// counts the levels since the last star out of the step, so it empties at every star;
    /// otherwise (no step, or a step beyond the maximum) it counts the level out of the maximum.
    /// </summary>
    public static float BarFill(int level, int levelsPerStar, int maxLevel)
    {
        if (levelsPerStar > 0 && maxLevel >= levelsPerStar)
        {
            var value = level >= levelsPerStar ? level % levelsPerStar : level;
            return Clamp01((float)value / levelsPerStar);
        }

        return maxLevel > 0 ? Clamp01((float)level / maxLevel) : 0f;
    }

    private static float Clamp01(float value) => value <= 0f ? 0f : value >= 1f ? 1f : value;
}
