namespace Platform.Content;

/// <summary>Collects errors in the order they were found; the same error reached twice (a prefab used twice) is kept once.</summary>
internal sealed class ContentErrorList
{
    private readonly List<ContentError> _items = [];
    private readonly HashSet<ContentError> _seen = [];

    public int Count => _items.Count;

    public IReadOnlyList<ContentError> Items => _items;

    public void Add(string file, string path, string message) => Add(new ContentError(file, path, message));

    public void Add(ContentError error)
    {
        if (_seen.Add(error))
        {
            _items.Add(error);
        }
    }

    public void AddRange(ContentErrorList other)
    {
        foreach (var error in other._items)
        {
            Add(error);
        }
    }
}
