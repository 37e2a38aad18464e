namespace Tools;

/// <summary>The parameters of a single-precision growth formula by level.</summary>
[Serializable]
public struct CoefficientFloatValue
{
    /// <summary>The value at level 1.</summary>
    public float TargetValue;

    /// <summary>The growth coefficient (<see cref="CalculationMethod.Coefficient"/>) or the step per level (<see cref="CalculationMethod.Linear"/>).</summary>
    public float SecondValue;

    public CalculationMethod Method;

    public CoefficientFloatValue(float targetValue, float secondValue, CalculationMethod method)
    {
        TargetValue = targetValue;
        SecondValue = secondValue;
        Method = method;
    }
}
