using Platform.Diagnostics;
using Platform.Storage;
using Tools;

namespace Kelmora.Simulation;

/// <summary>
/// Writes a finished run's in-memory store as the game's own prefs.json in a data folder, through
/// the game's durable store (atomic replace, backup kept), so the game can be played on from the
/// point the run reached. The run's clock is not the real one: the last-login time it wrote is
/// left out, or the first start would pay hours of offline earnings that never passed.
/// </summary>
public static class SimulationStoreWriter
{
    /// <summary>Replaces whatever <paramref name="folder"/> held with <paramref name="store"/>'s values; false (logged) when it could not be written.</summary>
    public static bool Write(InMemoryPreferenceStore store, string folder)
    {
        try
        {
            using var file = new FilePreferenceStore(folder, new FilePreferenceStoreOptions { AutoFlushDelay = Timeout.InfiniteTimeSpan });
            file.DeleteAll();
            foreach (var (key, value) in store.Values)
            {
                if (key == SaveManager.LastLoginTimeKey)
                {
                    continue;
                }

                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        file.SetInt(key, value.Int);
                        break;
                    case PreferenceKind.Float:
                        file.SetFloat(key, value.Float);
                        break;
                    default:
                        file.SetString(key, value.String ?? string.Empty);
                        break;
                }
            }

            file.Flush();
            if (file.IsDirty)
            {
                Log.Error("The simulation's store could not be written to " + file.FilePath + ".");
                return false;
            }

            Log.Info("The simulation's store was written to " + file.FilePath + ".");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("The simulation's store could not be written to " + folder + ": " + ex.Message);
            return false;
        }
    }
}
