namespace Platform.Animation;

/// <summary>
/// The members a frame system ticks, in the order they joined. Members may leave or join while the
/// list is being walked: a leaver's slot is blanked and closed up afterwards, a newcomer waits for the
/// next walk. Shared by the animation, audio and video systems.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private readonly List<T?> _items = [];
    private int _walking;
    private bool _hasHoles;

    /// <summary>Members, not counting the blanked slots of those that left during a walk.</summary>
    public int LiveCount { get; private set; }

    public void Add(T item)
    {
        if (_items.IndexOf(item) >= 0)
        {
            return;
        }

        _items.Add(item);
        LiveCount++;
    }

    public void Remove(T item)
    {
        var index = _items.IndexOf(item);
        if (index < 0)
        {
            return;
        }

        LiveCount--;
        if (_walking > 0)
        {
            _items[index] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    public bool Contains(T item) => _items.IndexOf(item) >= 0;

    /// <summary>Starts a walk: returns how many slots to visit with <see cref="Get"/>.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _items.Count;
    }

    /// <summary>The member in a slot, or null when it left during this walk.</summary>
    public T? Get(int index) => _items[index];

    public void EndWalk()
    {
        if (--_walking > 0 || !_hasHoles)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } item)
            {
                _items[kept++] = item;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _hasHoles = false;
    }

    /// <summary>Copies the live members into <paramref name="results"/> (cleared first).</summary>
    public void CopyTo<TResult>(List<TResult> results, Func<T, TResult> select)
    {
        results.Clear();
        foreach (var item in _items)
        {
            if (item is not null)
            {
                results.Add(select(item));
            }
        }
    }
}
