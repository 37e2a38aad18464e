using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Publishes one save. The steps keep a main file and a backup on disk at every moment: the
/// current main file is linked (or copied) to this writer's backup name and renamed over the
/// backup, the new content is written to this writer's temporary name and flushed, one atomic
/// rename replaces the main file, and the folder is synced. A crash anywhere leaves the old or
/// the new content under the main name. Not thread-safe: the store calls it under its save gate.
/// </summary>
internal sealed class PreferenceFileSaver(IFileSystem fileSystem, PreferenceFiles files, bool removeLeftovers)
{
    private bool _inFailureStreak;
    private bool _blockReported;
    private bool _firstSaveDone;

    /// <summary>A file the loaded values came from, deleted once they are saved under the main name.</summary>
    public string? Superseded { get; init; }

    /// <summary>Why saving is off for the session, or null.</summary>
    public string? BlockedBecause { get; set; }

    public bool TrySave(ReadOnlySpan<byte> data)
    {
        if (BlockedBecause is not null)
        {
            if (!_blockReported)
            {
                _blockReported = true;
                Log.Error($"[Prefs] Not saving {files.Main}: {BlockedBecause}");
            }

            return false;
        }

        try
        {
            // The folder may have been deleted while the game runs; the save brings it back.
            fileSystem.CreateDirectory(files.Folder);
            if (fileSystem.FileExists(files.Main))
            {
                // The current file is good (it was read or written by this store). Linking it
                // keeps its synced bytes without a copy to tear, and the main name is never free.
                fileSystem.LinkOrCopy(files.Main, files.BackupTemp);
                fileSystem.MoveFile(files.BackupTemp, files.Backup, overwrite: true);
            }

            fileSystem.WriteAllBytesDurable(files.Temp, data);
            fileSystem.MoveFile(files.Temp, files.Main, overwrite: true);
            fileSystem.SyncDirectory(files.Folder);
        }
        catch (Exception ex)
        {
            ReportFailure(ex.Message);
            return false;
        }

        if (_inFailureStreak)
        {
            _inFailureStreak = false;
            Log.Info($"[Prefs] Saved {files.Main} again");
        }

        if (!_firstSaveDone)
        {
            _firstSaveDone = true;
            AfterFirstSave();
        }

        return true;
    }

    public void ReportFailure(string reason)
    {
        if (_inFailureStreak)
        {
            return;
        }

        _inFailureStreak = true;
        Log.Error($"[Prefs] Could not save {files.Main} ({reason}); the previous file is kept, the values stay in memory and the next change or flush tries again");
    }

    // Only once this store's own save is on disk, since the load may have come from one of these.
    private void AfterFirstSave()
    {
        try
        {
            // A save kept beside an unusable main name is superseded once the main name works again.
            if (Superseded is not null)
            {
                fileSystem.DeleteFile(Superseded);
            }

            // Temporary files of writers killed in the middle of a save. Only a store that owns
            // the folder removes them: another live writer's file would otherwise vanish under it.
            if (removeLeftovers)
            {
                foreach (var path in fileSystem.ListFiles(files.Folder, files.TempPattern))
                {
                    fileSystem.DeleteFile(path);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] Could not remove temporary files left in {files.Folder}: {ex.Message}");
        }
    }
}
