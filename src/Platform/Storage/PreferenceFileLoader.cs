using System.Globalization;
using Platform.Diagnostics;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// Finds the newest complete save among the main file, temporary files left by a save that was
/// cut short, and the backup, and reads it. What cannot be read is set aside under a
/// "…damaged-&lt;UTC stamp&gt;" name and logged, never overwritten.
/// </summary>
internal sealed class PreferenceFileLoader(IFileSystem fileSystem, IClock? clock, PreferenceFiles files)
{
    /// <summary>The file name a store saves under when something that is not a file sits at its own name and cannot be moved.</summary>
    public const string BesideSuffix = ".kept.json";

    /// <summary>Set when the loaded values are not what the main file holds, so the next save must write it.</summary>
    public bool NeedsRewrite { get; private set; }

    /// <summary>A file the values came from that the first save under the main name makes obsolete, or null.</summary>
    public string? SupersededByNextSave { get; private set; }

    /// <summary>Why saving must stay off for the session (a damaged file that could not be moved aside), or null.</summary>
    public string? SavingBlockedBecause { get; private set; }

    public void Load(Dictionary<string, PreferenceValue> values)
    {
        var main = TryLoadMain(values);
        if (main)
        {
            return;
        }

        var mainMissing = !SafeExists(files.Main);
        var backupExists = SafeExists(files.Backup);
        if (TryLoadNewerTemp(values, backupExists) || TryLoadKeptBeside(values))
        {
            return;
        }

        if (TryLoadFile(files.Backup, values))
        {
            Log.Warning($"[Prefs] Loaded the backup {files.Backup} in place of {files.Main}");
            NeedsRewrite = true;
            return;
        }

        if (!mainMissing || backupExists)
        {
            Log.Warning($"[Prefs] Starting from defaults: neither {files.Main} nor {files.Backup} could be read");
        }
    }

    private bool TryLoadMain(Dictionary<string, PreferenceValue> values)
    {
        if (!SafeExists(files.Main))
        {
            return false;
        }

        if (TryRead(files.Main, values, out var reason, out var notRegular))
        {
            return true;
        }

        if (SetAside(files.Main, reason) || !notRegular)
        {
            return false;
        }

        // Not a file and stuck in place: keep the progress under a name of its own beside it.
        SavingBlockedBecause = null;
        var blocked = files.Main;
        files.UseMainName(Path.GetFileName(blocked) + BesideSuffix);
        Log.Error($"[Prefs] {blocked} cannot be used or moved; saving to {files.Main} beside it instead");
        return TryLoadMain(values);
    }

    // A save writes its temporary file completely and flushes it before renaming it into place,
    // so a temporary file that parses is a whole save; one newer than the backup is the latest.
    private bool TryLoadNewerTemp(Dictionary<string, PreferenceValue> values, bool backupExists)
    {
        IReadOnlyList<string> candidates;
        DateTime backupTime;
        try
        {
            candidates = fileSystem.ListFiles(files.Folder, files.TempPattern);
            backupTime = backupExists ? fileSystem.LastWriteTimeUtc(files.Backup) : DateTime.MinValue;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var newest = (Path: string.Empty, Time: DateTime.MinValue);
        foreach (var path in candidates)
        {
            if (files.IsBackupTemp(path))
            {
                continue;
            }

            try
            {
                var time = fileSystem.LastWriteTimeUtc(path);
                if (time >= backupTime && time >= newest.Time && TryRead(path, values, out _, out _))
                {
                    newest = (path, time);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Gone or unreadable: an interrupted save, not a candidate.
            }
        }

        values.Clear();
        if (newest.Path.Length == 0 || !TryRead(newest.Path, values, out _, out _))
        {
            values.Clear();
            return false;
        }

        Log.Warning($"[Prefs] {files.Main} is missing; loaded the newer complete save {newest.Path}");
        NeedsRewrite = true;
        return true;
    }

    // An earlier session could not use the main name and saved beside it; that save is newer
    // than anything under the main name, which this session can use again.
    private bool TryLoadKeptBeside(Dictionary<string, PreferenceValue> values)
    {
        var beside = files.Main + BesideSuffix;
        if (!TryLoadFile(beside, values))
        {
            return false;
        }

        Log.Warning($"[Prefs] Loaded {beside}, saved beside {files.Main} when that could not be used");
        NeedsRewrite = true;
        SupersededByNextSave = beside;
        return true;
    }

    private bool TryLoadFile(string path, Dictionary<string, PreferenceValue> values)
    {
        if (!SafeExists(path))
        {
            return false;
        }

        if (TryRead(path, values, out var reason, out _))
        {
            return true;
        }

        SetAside(path, reason);
        return false;
    }

    private bool TryRead(string path, Dictionary<string, PreferenceValue> values, out string reason, out bool notRegular)
    {
        notRegular = false;
        try
        {
            var bytes = fileSystem.ReadAllBytes(path);
            if (PreferenceFileFormat.TryParse(bytes, values, out reason))
            {
                return true;
            }
        }
        catch (NotARegularFileException ex)
        {
            notRegular = true;
            reason = ex.Message;
        }
        catch (Exception ex)
        {
            reason = $"unreadable: {ex.Message}";
        }

        values.Clear();
        return false;
    }

    private bool SafeExists(string path)
    {
        try
        {
            return fileSystem.FileExists(path);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when nothing is left at <paramref name="path"/> for a save to overwrite.</summary>
    private bool SetAside(string path, string reason)
    {
        var now = (clock ?? Clock.Current).UtcNow;
        if (now.Kind == DateTimeKind.Local)
        {
            now = now.ToUniversalTime();
        }

        var stem = path + FilePreferenceStore.DamagedInfix + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        Exception? lastError = null;
        // A counter keeps earlier set-aside files: two damaged loads in one second must not
        // overwrite the first one.
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (fileSystem.FileExists(target))
                {
                    continue;
                }

                fileSystem.MoveFile(path, target, overwrite: false);
                Log.Error($"[Prefs] {path} is damaged ({reason}); moved it aside to {target}");
                return true;
            }
            catch (Exception ex)
            {
                lastError = ex;
                if (!SafeExists(path))
                {
                    // Gone from its name after all: nothing is left for a save to overwrite.
                    Log.Error($"[Prefs] {path} is damaged ({reason}); it could not be moved aside ({ex.Message}) and is no longer there");
                    return true;
                }

                if (!SafeExists(target))
                {
                    // Not a name clash: the move itself cannot be done.
                    break;
                }
            }
        }

        SavingBlockedBecause = $"{path} is damaged and could not be moved aside";
        Log.Error($"[Prefs] {path} is damaged ({reason}) and could not be moved aside ({lastError?.Message}); saving is off for this session so it is not overwritten");
        return false;
    }
}
