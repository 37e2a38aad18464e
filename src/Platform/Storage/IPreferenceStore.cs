namespace Platform.Storage;

/// <summary>
/// A flat key-value store of 32-bit ints, 32-bit floats and strings. A key holds one kind at a
/// time; reading it as another kind returns the default. Reads never write.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to durable storage now (a no-op for a memory store).</summary>
    void Flush();
}
