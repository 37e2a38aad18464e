using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Hosting;

/// <summary>What a frame observer may ask of the window it watches.</summary>
internal interface IObservedWindow
{
    GraphicsDevice GraphicsDevice { get; }

    /// <summary>Frames drawn so far, this one included.</summary>
    int FramesDrawn { get; }

    /// <summary>Draws the last frame once more (to read it back after the loop has ended).</summary>
    void DrawFrameAgain();

    /// <summary>Ends the session after this frame.</summary>
    void Exit();

    /// <summary>The session ends with <paramref name="exitCode"/> instead of success.</summary>
    void Fail(int exitCode);
}
