using Platform.Audio;
using Platform.Loop;

namespace Desktop.Audio;

/// <summary>The one place the host installs its audio backend on an engine.</summary>
internal static class DesktopAudio
{
    /// <summary>Puts a MonoGame backend (silent without a device) behind every source of <paramref name="engine"/>.</summary>
    public static MonoGameAudioBackend Install(Engine engine, string contentFolder)
    {
        var backend = new MonoGameAudioBackend(contentFolder);
        using (engine.MakeCurrent())
        {
            AudioOutput.Backend = backend;
        }

        return backend;
    }
}
