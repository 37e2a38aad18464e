namespace Desktop.Hosting;

/// <summary>
/// One frame as the host measured it: the time and managed bytes of the game's step (input and
/// engine) and of the drawing, apart, and what the graphics device did while drawing.
/// </summary>
internal readonly record struct FrameSample(
    double UpdateMilliseconds,
    double DrawMilliseconds,
    long UpdateAllocatedBytes,
    long DrawAllocatedBytes,
    long DrawCalls,
    long TextureChanges,
    long Primitives);
