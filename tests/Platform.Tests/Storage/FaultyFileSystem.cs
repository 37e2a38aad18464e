using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The real disk, with a switch that makes the N-th operation from now fail (or every one) the
/// way a full disk or a read-only folder would. A failing write first writes half of its data,
/// as a disk that fills up mid-file does. Every operation is recorded by name.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly List<string> _operations = [];
    private readonly HashSet<string> _failNamed = [];
    private int _failAt;
    private int _countSinceArmed;
    private bool _failAll;

    /// <summary>Operations done so far, as "Name(file name)"; a writer's own temporary names read as "prefs.json.*.tmp".</summary>
    public IReadOnlyList<string> Operations => _operations;

    /// <summary>Called before each durable write with its path, before any failure: lets a test act in the middle of a save.</summary>
    public Action<string>? BeforeWrite { get; set; }

    /// <summary>Makes the n-th operation from now fail (1 = the next one); the others succeed.</summary>
    public void FailNth(int n)
    {
        _failAt = n;
        _countSinceArmed = 0;
    }

    /// <summary>Makes every operation fail until <see cref="Heal"/>.</summary>
    public void FailAll() => _failAll = true;

    /// <summary>Makes every operation of this name ("MoveFile", ...) fail until <see cref="Heal"/>.</summary>
    public void FailEvery(string operationName) => _failNamed.Add(operationName);

    public void Heal()
    {
        _failAll = false;
        _failAt = 0;
        _failNamed.Clear();
    }

    public void ClearOperations() => _operations.Clear();

    public bool FileExists(string path)
    {
        Step("FileExists", path);
        return PhysicalFileSystem.Instance.FileExists(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Step("ReadAllBytes", path);
        return PhysicalFileSystem.Instance.ReadAllBytes(path);
    }

    public void LinkOrCopy(string source, string destination)
    {
        Step("LinkOrCopy", source, destination);
        PhysicalFileSystem.Instance.LinkOrCopy(source, destination);
    }

    public void DeleteFile(string path)
    {
        Step("DeleteFile", path);
        PhysicalFileSystem.Instance.DeleteFile(path);
    }

    public DateTime LastWriteTimeUtc(string path)
    {
        Step("LastWriteTimeUtc", path);
        return PhysicalFileSystem.Instance.LastWriteTimeUtc(path);
    }

    public IReadOnlyList<string> ListFiles(string folder, string pattern)
    {
        Step("ListFiles", pattern);
        return PhysicalFileSystem.Instance.ListFiles(folder, pattern);
    }

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        BeforeWrite?.Invoke(path);
        if (ShouldFail("WriteAllBytesDurable", path))
        {
            // Torn write: the disk filled up half-way through the file.
            File.WriteAllBytes(path, data[..(data.Length / 2)].ToArray());
            throw new IOException("No space left on device (simulated)");
        }

        PhysicalFileSystem.Instance.WriteAllBytesDurable(path, data);
    }

    public void MoveFile(string source, string destination, bool overwrite)
    {
        Step("MoveFile", source, destination);
        PhysicalFileSystem.Instance.MoveFile(source, destination, overwrite);
    }

    public void SyncDirectory(string directory)
    {
        Step("SyncDirectory", string.Empty);
        PhysicalFileSystem.Instance.SyncDirectory(directory);
    }

    public void CreateDirectory(string path)
    {
        Step("CreateDirectory", string.Empty);
        Directory.CreateDirectory(path);
    }

    private void Step(string name, string path, string? second = null)
    {
        if (ShouldFail(name, path, second))
        {
            throw new IOException($"{name} failed (simulated)");
        }
    }

    private bool ShouldFail(string name, string path, string? second = null)
    {
        _operations.Add(second is null
            ? $"{name}({Shown(path)})"
            : $"{name}({Shown(path)}, {Shown(second)})");
        if (_failAll || _failNamed.Contains(name))
        {
            return true;
        }

        if (_failAt == 0)
        {
            return false;
        }

        _countSinceArmed++;
        if (_countSinceArmed != _failAt)
        {
            return false;
        }

        _failAt = 0;
        return true;
    }

    // The writer id in a temporary name changes with every store; the tests compare the shape.
    private static string Shown(string path)
    {
        var name = Path.GetFileName(path);
        if (!name.EndsWith(FilePreferenceStore.TempSuffix, StringComparison.Ordinal) || name.Contains('*'))
        {
            return name;
        }

        var stem = name[..^FilePreferenceStore.TempSuffix.Length];
        var dot = stem.LastIndexOf('.');
        return dot < 0 ? name : stem[..dot] + ".*" + FilePreferenceStore.TempSuffix;
    }
}
