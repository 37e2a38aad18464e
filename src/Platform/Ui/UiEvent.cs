using Platform.Components;
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// An event with no arguments that designers wire in content (<see cref="PersistentCall"/>s) and code
/// wires with <see cref="AddListener"/>. Designer bindings run first, then code listeners in the order
/// added. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [SerializeField]
    private List<PersistentCall> _calls = new();

    [NonSerialized]
    private List<Action>? _listeners;

    [NonSerialized]
    private List<Action>? _snapshot;

    /// <summary>The designer bindings.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => _calls ??= new List<PersistentCall>();

    /// <summary>How many code listeners there are.</summary>
    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        (_listeners ??= new List<Action>()).Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    /// <summary>Removes the code listeners; designer bindings stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Adds a designer binding from code (content loaders and tools).</summary>
    public void AddPersistentCall(PersistentCall call) => (_calls ??= new List<PersistentCall>()).Add(call);

    public void Invoke()
    {
        if (_calls is not null)
        {
            for (var i = 0; i < _calls.Count; i++)
            {
                try
                {
                    _calls[i].Invoke();
                }
                catch (Exception ex)
                {
                    Log.Error($"A bound handler '{_calls[i].Method}' failed: {ex}");
                }
            }
        }

        if (_listeners is null || _listeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners; run the set as it was when the event fired.
        var snapshot = _snapshot ??= new List<Action>();
        var reentrant = snapshot.Count > 0;
        if (reentrant)
        {
            snapshot = new List<Action>(_listeners);
        }
        else
        {
            snapshot.AddRange(_listeners);
        }

        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception ex)
                {
                    Log.Error($"A UI event listener failed: {ex}");
                }
            }
        }
        finally
        {
            if (!reentrant)
            {
                snapshot.Clear();
            }
        }
    }
}
