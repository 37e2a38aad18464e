using Platform.Diagnostics;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The durable preference store: one file "prefs.json" in the data folder, its previous good
/// version kept beside it as "prefs.json.bak".
/// </summary>
/// <remarks>
/// <para>How a save reaches the disk is <see cref="PreferenceFileSaver"/>'s job: "prefs.json" is
/// replaced by one atomic rename and is never absent, the backup is refreshed before it, and each
/// writer uses temporary names of its own. How a start finds the newest complete save (the main
/// file, a temporary file a killed save left complete, the backup) is
/// <see cref="PreferenceFileLoader"/>'s; it sets aside and logs what it cannot read.</para>
/// <para>Changes are saved automatically a few seconds after the first unsaved one, on a pool
/// thread. A change is recorded under the lock as it is made; a save takes the recorded changes in
/// one swap of two lists and applies, serialises and writes them outside the lock, so a
/// <c>Set</c> on the main thread never waits for a copy of every value, nor for a write. Saves
/// run one at a time and each takes the latest values, so a slow save never overwrites a newer one.
/// <see cref="Flush"/> saves on the caller's thread and returns once the file is durable. A
/// failed save keeps the values in memory, leaves the store dirty, is logged once per streak of
/// failures, and is retried by the next change or flush.</para>
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore, IPreferenceSnapshots, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    private readonly object _sync = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly PreferenceFiles _files;
    private readonly PreferenceFileSaver _saver;
    private readonly TimeSpan _autoFlushDelay;
    private readonly ITimer? _timer;

    // Guarded by _sync: what changed since the last save took its changes.
    private readonly PendingChanges _pending = new();

    // Guarded by _saveGate: the values as the next file must hold them, kept up to date by the
    // saves alone (from the changes they take), and the sorted entries of the save in progress.
    private readonly Dictionary<string, PreferenceValue> _image = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, PreferenceValue>> _entries = [];

    // Guarded by _sync. Every change bumps _version; a save records the version it wrote.
    private long _version;
    private long _savedVersion;
    private bool _flushScheduled;
    private bool _disposed;

    public FilePreferenceStore(string dataFolder, FilePreferenceStoreOptions? options = null)
    {
        options ??= new FilePreferenceStoreOptions();
        var fileSystem = options.FileSystem;
        _autoFlushDelay = options.AutoFlushDelay;

        Folder = Path.GetFullPath(dataFolder);
        _files = new PreferenceFiles(Folder, FileName, PreferenceFiles.NewWriterId());

        try
        {
            fileSystem.CreateDirectory(Folder);
        }
        catch (Exception ex)
        {
            // Saving will fail and say so; the values still work in memory.
            Log.Error($"[Prefs] Could not create the data folder {Folder}: {ex.Message}");
        }

        var loader = new PreferenceFileLoader(fileSystem, options.Clock, _files);
        loader.Load(_values);
        foreach (var (key, value) in _values)
        {
            _image[key] = value;
        }
        if (loader.NeedsRewrite)
        {
            // Rewrite the main file from what was loaded at the next save.
            _version = 1;
        }

        _saver = new PreferenceFileSaver(fileSystem, _files, options.OwnsFolder)
        {
            BlockedBecause = loader.SavingBlockedBecause,
            Superseded = loader.SupersededByNextSave,
        };

        if (_autoFlushDelay != Timeout.InfiniteTimeSpan)
        {
            _timer = options.TimeProvider.CreateTimer(
                static state => ((FilePreferenceStore)state!).OnAutoFlush(),
                this,
                Timeout.InfiniteTimeSpan,
                Timeout.InfiniteTimeSpan);
            // Restored from the backup: write the main file again soon.
            if (IsDirty)
            {
                ScheduleAutoFlush();
            }
        }
    }

    public string Folder { get; }

    /// <summary>Full path of the main file: "prefs.json", or the name saved beside it when that cannot be used.</summary>
    public string FilePath => _files.Main;

    /// <summary>Full path of the backup, the previous good version.</summary>
    public string BackupPath => _files.Backup;

    /// <summary>Full path of the temporary file this store writes before renaming it into place.</summary>
    public string TempPath => _files.Temp;

    /// <summary>True while some change has not reached the disk (including after a failed save).</summary>
    public bool IsDirty
    {
        get
        {
            lock (_sync)
            {
                return _version != _savedVersion;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_sync)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_sync)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_sync)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.From(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.From(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.From(value));

    public bool HasKey(string key)
    {
        lock (_sync)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_sync)
        {
            if (_values.Remove(key))
            {
                _pending.Record(new PendingChanges.Change(PendingChanges.ChangeKind.Delete, key, default));
                MarkChanged();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _pending.Record(new PendingChanges.Change(PendingChanges.ChangeKind.DeleteAll, null, default));
                MarkChanged();
            }
        }
    }

    public List<KeyValuePair<string, PreferenceValue>> Snapshot()
    {
        lock (_sync)
        {
            return [.. _values];
        }
    }

    public void ReplaceAll(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        lock (_sync)
        {
            // One delete-all and the new values as one batch: the next save writes exactly them.
            _values.Clear();
            _pending.Record(new PendingChanges.Change(PendingChanges.ChangeKind.DeleteAll, null, default));
            foreach (var (key, value) in values)
            {
                _values[key] = value;
                _pending.Record(new PendingChanges.Change(PendingChanges.ChangeKind.Set, key, value));
            }

            MarkChanged();
        }
    }

    public bool HasUnsavedChanges => IsDirty;

    /// <summary>Saves now if anything changed, on the caller's thread; durable when it returns.</summary>
    public void Flush() => SaveLatest();

    /// <summary>Stops the automatic saves and saves what is pending. Later changes still save on <see cref="Flush"/>.</summary>
    public void Dispose()
    {
        lock (_sync)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        _timer?.Dispose();
        SaveLatest();
    }

    private void Set(string key, PreferenceValue value)
    {
        lock (_sync)
        {
            // The level controller saves money every 10 s whether it changed or not: an unchanged
            // value must not cost a disk write.
            if (_values.TryGetValue(key, out var old) && SameBits(old, value))
            {
                return;
            }

            _values[key] = value;
            _pending.Record(new PendingChanges.Change(PendingChanges.ChangeKind.Set, key, value));
            MarkChanged();
        }
    }

    private static bool SameBits(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PreferenceKind.Int => a.Int == b.Int,
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };

    // Called under _sync.
    private void MarkChanged()
    {
        _version++;
        ScheduleAutoFlush();
    }

    // Called under _sync (or from the constructor). The delay counts from the first unsaved change,
    // not the last, so a steady stream of changes still reaches the disk every few seconds.
    private void ScheduleAutoFlush()
    {
        if (_timer is null || _flushScheduled || _disposed)
        {
            return;
        }

        _flushScheduled = true;
        _timer.Change(_autoFlushDelay, Timeout.InfiniteTimeSpan);
    }

    private void OnAutoFlush()
    {
        lock (_sync)
        {
            // Cleared before the snapshot: a change made during the save schedules the next one.
            _flushScheduled = false;
        }

        try
        {
            SaveLatest();
        }
        catch (Exception ex)
        {
            // A pool thread must never see an exception: it would end the process.
            Log.Error($"[Prefs] Automatic save of {FilePath} failed: {ex.Message}");
        }
    }

    private void SaveLatest()
    {
        lock (_saveGate)
        {
            long version;
            List<PendingChanges.Change> changes;
            lock (_sync)
            {
                if (_version == _savedVersion)
                {
                    return;
                }

                // The only work under the lock the main thread's Set waits for: one swap of lists.
                version = _version;
                changes = _pending.TakeAll();
            }

            PendingChanges.ApplyTo(_image, changes);
            changes.Clear();
            _entries.Clear();
            _entries.AddRange(_image);
            byte[] data;
            try
            {
                data = PreferenceFileFormat.Serialize(_entries);
            }
            catch (Exception ex)
            {
                _saver.ReportFailure(ex.Message);
                return;
            }
            finally
            {
                // Strings of old values must not stay reachable from here until the next save.
                _entries.Clear();
            }

            if (!_saver.TrySave(data))
            {
                return;
            }

            lock (_sync)
            {
                _savedVersion = version;
            }
        }
    }
}
