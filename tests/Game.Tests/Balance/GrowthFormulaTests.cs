/*
 * Pins the numbers that the CalculateCoefficient overloads return for double, float and int values
 * and for the Coefficient and Linear records. Compound growth is the value times the coefficient
 * to the power of level minus one, so level 1 returns the base. A coefficient of about one
 * switches to value times level, and growing coefficients gain at least one per level. Each test
 * feeds literal arguments and shares no state.
 */
using Tools;

namespace Game.Tests.Balance;

public sealed class GrowthFormulaTests
{
    [Theory]
    [InlineData(100.0, 1.5f, 1, 100.0)]
    [InlineData(100.0, 1.5f, 2, 150.0)]
    [InlineData(100.0, 1.5f, 3, 225.0)]
    [InlineData(100.0, 1f, 3, 300.0)]
    [InlineData(100.0, 1f, 1, 100.0)]
    [InlineData(1.0, 1.1f, 3, 3.0)] // 1.21 is below 1 + 2
    [InlineData(100.0, 0.5f, 3, 25.0)] // shrinking coefficients have no floor
    public void Compound_growth_in_double_precision(double value, float coefficient, int level, double expected)
    {
        Assert.Equal(expected, value.CalculateCoefficient(coefficient, level), 9);
    }

    /// <summary>
    /// The exponent is the level minus one, so level 10 raises to the 9th power. The equality has
    /// no tolerance: taking the power in double changes the last digits and fails both assertions.
    /// </summary>
    [Fact]
    public void The_power_is_taken_in_single_precision()
    {
        var expected = MathF.Pow(1.15f, 9) * 1000.0;

        Assert.Equal(expected, 1000.0.CalculateCoefficient(1.15f, 10));
        Assert.NotEqual(Math.Pow(1.15, 9) * 1000.0, 1000.0.CalculateCoefficient(1.15f, 10));
    }

    [Theory]
    [InlineData(1f + 5e-7f, true)]
    [InlineData(1f - 5e-7f, true)]
    [InlineData(0.99999f, false)]
    [InlineData(0f, false)]
    public void A_coefficient_within_a_millionth_of_one_counts_as_one(float coefficient, bool one)
    {
        // Values that count as one grow linearly, 100 × 3 = 300, while 0.99999 still compounds to
        // about 99.998. Without this switch a coefficient of one would never raise the value.
        Assert.Equal(one, CalculationExtensions.IsApproximatelyOne(coefficient));
        Assert.Equal(one ? 300.0 : 100.0 * MathF.Pow(coefficient, 2), 100.0.CalculateCoefficient(coefficient, 3), 3);
    }

    [Theory]
    [InlineData(100f, 1.5f, 3, 225f)]
    [InlineData(0.1f, 1.3f, 2, 1.1f)] // 0.13 is below 0.1 + 1
    public void The_float_form_rounds_the_double_form(float value, float coefficient, int level, float expected)
    {
        var result = value.CalculateCoefficient(coefficient, level);

        Assert.Equal(expected, result, 5);
        // Compared exactly, so the float overload has to equal the double result cast once at the
        // end.
        Assert.Equal((float)((double)value).CalculateCoefficient(coefficient, level), result);
    }

    /// <summary>
    /// Unlike the double form, the floor of value + level - 1 also holds for shrinking
    /// coefficients.
    /// </summary>
    [Theory]
    [InlineData(10, 1.15f, 2, 12)] // ceiling of 11.5
    [InlineData(10, 0.5f, 3, 12)] // ceiling of 2.5 is 3, raised to 10 + 2
    [InlineData(10, 1f, 3, 30)]
    [InlineData(10, 2f, 1, 10)]
    [InlineData(7, 1.01f, 5, 11)] // 7.28 rounds up to 8, raised to 7 + 4
    public void Whole_number_growth_rounds_up_and_never_falls_behind_one_per_level(int value, float coefficient, int level, int expected)
    {
        Assert.Equal(expected, value.CalculateCoefficient(coefficient, level));
    }

    [Fact]
    public void Whole_number_growth_saturates_instead_of_wrapping()
    {
        // 1,000,000 × 10^19 is 10^25, far beyond the int range, so the result must stop at
        // int.MaxValue.
        Assert.Equal(int.MaxValue, 1_000_000.CalculateCoefficient(10f, 20));
    }

    [Theory]
    [InlineData(5, 2.5f, 1, 8)] // ceiling of 7.5
    [InlineData(5, 2.5f, 2, 10)]
    [InlineData(0, 0.1f, 3, 1)]
    public void Linear_whole_numbers_add_one_step_per_level_and_round_up(int target, float step, int level, int expected)
    {
        // Linear is target + step × level, rounded up only at the end: 0 + 0.1 × 3 = 0.3 gives 1.
        var value = new CoefficientIntValue(target, step, CalculationMethod.Linear);

        Assert.Equal(expected, value.CalculateCoefficient(level));
    }

    [Fact]
    public void Compound_records_use_the_plain_formulas()
    {
        // Same inputs as rows of the tests above, so records and plain overloads must agree.
        Assert.Equal(12, new CoefficientIntValue(10, 1.15f, CalculationMethod.Coefficient).CalculateCoefficient(2));
        Assert.Equal(225f, new CoefficientFloatValue(100f, 1.5f, CalculationMethod.Coefficient).CalculateCoefficient(3));
        Assert.Equal(225.0, new CoefficientDoubleValue(100.0, 1.5f, CalculationMethod.Coefficient).CalculateCoefficient(3));
    }

    [Theory]
    [InlineData(10f, 2f, 1, 12f)] // level 1 already carries one step
    [InlineData(10f, 2f, 3, 16f)]
    [InlineData(10f, -1f, 4, 6f)]
    public void Linear_records_add_the_step_times_the_level(float target, float step, int level, float expected)
    {
        Assert.Equal(expected, new CoefficientFloatValue(target, step, CalculationMethod.Linear).CalculateCoefficient(level));
        Assert.Equal((double)expected, new CoefficientDoubleValue(target, step, CalculationMethod.Linear).CalculateCoefficient(level), 9);
    }
}
