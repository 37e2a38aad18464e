using Base.Inventory;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;

namespace Saves;

/// <summary>
/// Export, import and reset of the whole save of one data folder: the values of the preference
/// store (through <see cref="Prefs"/>, which must be the folder's store) and the inventory file
/// (through the folder's <see cref="InventorySaver"/>). Nothing is written before the new content
/// is checked whole; the replaced files are kept beside them under "before-import" and
/// "before-reset" names. Both files go through their own writers (temporary file, flush, rename,
/// folder sync). A running game reloads its scene afterwards: objects that read the store at
/// start would otherwise save their old values over the new ones.
/// </summary>
public sealed class SaveTransfer
{
    public const string BeforeImport = "before-import";
    public const string BeforeReset = "before-reset";

    private static readonly string[] SaveFileNames = [FilePreferenceStore.FileName, InventorySaver.SaveFileName];

    private readonly string _folder;
    private readonly IFileSystem _fileSystem;
    private readonly IClock? _clock;

    public SaveTransfer(string dataFolder, IFileSystem? fileSystem = null, IClock? clock = null)
    {
        _folder = Path.GetFullPath(dataFolder);
        _fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
        _clock = clock;
    }

    private InventorySaver Inventory => InventorySaver.ForFolder(_folder);

    private DateTime UtcNow => (_clock ?? Clock.Current).UtcNow;

    /// <summary>Writes the current save to <paramref name="path"/> (replaced atomically when it exists).</summary>
    public SaveTransferResult Export(string path)
    {
        var current = Current(requireReadable: true, out var error);
        if (current is null)
        {
            return Fail("Export", error);
        }

        var target = Path.GetFullPath(path);
        var temp = target + ".tmp";
        try
        {
            _fileSystem.WriteAllBytesDurable(temp, SaveExportFormat.Write(current, UtcNow));
            _fileSystem.MoveFile(temp, target, overwrite: true);
            _fileSystem.SyncDirectory(Path.GetDirectoryName(target)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return Fail("Export", $"could not write {target}: {ex.Message}");
        }

        return Success($"Exported {current.Values.Count} values and the inventory to {target}");
    }

    /// <summary>
    /// Checks <paramref name="path"/> whole, then replaces both save files with its content. A file
    /// that is not a good export leaves the current save untouched and says why.
    /// </summary>
    public SaveTransferResult Import(string path)
    {
        var source = Path.GetFullPath(path);
        SaveExport? incoming;
        try
        {
            incoming = SaveExportFormat.TryRead(_fileSystem.ReadAllBytes(source), out var reason);
            if (incoming is null)
            {
                return Fail("Import", $"{source} is refused: {reason}; the current save is unchanged");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail("Import", $"could not read {source}: {ex.Message}; the current save is unchanged");
        }

        return Replace(incoming, BeforeImport, $"Imported {source}");
    }

    /// <summary>Starts the game over: every value and the inventory are cleared, the old files kept.</summary>
    public SaveTransferResult ResetProgress() =>
        Replace(new SaveExport(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), null), BeforeReset, "Progress reset");

    /// <summary>
    /// The save as it is now. An export needs a readable inventory; an import or reset does not:
    /// replacing a damaged inventory is one of the reasons to import.
    /// </summary>
    private SaveExport? Current(bool requireReadable, out string error)
    {
        var values = Prefs.Snapshot();
        if (values is null)
        {
            error = "the preference store cannot list its values";
            return null;
        }

        string? inventory = null;
        if (Inventory.HasSaveFile())
        {
            inventory = Inventory.LoadInventory();
            if (requireReadable && !IsReadable(inventory, out error))
            {
                return null;
            }
        }

        error = string.Empty;
        return new SaveExport(values.ToDictionary(static p => p.Key, static p => p.Value, StringComparer.Ordinal), inventory);
    }

    private bool IsReadable(string? inventory, out string error)
    {
        if (inventory is null)
        {
            error = $"{Inventory.SaveFilePath} cannot be read";
            return false;
        }

        if (!string.IsNullOrWhiteSpace(inventory) && !InventoryDocument.TryParse(inventory, out _, out var reason))
        {
            error = $"{Inventory.SaveFilePath} is damaged ({reason})";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private SaveTransferResult Replace(SaveExport incoming, string copyReason, string done)
    {
        var action = copyReason == BeforeImport ? "Import" : "Reset";

        // What is on disk must be what is kept: pending values and queued documents go first.
        if (!Prefs.FlushDurably() || !Inventory.Flush())
        {
            return Fail(action, "the current save could not be written first; nothing was changed");
        }

        var previous = Current(requireReadable: false, out var error);
        if (previous is null)
        {
            return Fail(action, error + "; nothing was changed");
        }

        var kept = new SaveCopies(_fileSystem, _folder).Keep(copyReason, UtcNow, SaveFileNames, out error);
        if (kept is null)
        {
            return Fail(action, $"could not keep a copy of the current save ({error}); nothing was changed");
        }

        if (!WriteInventory(incoming.Inventory))
        {
            return Fail(action, $"could not write {Inventory.SaveFilePath}; the current save is unchanged");
        }

        if (!Prefs.ReplaceAll(incoming.Values) || !Prefs.FlushDurably())
        {
            // Both files or neither: the inventory goes back to what it was.
            WriteInventory(previous.Inventory);
            Prefs.ReplaceAll(previous.Values);
            return Fail(action, "could not write the preference file; the previous save was put back");
        }

        var copies = kept.Count == 0 ? "there was no save to keep" : "the previous save is kept as " + string.Join(", ", kept.Select(Path.GetFileName));
        return Success($"{done}; {copies}");
    }

    private bool WriteInventory(string? document)
    {
        var saver = Inventory;
        var before = saver.WrittenCount;
        saver.RequestSave(document ?? string.Empty);
        return saver.Flush() && saver.WrittenCount > before;
    }

    private void TryDelete(string path)
    {
        try
        {
            _fileSystem.DeleteFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Saves] Could not remove {path}: {ex.Message}");
        }
    }

    private static SaveTransferResult Success(string message)
    {
        Log.Info("[Saves] " + message);
        return SaveTransferResult.Success(message);
    }

    private static SaveTransferResult Fail(string action, string reason)
    {
        var message = $"{action} failed: {reason}";
        Log.Error("[Saves] " + message);
        return SaveTransferResult.Failure(message);
    }
}
