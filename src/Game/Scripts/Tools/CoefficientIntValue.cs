namespace Tools;

/// <summary>The parameters of a whole-number growth formula by level.</summary>
[Serializable]
public struct CoefficientIntValue
{
    /// <summary>The value at level 1.</summary>
    public int TargetValue;

    /// <summary>The growth coefficient (<see cref="CalculationMethod.Coefficient"/>) or the step per level (<see cref="CalculationMethod.Linear"/>).</summary>
    public float SecondValue;

    public CalculationMethod Method;

    public CoefficientIntValue(int targetValue, float secondValue, CalculationMethod method)
    {
        TargetValue = targetValue;
        SecondValue = secondValue;
        Method = method;
    }
}
