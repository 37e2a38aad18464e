using Base.Inventory;
using Platform.Loop;

namespace Kelmora.Simulation;

/// <summary>
/// A throw-away data folder for one run, so the inventory file of a simulation never lands in the
/// player's folder or in a shared one. With a gear file it starts as that inventory. Disposing
/// waits for the inventory's writes, puts the previous folder back and deletes this one.
/// </summary>
internal sealed class SimulationDataFolder : IDisposable
{
    private readonly string _previous;

    private SimulationDataFolder(string path)
    {
        Path = path;
        _previous = Application.PersistentDataPath;
        Application.PersistentDataPath = path;
    }

    public string Path { get; }

    /// <summary>A new folder; false with the reason when the gear file cannot be copied into it.</summary>
    public static SimulationDataFolder Create(string? gearFile, out string? failure)
    {
        failure = null;
        var folder = new SimulationDataFolder(Directory.CreateTempSubdirectory("kelmora-simulation-").FullName);
        if (string.IsNullOrWhiteSpace(gearFile))
        {
            return folder;
        }

        try
        {
            File.Copy(gearFile, System.IO.Path.Combine(folder.Path, InventorySaver.SaveFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = "The gear file " + gearFile + " cannot be read: " + ex.Message;
        }

        return folder;
    }

    public void Dispose()
    {
        InventorySaver.ForFolder(Path).Flush();
        Application.PersistentDataPath = _previous;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
