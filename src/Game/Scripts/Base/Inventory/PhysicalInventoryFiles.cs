/*
 * Forwards each inventory file operation unchanged to the shared physical file system, adding no
 * state, checks or error handling, so exceptions from the disk reach the caller as they are.
 */
using Platform.Storage;

namespace Base.Inventory;

/// <summary>The real disk, through the same durable operations as the preference store.</summary>
public sealed class PhysicalInventoryFiles : IInventoryFiles
{
    public static readonly PhysicalInventoryFiles Instance = new();

    /// <summary>
    /// Looked up on each use, so nothing is captured when Instance is built.
    /// </summary>
    private static PhysicalFileSystem Disk => PhysicalFileSystem.Instance;

    public bool FileExists(string path) => Disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => Disk.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data) => Disk.WriteAllBytesDurable(path, data);

    public void MoveFile(string source, string destination, bool overwrite) => Disk.MoveFile(source, destination, overwrite);

    public void SyncDirectory(string directory) => Disk.SyncDirectory(directory);
}
