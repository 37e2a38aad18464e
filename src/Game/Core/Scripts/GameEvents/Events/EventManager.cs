using Core.Singleton;
using Platform.Diagnostics;
using Platform.Loop;

namespace Core.Event;

/// <summary>
/// The typed publish–subscribe bus of gameplay events. Listeners subscribe per exact record type;
/// <see cref="TriggerEvent"/> delivers a record at once to the listeners of its runtime type, in
/// the order they subscribed; <see cref="QueueEvent"/> delivers it during the next frame.
/// The bus creates itself on first use and survives scene loads, so a listener removes its
/// handler when its owner is disabled or destroyed.
/// <para>
/// A failing listener is logged and the others still run; the raiser never sees the exception.
/// Dispatch allocates nothing: the listeners of the call are copied into a scratch array kept per
/// nesting depth, so a listener may raise, add or remove listeners while it runs.
/// </para>
/// </summary>
[SingletonOptions(SingletonOptions.KeepAcrossScenes | SingletonOptions.SelfInstantiate)]
public sealed class EventManager : Singleton<EventManager>
{
    /// <summary>Limit the queued events dispatched per frame to <see cref="QueueProcessTime"/>.</summary>
    public bool LimitQueueProcesing;

    /// <summary>Seconds of frame time the queued dispatch may use per frame when the limit is on.</summary>
    public float QueueProcessTime;

    private readonly Queue<Event> m_eventQueue = new();

    // Per record type, the wrappers of its listeners in subscription order; a type has an entry
    // only while it has a listener.
    private readonly Dictionary<Type, List<EventDelegate>> delegates = new();

    // Listener → its wrapper. Keys compare by (target, method), so the same method of the same
    // object is one subscription however often it is added.
    private readonly Dictionary<Delegate, EventDelegate> delegateLookup = new();

    // Wrappers to drop after their first call → their listener.
    private readonly Dictionary<EventDelegate, Delegate> onceLookups = new(ReferenceEqualityComparer.Instance);

    // Once-listeners already called by a dispatch that is still running: a nested raise of the
    // same type must not call them a second time. Emptied when the outermost dispatch ends.
    private readonly HashSet<EventDelegate> _calledOnce = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<Type, string> _noListenersLines = new();

    private EventDelegate[]?[] _dispatchBuffers = new EventDelegate[]?[4];
    private int _dispatchDepth;

    /// <summary>Subscribes <paramref name="handler"/> to records of exactly type <typeparamref name="T"/>.</summary>
    public void AddListener<T>(EventDelegate<T> handler)
        where T : Event
    {
        AddDelegate(handler);
    }

    /// <summary>As <see cref="AddListener{T}"/>, and the subscription is dropped after its first call.</summary>
    public void AddListenerOnce<T>(EventDelegate<T> handler)
        where T : Event
    {
        var wrapper = AddDelegate(handler);
        if (wrapper is not null)
        {
            onceLookups[wrapper] = handler;
        }
    }

    /// <summary>
    /// Subscribes <paramref name="handler"/> and returns the wrapper the bus calls, or null when the
    /// handler was already subscribed (nothing changes then).
    /// </summary>
    public EventDelegate? AddDelegate<T>(EventDelegate<T> handler)
        where T : Event
    {
        if (handler is null)
        {
            Log.Warning("[EventManager] A missing listener cannot be added for event: " + typeof(T));
            return null;
        }

        if (delegateLookup.ContainsKey(handler))
        {
            return null;
        }

        // Made once per subscription; dispatch only calls it.
        EventDelegate wrapper = e => handler((T)e);
        delegateLookup[handler] = wrapper;
        if (!delegates.TryGetValue(typeof(T), out var listeners))
        {
            listeners = new List<EventDelegate>(4);
            delegates[typeof(T)] = listeners;
        }

        listeners.Add(wrapper);
        return wrapper;
    }

    /// <summary>Unsubscribes <paramref name="handler"/>; does nothing when it is not subscribed.</summary>
    public void RemoveListener<T>(EventDelegate<T> handler)
        where T : Event
    {
        if (handler is null || !delegateLookup.Remove(handler, out var wrapper))
        {
            return;
        }

        RemoveWrapper(typeof(T), wrapper);
        onceLookups.Remove(wrapper);
    }

    /// <summary>Whether <paramref name="handler"/> is subscribed.</summary>
    public bool HasListener<T>(EventDelegate<T> handler)
        where T : Event
    {
        return handler is not null && delegateLookup.ContainsKey(handler);
    }

