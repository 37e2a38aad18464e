namespace Platform.Storage;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    /// <summary>No file a store writes comes near this; anything larger is not ours (or is a device that never ends).</summary>
    public const int MaxReadBytes = 64 * 1024 * 1024;

    public static readonly PhysicalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path) || Directory.Exists(path);

    public byte[] ReadAllBytes(string path)
    {
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException($"{path} is a folder, not a file");
        }

        using var stream = OperatingSystem.IsWindows()
            ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1)
            : UnixFiles.OpenForReadWithoutBlocking(path);
        // A pipe or a terminal cannot seek; a regular file always can. Reading a pipe would wait
        // for a writer that may never come.
        if (!stream.CanSeek)
        {
            throw new NotARegularFileException($"{path} is not a regular file (a pipe or a device)");
        }

        return ReadCapped(stream, path);
    }

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(data);
        // Flush(true) is the one call that reaches the device on every OS; an async flush stops
        // at the OS cache on Unix.
        stream.Flush(flushToDisk: true);
    }

    public void LinkOrCopy(string source, string destination)
    {
        DeleteFile(destination);
        if (!OperatingSystem.IsWindows() && UnixFiles.TryHardLink(source, destination))
        {
            return;
        }

        WriteAllBytesDurable(destination, ReadAllBytes(source));
        // The copy must not look newer than what is written after it.
        File.SetLastWriteTimeUtc(destination, File.GetLastWriteTimeUtc(source));
    }

    public void MoveFile(string source, string destination, bool overwrite)
    {
        if (!overwrite && Directory.Exists(source))
        {
            Directory.Move(source, destination);
            return;
        }

        File.Move(source, destination, overwrite);
    }

    public void DeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public IReadOnlyList<string> ListFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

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

    private static byte[] ReadCapped(Stream stream, string path)
    {
        var length = stream.Length;
        if (length > MaxReadBytes)
        {
            throw new NotARegularFileException($"{path} is {length} bytes, far larger than any saved file");
        }

        var buffer = new MemoryStream((int)length);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxReadBytes)
            {
                throw new NotARegularFileException($"{path} does not end (a device?)");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
