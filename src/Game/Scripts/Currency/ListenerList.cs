using Platform.Diagnostics;

namespace Kelmora;

/// <summary>
/// The listeners of one amount notification, in subscription order. Kept as a copy-on-write array so
/// that a listener may subscribe or unsubscribe while being notified (panels do, when they close on a
/// money change) and notifying allocates nothing. A failing listener is logged and the rest still run.
/// </summary>
internal struct ListenerList<T>
{
    private Action<T>[]? _listeners;

    public void Add(Action<T>? listener)
    {
        if (listener is null)
        {
            return;
        }

        var current = _listeners ?? [];
        var next = new Action<T>[current.Length + 1];
        Array.Copy(current, next, current.Length);
        next[current.Length] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="listener"/>, as event removal does.</summary>
    public void Remove(Action<T>? listener)
    {
        var current = _listeners;
        if (listener is null || current is null)
        {
            return;
        }

        for (var i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(listener))
            {
                continue;
            }

            var next = new Action<T>[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            _listeners = next;
            return;
        }
    }

    public readonly void Invoke(T value, string owner)
    {
        var listeners = _listeners;
        if (listeners is null)
        {
            return;
        }

        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"[{owner}] A listener of AmountChanged failed: {e}");
            }
        }
    }
}
