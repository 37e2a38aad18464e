/*
 * Keeps all values in one ordinal-keyed dictionary that setters overwrite and getters filter by
 * kind, so nothing reaches a disk and flushing only advances a counter.
 */
namespace Platform.Storage;

/// <summary>A preference store that lives only as long as the process; the default in tests.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore, IPreferenceSnapshots
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later sets, deletes and ReplaceAll show through it, unlike the list
    /// from Snapshot.
    /// </summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public int FlushCount { get; private set; }

    /// <summary>
    /// The kind must match as well as the key: after SetFloat("a", 3f), GetInt("a", 7) returns 7,
    /// though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    /// <summary>
    /// Replaces the whole entry, so a key that held a string becomes an int.
    /// </summary>
    public void SetInt(string key, int value) => _values[key] = PreferenceValue.From(value);

    public void SetFloat(string key, float value) => _values[key] = PreferenceValue.From(value);

    public void SetString(string key, string value) => _values[key] = PreferenceValue.From(value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush() => FlushCount++;

    public List<KeyValuePair<string, PreferenceValue>> Snapshot() => [.. _values];

    public void ReplaceAll(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>
    /// Constant because no durable copy exists for the values to run ahead of, even before Flush.
    /// </summary>
    public bool HasUnsavedChanges => false;
}
