namespace Platform.Loop;

/// <summary>
/// A set of values of its own for the process-wide settings (<see cref="Ambient{T}"/>: the store,
/// the clock, the random source, the content tables, the log's sinks, ...), for the code that runs
/// in it: the thread that began it and whatever it starts or awaits. A test begins one before it
/// sets those up, so tests run side by side without seeing each other's; the host begins none and
/// uses the process's values. A setting first read in a scope starts from its scope value (a fresh
/// table, or the process's value).
/// </summary>
public sealed class AmbientScope : IDisposable
{
    private static readonly AsyncLocal<AmbientScope?> Active = new();
    private static readonly object Unset = new();
    private static int _slotCount;

    private readonly object _gate = new();
    private readonly AmbientScope? _previous;
    private object?[] _values = [];
    private bool _ended;

    private AmbientScope(AmbientScope? previous) => _previous = previous;

    /// <summary>The scope the calling code runs in, or null for the process's own values.</summary>
    public static AmbientScope? Current => Active.Value;

    /// <summary>Starts a scope for the calling code; dispose it to go back to the one before.</summary>
    public static AmbientScope Begin()
    {
        var scope = new AmbientScope(Active.Value);
        Active.Value = scope;
        return scope;
    }

    /// <summary>Ends the scope: the calling code sees the values of the scope before it again.</summary>
    public void Dispose()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        if (ReferenceEquals(Active.Value, this))
        {
            Active.Value = _previous;
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    internal T Get<T>(Ambient<T> setting)
    {
        var values = _values;
        var slot = setting.Slot;
        if (slot < values.Length && !ReferenceEquals(values[slot], Unset))
        {
            return (T)values[slot]!;
        }

        lock (_gate)
        {
            values = Grow(slot);
            if (ReferenceEquals(values[slot], Unset))
            {
                values[slot] = setting.ScopeStartValue();
            }

            return (T)values[slot]!;
        }
    }

    internal void Set<T>(Ambient<T> setting, T value)
    {
        lock (_gate)
        {
            Grow(setting.Slot)[setting.Slot] = value;
        }
    }

    private object?[] Grow(int slot)
    {
        if (slot >= _values.Length)
        {
            var grown = new object?[Math.Max(slot + 1, Math.Max(16, _slotCount))];
            Array.Fill(grown, Unset);
            Array.Copy(_values, grown, _values.Length);
            _values = grown;
        }

        return _values;
    }
}
