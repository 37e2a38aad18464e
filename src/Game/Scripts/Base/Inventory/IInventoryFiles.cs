namespace Base.Inventory;

/// <summary>
/// The file operations of the inventory file, behind an interface so tests can fail any one of
/// them. Every method throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
/// on failure.
/// </summary>
public interface IInventoryFiles
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the device before returning.</summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames a file; with <paramref name="overwrite"/> it atomically replaces the destination.</summary>
    void MoveFile(string source, string destination, bool overwrite);

    /// <summary>Makes the renames just done in the folder durable, where the platform can.</summary>
    void SyncDirectory(string directory);
}
