namespace Platform.Storage;

/// <summary>
/// The changes made since the last hand-over, in order. The store records each change here under
/// its lock and a save takes them all in one swap of two lists, so the lock a <c>Set</c> waits for
/// is never held for longer than that swap, however many values there are. Not thread-safe by
/// itself: the store guards <see cref="Record"/> and <see cref="TakeAll"/> with its lock, and only
/// the save in progress reads what <see cref="TakeAll"/> returned.
/// </summary>
internal sealed class PendingChanges
{
    private List<Change> _recording = new(64);
    private List<Change> _spare = new(64);

    public void Record(Change change) => _recording.Add(change);

    /// <summary>The recorded changes; the list stays valid until the next call, which reuses it.</summary>
    public List<Change> TakeAll()
    {
        _spare.Clear();
        (_recording, _spare) = (_spare, _recording);
        return _spare;
    }

    /// <summary>Applies <paramref name="changes"/> to <paramref name="image"/>, the values as the next file must hold them.</summary>
    public static void ApplyTo(Dictionary<string, PreferenceValue> image, List<Change> changes)
    {
        foreach (var change in changes)
        {
            switch (change.Kind)
            {
                case ChangeKind.Set:
                    image[change.Key!] = change.Value;
                    break;
                case ChangeKind.Delete:
                    image.Remove(change.Key!);
                    break;
                default:
                    image.Clear();
                    break;
            }
        }
    }

    public enum ChangeKind
    {
        Set,
        Delete,
        DeleteAll,
    }

    public readonly record struct Change(ChangeKind Kind, string? Key, PreferenceValue Value);
}
