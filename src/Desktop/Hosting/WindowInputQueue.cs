using Microsoft.Xna.Framework.Input;

namespace Desktop.Hosting;

/// <summary>
/// The window's button and key events since the last frame, in the order they came. A click or a
/// key tap shorter than a frame is a press and a release between two polls: only the events show it.
/// The window posts from its event pump; the frame takes them all at once. Both sides may run on
/// different threads on some platforms, hence the lock.
/// </summary>
internal sealed class WindowInputQueue
{
    // More than a frame can hold is a stuck pump; the oldest are dropped rather than growing for ever.
    private const int Capacity = 256;

    private readonly object _gate = new();
    private readonly Queue<WindowButtonEvent> _buttons = new(32);
    private readonly Queue<WindowKeyEvent> _keys = new(32);

    public void PostButton(WindowButtonEvent e)
    {
        lock (_gate)
        {
            if (_buttons.Count == Capacity)
            {
                _buttons.Dequeue();
            }

            _buttons.Enqueue(e);
        }
    }

    public void PostKey(Keys key, bool pressed)
    {
        lock (_gate)
        {
            if (_keys.Count == Capacity)
            {
                _keys.Dequeue();
            }

            _keys.Enqueue(new WindowKeyEvent(key, pressed));
        }
    }

    /// <summary>Moves the waiting button events into <paramref name="into"/> (cleared first), oldest first.</summary>
    public void TakeButtons(List<WindowButtonEvent> into)
    {
        into.Clear();
        lock (_gate)
        {
            while (_buttons.TryDequeue(out var e))
            {
                into.Add(e);
            }
        }
    }

    /// <summary>Moves the waiting key events into <paramref name="into"/> (cleared first), oldest first.</summary>
    public void TakeKeys(List<WindowKeyEvent> into)
    {
        into.Clear();
        lock (_gate)
        {
            while (_keys.TryDequeue(out var e))
            {
                into.Add(e);
            }
        }
    }
}
