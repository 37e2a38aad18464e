namespace Tools;

/// <summary>
/// Growth of a value by level, as the gear tiers and the event mode price and pay their levels.
/// The <see cref="CalculationMethod.Coefficient"/> forms give exactly the base value at level 1
/// (n times the base when the coefficient is 1); the <see cref="CalculationMethod.Linear"/> forms
/// add one step per level, so level 1 already carries one step.
/// </summary>
public static class CalculationExtensions
{
    // The smallest positive single-precision number, times 8: keeps the tolerance above zero
    // for coefficients so small that the relative bound underflows.
    private const float AbsoluteTolerance = 8f * float.Epsilon;
    private const float RelativeTolerance = 1e-6f;

    /// <summary>
    /// Compound growth in double precision: v × c^(n−1), the power taken in single precision, or
    /// n × v when c is 1. A growing coefficient (c &gt; 1) never gives less than v + (n − 1).
    /// </summary>
    public static double CalculateCoefficient(this double value, float coefficient, int level)
    {
        var result = Factor(coefficient, level) * value;
        if (coefficient > 1f)
        {
            var floor = value + (level - 1);
            if (result < floor)
            {
                result = floor;
            }
        }

        return result;
    }

    /// <summary>As the double form, rounded to single precision.</summary>
    public static float CalculateCoefficient(this float value, float coefficient, int level) =>
        (float)CalculateCoefficient((double)value, coefficient, level);

    /// <summary>
    /// Compound growth of a whole number: the ceiling of v × c^(n−1) in single precision (n × v when
    /// c is 1), never below v + n − 1 whatever the coefficient.
    /// </summary>
    public static int CalculateCoefficient(this int value, float coefficient, int level)
    {
        var product = (float)(Factor(coefficient, level) * value);
        var floor = (long)value + level - 1;
        var ceiling = CeilingToLong(product);
        return SaturateToInt(Math.Max(ceiling, floor));
    }

    /// <summary><see cref="CalculationMethod.Linear"/>: TargetValue + SecondValue × n; otherwise the compound float form.</summary>
    public static float CalculateCoefficient(this CoefficientFloatValue coefficientValue, int level) =>
        coefficientValue.Method == CalculationMethod.Linear
            ? coefficientValue.TargetValue + (coefficientValue.SecondValue * level)
            : CalculateCoefficient(coefficientValue.TargetValue, coefficientValue.SecondValue, level);

    /// <summary><see cref="CalculationMethod.Linear"/>: the ceiling of SecondValue × n + TargetValue; otherwise the compound whole-number form.</summary>
    public static int CalculateCoefficient(this CoefficientIntValue coefficientValue, int level)
    {
        if (coefficientValue.Method != CalculationMethod.Linear)
        {
            return CalculateCoefficient(coefficientValue.TargetValue, coefficientValue.SecondValue, level);
        }

        var linear = (float)((coefficientValue.SecondValue * level) + coefficientValue.TargetValue);
        return SaturateToInt(CeilingToLong(linear));
    }

    /// <summary><see cref="CalculationMethod.Linear"/>: TargetValue + SecondValue × n; otherwise the compound double form.</summary>
    public static double CalculateCoefficient(this CoefficientDoubleValue coefficientValue, int level) =>
        coefficientValue.Method == CalculationMethod.Linear
            ? coefficientValue.TargetValue + ((double)coefficientValue.SecondValue * level)
            : CalculateCoefficient(coefficientValue.TargetValue, coefficientValue.SecondValue, level);

    /// <summary>True when the coefficient counts as 1: within a millionth relative to its size (never a zero tolerance).</summary>
    public static bool IsApproximatelyOne(float coefficient)
    {
        var tolerance = MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(coefficient), 1f), AbsoluteTolerance);
        return MathF.Abs(1f - coefficient) < tolerance;
    }

    private static float Factor(float coefficient, int level) =>
        IsApproximatelyOne(coefficient) ? level : MathF.Pow(coefficient, level - 1);

    private static long CeilingToLong(float value)
    {
        if (float.IsNaN(value))
        {
            return long.MinValue;
        }

        var ceiling = MathF.Ceiling(value);
        if (ceiling >= long.MaxValue)
        {
            return long.MaxValue;
        }

        return ceiling <= long.MinValue ? long.MinValue : (long)ceiling;
    }

    private static int SaturateToInt(long value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}
