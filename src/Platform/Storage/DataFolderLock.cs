using System.Globalization;
using System.Text;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// One game per data folder: the holder keeps "kelmora.lock" open with an exclusive lock for its
/// whole run. The lock belongs to the open file, not to the file's existence, so the system
/// releases it when the process ends in any way, a kill included: a lock file left behind never
/// blocks the next start. A second game finds the lock taken and must leave every file alone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kelmora.lock";

    // How .NET reports a lock held elsewhere: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on
    // Windows, the errno of the refused flock (EWOULDBLOCK) elsewhere.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private FileStream? _stream;

    private DataFolderLock(string path, FileStream? stream)
    {
        FilePath = path;
        _stream = stream;
    }

    public string FilePath { get; }

    /// <summary>False when the lock could not be taken for another reason than a second game (a read-only folder).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the folder's lock. Null when another live game holds it. When the lock file cannot be
    /// made at all (a read-only folder) the answer is a lock that is not held: the game can run,
    /// nothing it saves could reach that folder anyway.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream stream;
        try
        {
            // OpenOrCreate, never Create: a second game must not even truncate the holder's file.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] Could not lock the data folder ({path}: {ex.Message}); a second game on it would not be stopped");
            return new DataFolderLock(path, null);
        }

        try
        {
            // Who holds it, for a person looking at the folder; nothing reads it back.
            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; the note in it is a courtesy.
        }

        return new DataFolderLock(path, stream);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(IOException ex)
    {
        var code = ex.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
        {
            return code is SharingViolation or LockViolation;
        }

        return code == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);
    }
}
