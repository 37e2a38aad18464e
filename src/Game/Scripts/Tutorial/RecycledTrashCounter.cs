using Core.Event;
using Kelmora;

namespace Tutorial;

/// <summary>
/// Counts the units of trash recycled from the moment it starts listening and calls back once when
/// they reach a threshold, leaving the bus then.
/// </summary>
internal sealed class RecycledTrashCounter
{
    private readonly Action _onReached;
    private EventDelegate<GameEvents.TrashRecycled>? _handler;
    private int _needed;

    public RecycledTrashCounter(Action onReached)
    {
        _onReached = onReached;
    }

    /// <summary>Units counted so far.</summary>
    public int Count { get; private set; }

    /// <summary>True while it waits for the threshold.</summary>
    public bool IsListening { get; private set; }

    public void Listen(int needed)
    {
        if (IsListening || EventManager.Instance is not { } bus)
        {
            return;
        }

        _needed = needed;
        bus.AddListener(_handler ??= OnTrashRecycled);
        IsListening = true;
    }

    public void Stop()
    {
        if (!IsListening)
        {
            return;
        }

        IsListening = false;
        if (EventManager.HasInstance && EventManager.Instance is { } bus && _handler is not null)
        {
            bus.RemoveListener(_handler);
        }
    }

    private void OnTrashRecycled(GameEvents.TrashRecycled e)
    {
        Count += e.Amount;
        if (Count < _needed)
        {
            return;
        }

        Stop();
        _onReached();
    }
}
