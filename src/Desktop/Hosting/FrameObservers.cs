using Platform.Loop;

namespace Desktop.Hosting;

/// <summary>
/// The frame observers of one session, called in registration order. Built once from the command
/// line's settings; walking them allocates nothing.
/// </summary>
internal sealed class FrameObservers
{
    private readonly IFrameObserver[] _observers;

    public FrameObservers(IReadOnlyList<IFrameObserver> observers)
    {
        _observers = [.. observers];
    }

    /// <summary>The observers, in the order they are called.</summary>
    public IReadOnlyList<IFrameObserver> All => _observers;

    /// <summary>
    /// The observers <paramref name="settings"/> ask for: frame timing first (so it measures the
    /// frame, not the other observers), then the transition frame, the state file and the last frame.
    /// </summary>
    public static FrameObservers For(PlaySettings settings)
    {
        var observers = new List<IFrameObserver>();
        if (settings.Probe is { } probe)
        {
            observers.Add(new FrameTimingObserver(probe));
        }

        if (settings.TransitionScreenshotPath is { } transitionShot)
        {
            observers.Add(new TransitionScreenshotObserver(transitionShot, settings.TransitionScreenshotDelay));
        }

        if (settings.StateFile is { } stateFile)
        {
            observers.Add(new StateFileWriter(stateFile));
        }

        if (settings.Frames is not null || settings.ScreenshotPath is not null)
        {
            observers.Add(new LastFrameObserver(settings.Frames, settings.ScreenshotPath));
        }

        return new FrameObservers(observers);
    }

    public void Stepping()
    {
        foreach (var observer in _observers)
        {
            observer.OnStepping();
        }
    }

    public void Stepped(Engine engine)
    {
        foreach (var observer in _observers)
        {
            observer.OnStepped(engine);
        }
    }

    public void Drawing()
    {
        foreach (var observer in _observers)
        {
            observer.OnDrawing();
        }
    }

    public void Drawn(IObservedWindow window)
    {
        foreach (var observer in _observers)
        {
            observer.OnDrawn(window);
        }
    }

    public void Quitting()
    {
        foreach (var observer in _observers)
        {
            observer.OnQuitting();
        }
    }

    public void Closing(IObservedWindow window)
    {
        foreach (var observer in _observers)
        {
            observer.OnClosing(window);
        }
    }
}