    /// <summary>Drops every subscription.</summary>
    public void RemoveAll()
    {
        delegates.Clear();
        delegateLookup.Clear();
        onceLookups.Clear();
    }

    /// <summary>
    /// Delivers <paramref name="e"/> now to the listeners of its exact runtime type. The listeners
    /// are those subscribed when the call starts: one added meanwhile waits for the next record,
    /// one removed meanwhile is still called this time.
    /// </summary>
    public void TriggerEvent(Event e)
    {
        if (e is null)
        {
            Log.Warning("[EventManager] TriggerEvent was called without an event.");
            return;
        }

        var type = e.GetType();
        if (!delegates.TryGetValue(type, out var listeners))
        {
            Log.Info(NoListenersLine(type));
            return;
        }

        var count = listeners.Count;
        var snapshot = RentBuffer(count);
        listeners.CopyTo(snapshot);
        _dispatchDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var wrapper = snapshot[i];
                if (_calledOnce.Contains(wrapper))
                {
                    continue;
                }

                if (onceLookups.ContainsKey(wrapper))
                {
                    _calledOnce.Add(wrapper);
                }

                try
                {
                    wrapper(e);
                }
                catch (Exception ex)
                {
                    Log.Error("[EventManager] A listener of event " + type + " failed: " + ex);
                }
            }

            for (var i = 0; i < count; i++)
            {
                var wrapper = snapshot[i];
                if (onceLookups.Remove(wrapper, out var handler))
                {
                    RemoveWrapper(type, wrapper);
                    if (delegateLookup.TryGetValue(handler, out var current) && ReferenceEquals(current, wrapper))
                    {
                        delegateLookup.Remove(handler);
                    }
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            _dispatchDepth--;
            if (_dispatchDepth == 0)
            {
                _calledOnce.Clear();
            }
        }
    }

    // Records nobody listens to are raised all the time (a truck's every unloading): each line is made once per type.
    private string NoListenersLine(Type type)
    {
        if (!_noListenersLines.TryGetValue(type, out var line))
        {
            line = string.Format("[EventManager] Event {0} has no listeners", type);
            _noListenersLines[type] = line;
        }

        return line;
    }

    /// <summary>
    /// Queues <paramref name="e"/> for the next frame's dispatch. Returns false, with a warning,
    /// when nothing listens to its exact type.
    /// </summary>
    public bool QueueEvent(Event e)
    {
        if (e is null)
        {
            Log.Warning("[EventManager] QueueEvent was called without an event.");
            return false;
        }

        if (!delegates.ContainsKey(e.GetType()))
        {
            Log.Warning(string.Format("[EventManager] QueueEvent failed due to no listeners for event: {0}", e.GetType()));
            return false;
        }

        m_eventQueue.Enqueue(e);
        return true;
    }

    protected override void Update()
    {
        // Only what was queued before this frame's dispatch: a listener that queues again waits
        // for the next frame instead of keeping this loop alive forever.
        var pending = m_eventQueue.Count;
        var timer = 0f;
        while (pending > 0 && m_eventQueue.Count > 0)
        {
            if (LimitQueueProcesing && timer > QueueProcessTime)
            {
                return;
            }

            pending--;
            TriggerEvent(m_eventQueue.Dequeue());
            if (LimitQueueProcesing)
            {
                timer += Time.DeltaTime;
            }
        }
    }

    protected override void OnDestroy()
    {
        RemoveAll();
        m_eventQueue.Clear();
        base.OnDestroy();
    }

    private void RemoveWrapper(Type type, EventDelegate wrapper)
    {
        if (!delegates.TryGetValue(type, out var listeners))
        {
            return;
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            if (ReferenceEquals(listeners[i], wrapper))
            {
                listeners.RemoveAt(i);
                break;
            }
        }

        if (listeners.Count == 0)
        {
            delegates.Remove(type);
        }
    }

    private EventDelegate[] RentBuffer(int count)
    {
        if (_dispatchDepth >= _dispatchBuffers.Length)
        {
            Array.Resize(ref _dispatchBuffers, _dispatchBuffers.Length * 2);
        }

        var buffer = _dispatchBuffers[_dispatchDepth];
        if (buffer is null || buffer.Length < count)
        {
            buffer = new EventDelegate[Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
            _dispatchBuffers[_dispatchDepth] = buffer;
        }

        return buffer;
    }
}
