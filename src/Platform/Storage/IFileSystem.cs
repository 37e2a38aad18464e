namespace Platform.Storage;

/// <summary>
/// The few file operations the durable stores need, behind an interface so tests can make any
/// one of them fail. Every method throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> on failure; callers log and carry on.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Creates or truncates <paramref name="path"/>, writes <paramref name="data"/> and forces it
    /// to the device before returning, so a later rename publishes complete content.
    /// </summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames a file; with <paramref name="overwrite"/> it atomically replaces the destination.</summary>
    void MoveFile(string source, string destination, bool overwrite);

    /// <summary>
    /// Makes the folder's entries (the renames just done in it) durable. Where the platform offers
    /// no way to do that it returns quietly.
    /// </summary>
    void SyncDirectory(string directory);

    void CreateDirectory(string path);
}
