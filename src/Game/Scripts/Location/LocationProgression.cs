namespace Kelmora;

/// <summary>
/// How a location's cleaner level turns into price, cleaning time, stars, cleaners and carry
/// load. Pure functions: the location, the cleaner upgrade panel and the tests share one
/// arithmetic, and the stored values stay whatever these return.
/// </summary>
public static class LocationProgression
{
    /// <summary>The shortest cleaning time any upgrade can reach, in seconds.</summary>
    public const float MinCleanTime = 0.1f;

    /// <summary>The price after one more upgrade: the current price times the coefficient, in single precision.</summary>
    public static float NextUpgradePrice(float currentPrice, float coefficient) => currentPrice * coefficient;

    /// <summary>
    /// The price after <paramref name="upgrades"/> upgrades, compounded one upgrade at a time in
    /// single precision exactly as the stored price grows (base × coefficient^k up to rounding).
    /// </summary>
    public static float UpgradePriceAfter(float basePrice, float coefficient, int upgrades)
    {
        var price = basePrice;
        for (var i = 0; i < upgrades; i++)
        {
            price = NextUpgradePrice(price, coefficient);
        }

        return price;
    }

    /// <summary>
    /// The cleaning time after an upgrade to <paramref name="level"/>: base − step × level, never
    /// below <see cref="MinCleanTime"/>. Level 1 (no upgrade yet) uses the base time itself, so the
    /// first upgrade, to level 2, takes two steps off at once.
    /// </summary>
    public static float CleanTimeAfterUpgrade(float baseCleanTime, float cleanTimePerUpgrade, int level) =>
        MathF.Max(MinCleanTime, baseCleanTime - (cleanTimePerUpgrade * level));

    /// <summary>The number of stars of a location: max level / levels per star (integer division); 0 without a star step.</summary>
    public static int StarCount(int maxLevel, int levelsPerStar) =>
        levelsPerStar <= 0 || maxLevel <= 0 ? 0 : maxLevel / levelsPerStar;

    /// <summary>Stars earned at <paramref name="level"/>: star i comes at level i × levels per star, and there are no more than <see cref="StarCount"/>.</summary>
    public static int EarnedStars(int level, int levelsPerStar, int maxLevel)
    {
        if (levelsPerStar <= 0 || level <= 0)
        {
            return 0;
        }

        return Math.Min(level / levelsPerStar, StarCount(maxLevel, levelsPerStar));
    }

    /// <summary>Earned odd stars (1st, 3rd, 5th, …): each adds a cleaner.</summary>
    public static int EarnedOddStars(int earnedStars) => earnedStars <= 0 ? 0 : (earnedStars + 1) / 2;

    /// <summary>Earned even stars (2nd, 4th, …): each adds a carry-load step.</summary>
    public static int EarnedEvenStars(int earnedStars) => earnedStars <= 0 ? 0 : earnedStars / 2;

    /// <summary>The number of cleaners a location aims for: one plus the earned odd stars.</summary>
    public static int TargetCleanerCount(int oddStars) => 1 + Math.Max(0, oddStars);

    /// <summary>The carry load for the earned even stars: base + even stars × step.</summary>
    public static int CarryLoad(int baseCarryLoad, int carryLoadPerStar, int evenStars) =>
        baseCarryLoad + (Math.Max(0, evenStars) * carryLoadPerStar);

    /// <summary>The price after <paramref name="upgrades"/> upgrades of this location's data.</summary>
    public static float UpgradePriceAfter(LocationData data, int upgrades) =>
        UpgradePriceAfter(data.BaseUpgradePrice, data.UpgradePriceCoefficient, upgrades);

    /// <summary>The cleaning time after an upgrade of this location's data to <paramref name="level"/>.</summary>
    public static float CleanTimeAfterUpgrade(LocationData data, int level) =>
        CleanTimeAfterUpgrade(data.BaseCleanTime, data.CleanTimePerUpgrade, level);

    /// <summary>Stars of this location's data earned at <paramref name="level"/>.</summary>
    public static int EarnedStars(LocationData data, int level) => EarnedStars(level, data.LevelsPerStar, data.MaxLevel);

    /// <summary>The number of cleaners this location's data aims for at <paramref name="level"/>.</summary>
    public static int TargetCleanerCount(LocationData data, int level) =>
        TargetCleanerCount(EarnedOddStars(EarnedStars(data, level)));

    /// <summary>The carry load of this location's data at <paramref name="level"/>.</summary>
    public static int CarryLoad(LocationData data, int level) =>
        CarryLoad(data.BaseCarryLoad, data.CarryLoadPerStar, EarnedEvenStars(EarnedStars(data, level)));
}
