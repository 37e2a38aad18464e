using Base.Inventory;

namespace Game.Tests.Inventory;

/// <summary>
/// Files in memory for the inventory saver, thread-safe (the saver writes in the background). It
/// counts every operation and can fail the N-th one, or every write as a read-only folder does.
/// </summary>
public sealed class MemoryInventoryFiles : IInventoryFiles
{
    private readonly object _gate = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private int _operations;

    /// <summary>The 1-based operation that throws; 0 for none.</summary>
    public int FailAt { get; set; }

    /// <summary>Every write and rename fails as in a read-only folder.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Every read fails (a file the game may not read).</summary>
    public bool Unreadable { get; set; }

    /// <summary>Renames fail (a file that cannot be moved aside).</summary>
    public bool CannotMove { get; set; }

    public int Operations
    {
        get
        {
            lock (_gate)
            {
                return _operations;
            }
        }
    }

    /// <summary>Every document written to the main file, in order.</summary>
    public List<string> Published { get; } = new();

    public bool FileExists(string path)
    {
        lock (_gate)
        {
            Count("exists " + path);
            return _files.ContainsKey(path);
        }
    }

    public byte[] ReadAllBytes(string path)
    {
        lock (_gate)
        {
            Count("read " + path);
            if (Unreadable)
            {
                throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            }

            return _files.TryGetValue(path, out var data) ? data.ToArray() : throw new FileNotFoundException("no file", path);
        }
    }

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        lock (_gate)
        {
            Count("write " + path);
            if (ReadOnly)
            {
                throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            }

            _files[path] = data.ToArray();
        }
    }

    public void MoveFile(string source, string destination, bool overwrite)
    {
        lock (_gate)
        {
            Count("move " + source);
            if (ReadOnly || CannotMove)
            {
                throw new UnauthorizedAccessException("Access to the path '" + destination + "' is denied.");
            }

            if (!_files.Remove(source, out var data))
            {
                throw new FileNotFoundException("no file", source);
            }

            if (!overwrite && _files.ContainsKey(destination))
            {
                _files[source] = data;
                throw new IOException("The file '" + destination + "' already exists.");
            }

            _files[destination] = data;
            if (destination.EndsWith(InventorySaver.SaveFileName, StringComparison.Ordinal))
            {
                Published.Add(System.Text.Encoding.UTF8.GetString(data));
            }
        }
    }

    public void SyncDirectory(string directory)
    {
        lock (_gate)
        {
            Count("sync " + directory);
        }
    }

    public void Put(string path, string text)
    {
        lock (_gate)
        {
            _files[path] = System.Text.Encoding.UTF8.GetBytes(text);
        }
    }

    public string? Text(string path)
    {
        lock (_gate)
        {
            return _files.TryGetValue(path, out var data) ? System.Text.Encoding.UTF8.GetString(data) : null;
        }
    }

    public string[] Names()
    {
        lock (_gate)
        {
            return _files.Keys.Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        }
    }

    private void Count(string what)
    {
        _operations++;
        if (FailAt > 0 && _operations == FailAt)
        {
            throw new IOException("injected failure at operation " + _operations + " (" + what + ")");
        }
    }
}
