using System.Globalization;
using Platform.Diagnostics;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The durable preference store: one file "prefs.json" in the data folder, its previous good
/// version kept beside it as "prefs.json.bak".
/// </summary>
/// <remarks>
/// <para>Saving writes "prefs.json.tmp" and forces it to the device, renames the current file to
/// the backup, renames the temporary file into place and syncs the folder. A crash at any point
/// leaves either the old or the new content under one of the two names, and loading looks at
/// both.</para>
/// <para>Loading never overwrites what it cannot read: a damaged file is renamed to
/// "…damaged-&lt;UTC stamp&gt;", the error is logged with its path, and the store goes on from the
/// backup or, failing that, from empty defaults. If the damaged file cannot even be moved aside,
/// saving stays off for the session rather than write over it.</para>
/// <para>Changes are saved automatically a few seconds after the first unsaved one, on a pool
/// thread, so the main thread only pays for the lock and the in-memory serialization. Saves run
/// one at a time and each takes the latest values, so a slow save never overwrites a newer one.
/// <see cref="Flush"/> saves on the caller's thread and returns once the file is durable. A
/// failed save keeps the values in memory, leaves the store dirty, is logged once per streak of
/// failures, and is retried by the next change or flush.</para>
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    private readonly object _sync = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly IFileSystem _fileSystem;
    private readonly IClock? _clock;
    private readonly TimeSpan _autoFlushDelay;
    private readonly ITimer? _timer;

    // Guarded by _sync. Every change bumps _version; a save records the version it wrote.
    private long _version;
    private long _savedVersion;
    private bool _flushScheduled;
    private bool _disposed;

    // Guarded by _saveGate.
    private bool _inFailureStreak;
    private string? _savingBlockedBecause;
    private bool _blockReported;

    public FilePreferenceStore(string dataFolder, FilePreferenceStoreOptions? options = null)
    {
        options ??= new FilePreferenceStoreOptions();
        _fileSystem = options.FileSystem;
        _clock = options.Clock;
        _autoFlushDelay = options.AutoFlushDelay;

        Folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + BackupSuffix;
        TempPath = FilePath + TempSuffix;

        try
        {
            _fileSystem.CreateDirectory(Folder);
        }
        catch (Exception ex)
        {
            // Saving will fail and say so; the values still work in memory.
            Log.Error($"[Prefs] Could not create the data folder {Folder}: {ex.Message}");
        }

        Load();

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

    /// <summary>Full path of "prefs.json".</summary>
    public string FilePath { get; }

    /// <summary>Full path of "prefs.json.bak", the previous good version.</summary>
    public string BackupPath { get; }

    /// <summary>Full path of the temporary file a save writes before renaming it into place.</summary>
    public string TempPath { get; }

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
                MarkChanged();
            }
        }
    }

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
            byte[] data;
            long version;
            lock (_sync)
            {
                if (_version == _savedVersion)
                {
                    return;
                }

                version = _version;
                try
                {
                    data = PreferenceFileFormat.Serialize(_values);
                }
                catch (Exception ex)
                {
                    ReportSaveFailure(ex.Message);
                    return;
                }
            }

            if (!TryWrite(data))
            {
                return;
            }

            lock (_sync)
            {
                _savedVersion = version;
            }
        }
    }

    // Called under _saveGate.
    private bool TryWrite(byte[] data)
    {
        if (_savingBlockedBecause is not null)
        {
            if (!_blockReported)
            {
                _blockReported = true;
                Log.Error($"[Prefs] Not saving {FilePath}: {_savingBlockedBecause}");
            }

            return false;
        }

        try
        {
            _fileSystem.WriteAllBytesDurable(TempPath, data);
            if (_fileSystem.FileExists(FilePath))
            {
                // The current file is good (it was read or written by this store), so it becomes
                // the backup by a rename: no copy to tear, and its bytes were synced when written.
                _fileSystem.MoveFile(FilePath, BackupPath, overwrite: true);
            }

            _fileSystem.MoveFile(TempPath, FilePath, overwrite: true);
            _fileSystem.SyncDirectory(Folder);
        }
        catch (Exception ex)
        {
            ReportSaveFailure(ex.Message);
            return false;
        }

        if (_inFailureStreak)
        {
            _inFailureStreak = false;
            Log.Info($"[Prefs] Saved {FilePath} again");
        }

        return true;
    }

    private void ReportSaveFailure(string reason)
    {
        if (_inFailureStreak)
        {
            return;
        }

        _inFailureStreak = true;
        Log.Error($"[Prefs] Could not save {FilePath} ({reason}); the previous file is kept, the values stay in memory and the next change or flush tries again");
    }

    private void Load()
    {
        if (TryLoadFile(FilePath))
        {
            return;
        }

        var mainMissing = !SafeExists(FilePath);
        if (TryLoadFile(BackupPath))
        {
            Log.Warning($"[Prefs] Loaded the backup {BackupPath} in place of {FilePath}");
            // Rewrite the main file from the backup at the next save.
            _version = 1;
            return;
        }

        if (!mainMissing || SafeExists(BackupPath))
        {
            Log.Warning($"[Prefs] Starting from defaults: neither {FilePath} nor {BackupPath} could be read");
        }
    }

    private bool TryLoadFile(string path)
    {
        if (!SafeExists(path))
        {
            return false;
        }

        string reason;
        try
        {
            var bytes = _fileSystem.ReadAllBytes(path);
            if (PreferenceFileFormat.TryParse(bytes, _values, out reason))
            {
                return true;
            }
        }
        catch (Exception ex)
        {
            reason = $"unreadable: {ex.Message}";
        }

        _values.Clear();
        SetAside(path, reason);
        return false;
    }

    private bool SafeExists(string path)
    {
        try
        {
            return _fileSystem.FileExists(path);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void SetAside(string path, string reason)
    {
        var now = (_clock ?? Clock.Current).UtcNow;
        if (now.Kind == DateTimeKind.Local)
        {
            now = now.ToUniversalTime();
        }

        var stem = path + DamagedInfix + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        Exception? lastError = null;
        // A counter keeps earlier set-aside files: two damaged loads in one second must not
        // overwrite the first one.
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (_fileSystem.FileExists(target))
                {
                    continue;
                }

                _fileSystem.MoveFile(path, target, overwrite: false);
                Log.Error($"[Prefs] {path} is damaged ({reason}); moved it aside to {target}");
                return;
            }
            catch (Exception ex)
            {
                lastError = ex;
                if (!SafeExists(path))
                {
                    // Gone from its name after all: nothing is left for a save to overwrite.
                    Log.Error($"[Prefs] {path} is damaged ({reason}); it could not be moved aside ({ex.Message}) and is no longer there");
                    return;
                }

                if (!SafeExists(target))
                {
                    // Not a name clash: the move itself cannot be done.
                    break;
                }
            }
        }

        _savingBlockedBecause = $"{path} is damaged and could not be moved aside";
        Log.Error($"[Prefs] {path} is damaged ({reason}) and could not be moved aside ({lastError?.Message}); saving is off for this session so it is not overwritten");
    }
}
