using Platform.Loop;

namespace Platform.Storage;

/// <summary>
/// The process-wide preference store the game reads and writes through. The host installs the
/// file-backed store at start-up; until then it is an in-memory store. A test's
/// <see cref="AmbientScope"/> starts with an in-memory store of its own.
/// </summary>
public static class Prefs
{
    private static readonly Ambient<IPreferenceStore> Current = new(new InMemoryPreferenceStore(), static () => new InMemoryPreferenceStore());

    public static IPreferenceStore Store
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();

    /// <summary>Every stored value, or null when the store cannot list them.</summary>
    public static List<KeyValuePair<string, PreferenceValue>>? Snapshot() => (Store as IPreferenceSnapshots)?.Snapshot();

    /// <summary>Replaces every value at once; false when the store cannot.</summary>
    public static bool ReplaceAll(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (Store is not IPreferenceSnapshots snapshots)
        {
            return false;
        }

        snapshots.ReplaceAll(values);
        return true;
    }

    /// <summary>Saves now; false when changes are still not on disk afterwards (the write failed).</summary>
    public static bool FlushDurably()
    {
        Store.Flush();
        return Store is not IPreferenceSnapshots { HasUnsavedChanges: true };
    }
}
