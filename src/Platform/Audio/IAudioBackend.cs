namespace Platform.Audio;

/// <summary>
/// What makes sounds audible. Sources keep their own clock (so play time, ends and loops are the
/// same with or without a sound card); the backend only starts, pauses, mixes and stops voices.
/// Install one through <see cref="AudioOutput.Backend"/>; every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/>; returns its handle, never 0 (0 means "could not play").</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>The final volume of a voice, 0 to 1, with mute and mixer groups already applied.</summary>
    void SetVolume(int voice, float volume);
}
