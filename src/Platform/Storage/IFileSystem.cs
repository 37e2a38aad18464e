namespace Platform.Storage;

/// <summary>
/// The few file operations the durable stores need, behind an interface so tests can make any
/// one of them fail or slow down. Every method throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> on failure; callers log and carry on.
/// </summary>
public interface IFileSystem
{
    /// <summary>True when anything is at <paramref name="path"/>: a file, a folder, a pipe, a device.</summary>
    bool FileExists(string path);

    /// <summary>
    /// Reads a regular file whole. Anything else at the path (a folder, a pipe, a device) throws
    /// <see cref="NotARegularFileException"/> without blocking, and so does a file too large to be ours.
    /// </summary>
    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Creates or truncates <paramref name="path"/>, writes <paramref name="data"/> and forces it
    /// to the device before returning, so a later rename publishes complete content.
    /// </summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>
    /// Gives <paramref name="destination"/> the current content of <paramref name="source"/>
    /// without touching the source: a hard link where the file system has them, else a durable
    /// copy. An existing destination is replaced.
    /// </summary>
    void LinkOrCopy(string source, string destination);

    /// <summary>
    /// Renames a file (or moves a folder aside when <paramref name="overwrite"/> is false); with
    /// <paramref name="overwrite"/> it atomically replaces the destination.
    /// </summary>
    void MoveFile(string source, string destination, bool overwrite);

    /// <summary>Removes a file; a missing one is not an error.</summary>
    void DeleteFile(string path);

    /// <summary>Last write time of the entry at <paramref name="path"/>, in UTC.</summary>
    DateTime LastWriteTimeUtc(string path);

    /// <summary>Full paths of the files in <paramref name="folder"/> whose names match <paramref name="pattern"/> ("*" and "?").</summary>
    IReadOnlyList<string> ListFiles(string folder, string pattern);

    /// <summary>
    /// Makes the folder's entries (the renames just done in it) durable. Where the platform offers
    /// no way to do that it returns quietly.
    /// </summary>
    void SyncDirectory(string directory);

    void CreateDirectory(string path);
}
