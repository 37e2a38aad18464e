using Platform.Services;

namespace Platform.Storage;

/// <summary>How a <see cref="FilePreferenceStore"/> reaches the disk and when it saves by itself.</summary>
public sealed class FilePreferenceStoreOptions
{
    public static readonly TimeSpan DefaultAutoFlushDelay = TimeSpan.FromSeconds(2);

    public IFileSystem FileSystem { get; init; } = PhysicalFileSystem.Instance;

    /// <summary>
    /// Time from the first unsaved change to the automatic save, so a crash loses seconds rather
    /// than a session. <see cref="Timeout.InfiniteTimeSpan"/> turns automatic saves off; then
    /// only <see cref="FilePreferenceStore.Flush"/> and <see cref="FilePreferenceStore.Dispose"/> write.
    /// </summary>
    public TimeSpan AutoFlushDelay { get; init; } = DefaultAutoFlushDelay;

    /// <summary>
    /// Runs the automatic-save timer. The system one fires on a pool thread; tests pass a manual
    /// provider and advance it, which makes the save happen inside their own call.
    /// </summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>
    /// True when this store is the only writer of its folder (the game holds the folder's lock):
    /// it then removes temporary files that killed writers left behind. Stores that may share a
    /// folder leave them, since another live writer may be in the middle of a save.
    /// </summary>
    public bool OwnsFolder { get; init; }

    /// <summary>Stamps the names of set-aside damaged files; null means the process clock.</summary>
    public IClock? Clock { get; init; }
}
