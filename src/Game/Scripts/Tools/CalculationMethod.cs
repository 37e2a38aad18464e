namespace Tools;

/// <summary>How a growth formula turns a level into a value.</summary>
public enum CalculationMethod
{
    /// <summary>Compound growth: the value at level 1 times the coefficient to the power of (level − 1).</summary>
    Coefficient = 0,

    /// <summary>A fixed step per level, added to the base value.</summary>
    Linear = 1,
}
