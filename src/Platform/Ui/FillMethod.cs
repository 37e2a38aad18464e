namespace Platform.Ui;

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other; origin 0 = left, 1 = right.</summary>
    Horizontal = 0,

    /// <summary>From bottom to top or back; origin 0 = bottom, 1 = top.</summary>
    Vertical = 1,

    /// <summary>A sweep round the centre; origin 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    Radial360 = 2,
}
