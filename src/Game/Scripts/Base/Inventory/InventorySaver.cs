using System.Globalization;
using System.Text;
using Platform.Diagnostics;
using Platform.Services;

namespace Base.Inventory;

/// <summary>
/// Reads the inventory file and writes every new document of it in the background, in request
/// order, through a temporary file that is forced to disk before it replaces the real one. There
/// is one saver per file for the whole process (<see cref="ForFolder"/>): every inventory and every
/// reset of the file goes through the same queue, so a document can never overtake another, a new
/// inventory reads only after the writes before it, and quitting writes what is still queued.
/// </summary>
public sealed class InventorySaver
{
    public const string SaveFileName = "inventory.json";

    /// <summary>The temporary file of a write in progress; the name is kept as the game always spelled it.</summary>
    public const string TempFileName = "invetory_temp.json";

    /// <summary>What a file that could not be read is renamed to, followed by the time.</summary>
    public const string DamagedInfix = ".damaged-";

    private static readonly object RegistryGate = new();
    private static readonly Dictionary<string, InventorySaver> Savers = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Queue<string> _saveQueue = new();
    private readonly IInventoryFiles _files;
    private readonly string _folder;
    private bool _isSaving;
    private string? _blockedBecause;
    private bool _blockReported;
    private long _written;

    private InventorySaver(string folder, IInventoryFiles files)
    {
        _folder = folder;
        _files = files;
        SaveFilePath = Path.Combine(folder, SaveFileName);
        TempFilePath = Path.Combine(folder, TempFileName);
    }

    /// <summary>Full path of <see cref="SaveFileName"/>.</summary>
    public string SaveFilePath { get; }

    /// <summary>Full path of <see cref="TempFileName"/>.</summary>
    public string TempFilePath { get; }

    /// <summary>Documents written and in place so far, failed ones not counted.</summary>
    public long WrittenCount => Interlocked.Read(ref _written);

    /// <summary>True while documents wait or one is being written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _isSaving || _saveQueue.Count > 0;
            }
        }
    }

    /// <summary>The process's saver of the inventory file in <paramref name="folder"/>; created on first use.</summary>
    public static InventorySaver ForFolder(string folder, IInventoryFiles? files = null)
    {
        var fullFolder = Path.GetFullPath(folder);
        lock (RegistryGate)
        {
            if (!Savers.TryGetValue(fullFolder, out var saver))
            {
                saver = new InventorySaver(fullFolder, files ?? PhysicalInventoryFiles.Instance);
                Savers.Add(fullFolder, saver);
            }

            return saver;
        }
    }

    /// <summary>
    /// The whole text of the file after every queued write has finished, or null: no file
    /// (warning "No save file found.") or a file that cannot be read (error "Error loading game: ").
    /// </summary>
    public string? LoadInventory()
    {
        Flush();
        try
        {
            if (!_files.FileExists(SaveFilePath))
            {
                Log.Warning("No save file found.");
                return null;
            }

            return Utf8.GetString(_files.ReadAllBytes(SaveFilePath));
        }
        catch (Exception ex)
        {
            Log.Error("Error loading game: " + ex.Message);
            return null;
        }
    }

    /// <summary>True when the file is there (it may still be unreadable).</summary>
    public bool HasSaveFile()
    {
        try
        {
            return _files.FileExists(SaveFilePath);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Queues a document; the write happens in the background. Returns at once.</summary>
    public void RequestSave(string jsonData)
    {
        lock (_gate)
        {
            _saveQueue.Enqueue(jsonData ?? string.Empty);
            if (_isSaving)
            {
                return;
            }

            _isSaving = true;
        }

        _ = Task.Run(ProcessSaveQueue);
    }

    /// <summary>Queues the empty document of a reset, behind every document queued before it.</summary>
    public void RequestClear() => RequestSave(string.Empty);

    /// <summary>Waits until every queued document is written or has failed; false when the wait timed out.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_isSaving || _saveQueue.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Log.Error($"The inventory file {SaveFilePath} is still being written after {limit.TotalSeconds:0.#} s.");
                    return false;
                }

                Monitor.Wait(_gate, left);
            }
        }

        return true;
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, as <c>inventory.json.damaged-&lt;time&gt;</c>,
    /// and logs it with both paths. When it cannot be moved, writing stays blocked for this process
    /// so the damaged copy is never overwritten unseen.
    /// </summary>
    public void SetAside(string reason)
    {
        Flush();
        var now = Clock.Current.UtcNow;
        if (now.Kind == DateTimeKind.Local)
        {
            now = now.ToUniversalTime();
        }

        var stem = SaveFilePath + DamagedInfix + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        Exception? lastError = null;
        for (var n = 0; n < 100; n++)
        {
            var target = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (_files.FileExists(target))
                {
                    continue;
                }

                _files.MoveFile(SaveFilePath, target, overwrite: false);
                _files.SyncDirectory(_folder);
                Log.Error($"The inventory file {SaveFilePath} cannot be read ({reason}); it was moved aside to {target} and the game starts from the startup items.");
                return;
            }
            catch (Exception ex)
            {
                lastError = ex;
            }
        }

        lock (_gate)
        {
            _blockedBecause = $"{SaveFilePath} cannot be read ({reason}) and could not be moved aside ({lastError?.Message})";
        }

        Log.Error($"The inventory file {SaveFilePath} cannot be read ({reason}) and could not be moved aside ({lastError?.Message}); it is left as it is and the inventory is not saved this session.");
    }

    private void ProcessSaveQueue()
    {
        while (true)
        {
            string document;
            string? blocked;
            lock (_gate)
            {
                if (_saveQueue.Count == 0)
                {
                    _isSaving = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                document = _saveQueue.Dequeue();
                blocked = _blockedBecause;
            }

            if (blocked is not null)
            {
                ReportBlocked(blocked);
                continue;
            }

            SaveInventory(document);
        }
    }

    private void SaveInventory(string jsonData)
    {
        try
        {
            _files.WriteAllBytesDurable(TempFilePath, Utf8.GetBytes(jsonData));
            // One atomic rename covers both cases of the file being there or not.
            _files.MoveFile(TempFilePath, SaveFilePath, overwrite: true);
            _files.SyncDirectory(_folder);
            Interlocked.Increment(ref _written);
            Log.Info("Game saved successfully.");
        }
        catch (Exception ex)
        {
            Log.Error("Error saving game: " + ex.Message);
        }
    }

    private void ReportBlocked(string reason)
    {
        lock (_gate)
        {
            if (_blockReported)
            {
                return;
            }

            _blockReported = true;
        }

        Log.Error("Error saving game: " + reason);
    }
}
