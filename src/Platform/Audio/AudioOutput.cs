namespace Platform.Audio;

/// <summary>Where the process's sounds go: silent until the host installs a real backend.</summary>
public static class AudioOutput
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    /// <summary>The backend every source plays through; setting null puts a silent one back.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    /// <summary>A fresh silent backend; for tests.</summary>
    public static SilentAudioBackend Reset()
    {
        var silent = new SilentAudioBackend();
        _backend = silent;
        return silent;
    }
}
