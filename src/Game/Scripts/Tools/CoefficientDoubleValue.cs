namespace Tools;

/// <summary>The parameters of a double-precision growth formula by level (money amounts).</summary>
[Serializable]
public struct CoefficientDoubleValue
{
    /// <summary>The value at level 1.</summary>
    public double TargetValue;

    /// <summary>The growth coefficient (<see cref="CalculationMethod.Coefficient"/>) or the step per level (<see cref="CalculationMethod.Linear"/>).</summary>
    public float SecondValue;

    public CalculationMethod Method;

    public CoefficientDoubleValue(double targetValue, float secondValue, CalculationMethod method)
    {
        TargetValue = targetValue;
        SecondValue = secondValue;
        Method = method;
    }
}
