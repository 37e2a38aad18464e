using Desktop.Hosting;
using Platform.Storage;

namespace Desktop.Commands;

/// <summary>How a verb works on the saved game: with the data folder's lock held and the folder's store installed in <see cref="Prefs"/>.</summary>
internal static class SavedGameSession
{
    /// <summary>Runs <paramref name="body"/> on the resolved folder; a folder a running game holds is left alone.</summary>
    public static int Run(string? dataDir, TextWriter output, Func<string, FilePreferenceStore, int> body)
    {
        var folder = DataFolder.Resolve(GameHost.ApplicationName, dataDir);
        // A running game keeps its own copy of the values and would write it back over the change.
        using var folderLock = DataFolderLock.TryAcquire(folder);
        if (folderLock is null)
        {
            output.WriteLine("Kelmora is running on the data folder " + folder + "; close it first.");
            return ExitCodes.DataFolderInUse;
        }

        var previous = Prefs.Store;
        using var store = new FilePreferenceStore(folder);
        try
        {
            Prefs.Store = store;
            return body(folder, store);
        }
        finally
        {
            Prefs.Store = previous;
        }
    }
}
