using Platform.Components;

namespace Platform.Loop;

/// <summary>
/// The behaviours of one per-frame hook, ordered by execution order and then by arrival. New
/// entries wait in a pending list until <see cref="Commit"/>, so the list never changes while it
/// is being walked.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _pending = new();
    private long _sequence;

    public int Count => _entries.Count;

    public Behaviour this[int index] => _entries[index].Behaviour;

    public void Add(Behaviour behaviour, int order) => _pending.Add(new Entry(behaviour, order, _sequence++));

    public void Commit()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (entry.Behaviour.IsDestroyed)
            {
                continue;
            }

            // Entries arrive in sequence order, so the insertion point is after every entry of the same or lower order.
            var index = _entries.Count;
            while (index > 0 && _entries[index - 1].Order > entry.Order)
            {
                index--;
            }

            _entries.Insert(index, entry);
        }

        _pending.Clear();
    }

    public void RemoveDestroyed()
    {
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            if (!_entries[read].Behaviour.IsDestroyed)
            {
                _entries[write++] = _entries[read];
            }
        }

        if (write < _entries.Count)
        {
            _entries.RemoveRange(write, _entries.Count - write);
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _pending.Clear();
    }

    private readonly record struct Entry(Behaviour Behaviour, int Order, long Sequence);
}
