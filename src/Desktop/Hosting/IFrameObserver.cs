using Platform.Loop;

namespace Desktop.Hosting;

/// <summary>
/// Watches the host's frames for a tool or a test (state file, screenshots, frame timing); the
/// command line's settings choose which are registered, and normal play registers none. Every hook
/// does nothing unless an observer asks for it.
/// </summary>
internal interface IFrameObserver
{
    /// <summary>The frame's time is measured and its step is about to start (before input is read).</summary>
    void OnStepping()
    {
    }

    /// <summary>The engine has stepped the world by one frame.</summary>
    void OnStepped(Engine engine)
    {
    }

    /// <summary>The frame is about to be drawn.</summary>
    void OnDrawing()
    {
    }

    /// <summary>The frame is drawn and not yet presented: the back buffer can still be read.</summary>
    void OnDrawn(IObservedWindow window)
    {
    }

    /// <summary>The window is closing and the world is still as the player left it: the quit is not yet sent.</summary>
    void OnQuitting()
    {
    }

    /// <summary>The window is closing and the world has heard the quit.</summary>
    void OnClosing(IObservedWindow window)
    {
    }
}
