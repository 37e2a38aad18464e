using Platform.Storage;

namespace StoreCrashWriter;

/// <summary>
/// The real disk with a pause before every step of a save, so a kill lands between two steps far
/// more often than on a fast disk.
/// </summary>
public sealed class SlowFileSystem(TimeSpan pause) : IFileSystem
{
    private readonly PhysicalFileSystem _disk = PhysicalFileSystem.Instance;

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        Thread.Sleep(pause);
        _disk.WriteAllBytesDurable(path, data);
    }

    public void LinkOrCopy(string source, string destination)
    {
        Thread.Sleep(pause);
        _disk.LinkOrCopy(source, destination);
    }

    public void MoveFile(string source, string destination, bool overwrite)
    {
        Thread.Sleep(pause);
        _disk.MoveFile(source, destination, overwrite);
    }

    public void DeleteFile(string path) => _disk.DeleteFile(path);

    public DateTime LastWriteTimeUtc(string path) => _disk.LastWriteTimeUtc(path);

    public IReadOnlyList<string> ListFiles(string folder, string pattern) => _disk.ListFiles(folder, pattern);

    public void SyncDirectory(string directory)
    {
        Thread.Sleep(pause);
        _disk.SyncDirectory(directory);
    }

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
}
