namespace Platform.Storage;

/// <summary>
/// A store that can hand out all its values and take a whole new set at once: what exporting,
/// importing and resetting a save need beyond single keys.
/// </summary>
public interface IPreferenceSnapshots
{
    /// <summary>A copy of every key and value, in no particular order.</summary>
    List<KeyValuePair<string, PreferenceValue>> Snapshot();

    /// <summary>Drops every key and stores exactly <paramref name="values"/>; saved like any change.</summary>
    void ReplaceAll(IReadOnlyDictionary<string, PreferenceValue> values);

    /// <summary>True while some change has not reached durable storage.</summary>
    bool HasUnsavedChanges { get; }
}
