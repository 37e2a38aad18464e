using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// The names a store's file goes by in its folder: the main file, its backup, and the two
/// temporary names this writer (and only this one) uses while saving.
/// </summary>
internal sealed class PreferenceFiles
{
    public PreferenceFiles(string folder, string fileName, string writerId)
    {
        Folder = folder;
        WriterId = writerId;
        Use(fileName);
    }

    public string Folder { get; }

    public string WriterId { get; }

    public string FileName { get; private set; } = string.Empty;

    public string Main { get; private set; } = string.Empty;

    public string Backup { get; private set; } = string.Empty;

    /// <summary>Where this writer's next content is written before it is renamed over <see cref="Main"/>.</summary>
    public string Temp { get; private set; } = string.Empty;

    /// <summary>Where this writer links the current main file before renaming it over <see cref="Backup"/>.</summary>
    public string BackupTemp { get; private set; } = string.Empty;

    /// <summary>Pattern of every writer's temporary content ("prefs.json.*.tmp"); backup links match it too.</summary>
    public string TempPattern => FileName + ".*" + FilePreferenceStore.TempSuffix;

    /// <summary>True for a temporary name that holds a copy of an older main file rather than new content.</summary>
    public bool IsBackupTemp(string path) =>
        Path.GetFileName(path).StartsWith(FileName + FilePreferenceStore.BackupSuffix + ".", StringComparison.Ordinal);

    /// <summary>
    /// Saves under another main name in the same folder (when the usual one is unusable). The
    /// backup and the pattern of temporary names stay, so the previous good version is still found.
    /// </summary>
    public void UseMainName(string mainName)
    {
        Main = Path.Combine(Folder, mainName);
        Temp = Main + "." + WriterId + FilePreferenceStore.TempSuffix;
    }

    private void Use(string fileName)
    {
        FileName = fileName;
        UseMainName(fileName);
        Backup = Main + FilePreferenceStore.BackupSuffix;
        BackupTemp = Backup + "." + WriterId + FilePreferenceStore.TempSuffix;
    }

    /// <summary>A name no other live writer uses: the process id and a random part.</summary>
    public static string NewWriterId() =>
        Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
}
