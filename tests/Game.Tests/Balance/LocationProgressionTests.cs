/*
 * Checks the rules that turn a location's level into stars, cleaners, carry load, cleaning time
 * and upgrade price. Each test fills a LocationData with only the fields its rule needs and passes
 * it, or bare numbers, to the static LocationProgression methods. Stars drive both cleaners and
 * carry load, whereas cleaning time and price follow the level or upgrade count directly.
 */
using Kelmora;

namespace Game.Tests.Balance;

public sealed class LocationProgressionTests
{
    /// <summary>
    /// Odd stars add a cleaner and even stars add carry load. At level 30 three stars give 1 + 2
    /// cleaners and a load of 3 + 2 × 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(9, 1, 0, 0)]
    [InlineData(10, 2, 1, 0)] // first star: a second cleaner
    [InlineData(20, 2, 2, 1)] // second star: carry load rises
    [InlineData(30, 3, 3, 1)]
    [InlineData(40, 3, 4, 2)]
    [InlineData(50, 4, 5, 2)]
    public void Stars_alternate_between_cleaners_and_carry_load(int level, int cleaners, int stars, int evenStars)
    {
        var data = new LocationData { MaxLevel = 50, LevelsPerStar = 10, BaseCarryLoad = 3, CarryLoadPerStar = 2 };

        Assert.Equal(5, LocationProgression.StarCount(data.MaxLevel, data.LevelsPerStar));
        Assert.Equal(stars, LocationProgression.EarnedStars(data, level));
        Assert.Equal(cleaners, LocationProgression.TargetCleanerCount(data, level));
        Assert.Equal(3 + (2 * evenStars), LocationProgression.CarryLoad(data, level));
    }

    [Theory]
    [InlineData(55, 10, 5)]
    [InlineData(9, 10, 0)]
    [InlineData(50, 0, 0)]
    public void The_star_count_is_an_integer_division(int maxLevel, int levelsPerStar, int expected)
    {
        Assert.Equal(expected, LocationProgression.StarCount(maxLevel, levelsPerStar));
    }

    [Fact]
    public void Stars_never_exceed_the_star_count()
    {
        Assert.Equal(5, LocationProgression.EarnedStars(level: 59, levelsPerStar: 10, maxLevel: 55));
        Assert.Equal(0, LocationProgression.EarnedStars(level: 30, levelsPerStar: 0, maxLevel: 50));
    }

    [Theory]
    [InlineData(2, 5f - 0.4f)] // the first upgrade takes two steps off
    [InlineData(10, 3f)]
    [InlineData(24, 0.2f)]
    [InlineData(25, 0.1f)]
    [InlineData(1000, 0.1f)]
    public void The_cleaning_time_never_drops_below_a_tenth_of_a_second(int level, float expected)
    {
        // The time is 5 - 0.2 × level, so level 24 leaves 0.2 and level 25 would reach zero
        // without the 0.1 minimum.
        var data = new LocationData { BaseCleanTime = 5f, CleanTimePerUpgrade = 0.2f };

        Assert.Equal(expected, LocationProgression.CleanTimeAfterUpgrade(data, level), 5);
    }

    [Fact]
    public void The_price_compounds_in_single_precision_one_upgrade_at_a_time()
    {
        var data = new LocationData { BaseUpgradePrice = 10f, UpgradePriceCoefficient = 1.1f };

        // Repeats the multiplication in float, because rounding after each step can differ from a
        // single power. The exact comparison below depends on the same order of operations.
        var stepwise = 10f;
        for (var i = 0; i < 30; i++)
        {
            stepwise *= 1.1f;
        }

        Assert.Equal(10f, LocationProgression.UpgradePriceAfter(data, 0));
        Assert.Equal(11f, LocationProgression.UpgradePriceAfter(data, 1));
        Assert.Equal(stepwise, LocationProgression.UpgradePriceAfter(data, 30));
        // The double-precision price, about 174.49, only bounds the accumulated rounding drift.
        Assert.Equal(10.0 * Math.Pow(1.1, 30), LocationProgression.UpgradePriceAfter(data, 30), 0.05);
    }

    [Fact]
    public void A_coefficient_of_one_keeps_the_price()
    {
        var data = new LocationData { BaseUpgradePrice = 25f };

        // The coefficient is left unset here, so this pins its default of one; a default of zero
        // would wipe out the price after the first upgrade.
        Assert.Equal(1f, data.UpgradePriceCoefficient);
        Assert.Equal(25f, LocationProgression.UpgradePriceAfter(data, 12));
    }
}
