using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Fits the portrait logical screen into the window at the largest scale that shows all of it,
/// centred, with bars on the spare sides. Window pixels have their origin top-left and y down;
/// logical units have their origin bottom-left and y up, as the game's screen space does.
/// </summary>
internal readonly struct LetterBox
{
    public LetterBox(int windowWidth, int windowHeight, float logicalWidth, float logicalHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;
        Scale = MathF.Min(WindowWidth / LogicalWidth, WindowHeight / LogicalHeight);

        // Whole pixels for the box, so that its edges (and the scissor rectangles inside it) do not shimmer.
        Width = Math.Clamp((int)MathF.Round(LogicalWidth * Scale), 1, WindowWidth);
        Height = Math.Clamp((int)MathF.Round(LogicalHeight * Scale), 1, WindowHeight);
        Left = (WindowWidth - Width) / 2;
        Top = (WindowHeight - Height) / 2;
    }

    /// <summary>The window's whole size in pixels; the logical screen is centred in it.</summary>
    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public float LogicalWidth { get; }

    public float LogicalHeight { get; }

    /// <summary>Window pixels per logical unit.</summary>
    public float Scale { get; }

    public int Left { get; }

    public int Top { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A window pixel position as a logical screen point; points on the bars fall outside the logical screen.</summary>
    public Vector2 ToLogical(Vector2 windowPixel) =>
        new((windowPixel.X - Left) / Scale, LogicalHeight - (windowPixel.Y - Top) / Scale);

    /// <summary>A logical screen point as a window pixel position.</summary>
    public Vector2 ToWindow(Vector2 logical) =>
        new(Left + logical.X * Scale, Top + (LogicalHeight - logical.Y) * Scale);

    /// <summary>A logical-space movement (y up) as a window-space movement (y down).</summary>
    public Vector2 ToLogicalDelta(Vector2 windowDelta) => new(windowDelta.X / Scale, -windowDelta.Y / Scale);
}
