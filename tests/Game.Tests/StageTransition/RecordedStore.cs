using Platform.Storage;

namespace Game.Tests.StageTransition;

/// <summary>
/// A store that remembers every write made after <see cref="StartRecording"/>, so a test can rebuild
/// the store as it stood after any number of them: what a game killed at that moment would find.
/// </summary>
internal sealed class RecordedStore(InMemoryPreferenceStore inner) : IPreferenceStore
{
    private readonly List<Action<IPreferenceStore>> _writes = [];
    private Dictionary<string, PreferenceValue>? _baseline;

    /// <summary>Writes since recording started.</summary>
    public int WriteCount => _writes.Count;

    public void StartRecording()
    {
        _baseline = new Dictionary<string, PreferenceValue>(inner.Values, StringComparer.Ordinal);
        _writes.Clear();
    }

    /// <summary>A fresh store holding what was there when recording started plus the first <paramref name="writes"/> writes.</summary>
    public InMemoryPreferenceStore StateAfter(int writes)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (key, value) in _baseline ?? [])
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    store.SetInt(key, value.Int);
                    break;
                case PreferenceKind.Float:
                    store.SetFloat(key, value.Float);
                    break;
                default:
                    store.SetString(key, value.String ?? string.Empty);
                    break;
            }
        }

        for (var i = 0; i < writes; i++)
        {
            _writes[i](store);
        }

        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(s => s.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(s => s.SetFloat(key, value));

    public void SetString(string key, string value) => Write(s => s.SetString(key, value));

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => Write(s => s.DeleteKey(key));

    public void DeleteAll() => Write(s => s.DeleteAll());

    public void Flush() => inner.Flush();

    private void Write(Action<IPreferenceStore> write)
    {
        write(inner);
        if (_baseline is not null)
        {
            _writes.Add(write);
        }
    }
}
