using Desktop.Rendering;

namespace Desktop.Hosting;

/// <summary>
/// <c>--frames N</c> and <c>--screenshot FILE</c>: ends the session after N drawn frames and saves
/// the last frame drawn, also when the window closes before the count (or without one).
/// </summary>
internal sealed class LastFrameObserver : IFrameObserver
{
    private readonly int? _frames;
    private readonly string? _screenshotPath;
    private bool _saved;

    public LastFrameObserver(int? frames, string? screenshotPath)
    {
        _frames = frames;
        _screenshotPath = screenshotPath;
    }

    public void OnDrawn(IObservedWindow window)
    {
        if (_frames is { } frames && window.FramesDrawn >= frames)
        {
            // Read back before the frame is presented: after the swap the back buffer's content is undefined.
            Save(window);
            window.Exit();
        }
    }

    public void OnClosing(IObservedWindow window)
    {
        if (_screenshotPath is not null && !_saved && window.FramesDrawn > 0)
        {
            window.DrawFrameAgain();
            Save(window);
        }
    }

    private void Save(IObservedWindow window)
    {
        if (_screenshotPath is not { } path || _saved)
        {
            return;
        }

        _saved = true;
        if (!Screenshot.TrySave(window.GraphicsDevice, path))
        {
            window.Fail(ExitCodes.ScreenshotFailed);
        }
    }
}
