namespace Tutorial;

/// <summary>How a position handed to the highlight is meant.</summary>
public enum CoordinationSpace
{
    /// <summary>A world position, converted to the overlay's UI space.</summary>
    World = 0,

    /// <summary>Already a UI position.</summary>
    Canvas = 1,

    /// <summary>A world position used as it is.</summary>
    Position = 2,
}
