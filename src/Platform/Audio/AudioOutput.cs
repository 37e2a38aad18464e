using Platform.Loop;

namespace Platform.Audio;

/// <summary>Where the current engine's sounds go: silent until the host installs a real backend.</summary>
public static class AudioOutput
{
    /// <summary>The backend every source of the current engine plays through; setting null puts a silent one back.</summary>
    public static IAudioBackend Backend
    {
        get => Engine.Current.GetOrAdd<IAudioBackend>(static _ => new SilentAudioBackend());
        set => Engine.Current.Set(value ?? new SilentAudioBackend());
    }

    /// <summary>A fresh silent backend; for tests.</summary>
    public static SilentAudioBackend Reset()
    {
        var silent = new SilentAudioBackend();
        Engine.CurrentOrNull?.Set<IAudioBackend>(silent);
        return silent;
    }
}
