using System.Text.Json;
using Kelmora.Observation;
using Platform.Diagnostics;
using Platform.Loop;

namespace Desktop.Hosting;

/// <summary>
/// <c>--state-file</c>: writes the game's <see cref="LevelStateSnapshot"/> to a file every
/// <see cref="FramesPerSnapshot"/> frames and once more as the window closes, before the world hears
/// the quit. Only registered when asked for on the command line; normal play never pays for it.
/// </summary>
internal sealed class StateFileWriter : IFrameObserver
{
    /// <summary>Frames between two snapshots while the game runs.</summary>
    public const int FramesPerSnapshot = 30;

    private readonly string _path;
    private readonly LevelStateSnapshot _snapshot = new();
    private int _frames;

    public StateFileWriter(string path)
    {
        _path = Path.GetFullPath(path);
    }

    /// <summary>Counts a frame and writes a snapshot every <see cref="FramesPerSnapshot"/> frames.</summary>
    public void OnStepped(Engine engine)
    {
        _frames++;
        if (_frames % FramesPerSnapshot == 0)
        {
            Write();
        }
    }

    /// <summary>The last snapshot is taken while the level is as the player left it.</summary>
    public void OnQuitting() => Write();

    /// <summary>Writes the snapshot now; the file is replaced whole, so a reader never sees half of one.</summary>
    public void Write()
    {
        try
        {
            var directory = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var temporary = _path + ".tmp";
            using (var stream = File.Create(temporary))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                _snapshot.Write(json, _frames);
            }

            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write the state file " + _path + ": " + ex.Message);
        }
    }
}
