namespace Platform.Storage;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(data);
        // Flush(true) is the one call that reaches the device on every OS; an async flush stops
        // at the OS cache on Unix.
        stream.Flush(flushToDisk: true);
    }

    public void MoveFile(string source, string destination, bool overwrite) =>
        File.Move(source, destination, overwrite);

    public void SyncDirectory(string directory)
    {
        // NTFS journals its metadata and offers no handle on a folder to sync; only Unix needs it.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        UnixDirectorySync.Sync(directory);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
