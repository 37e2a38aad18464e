namespace Platform.Audio;

/// <summary>
/// The backend of headless runs, tests and machines without sound: it plays nothing and keeps a record
/// of each live voice, which tests read to see what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private int _nextVoice;

    /// <summary>How many voices were started since this backend was made.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The voices started and not stopped.</summary>
    public IReadOnlyCollection<Voice> Voices => _voices.Values;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = ++_nextVoice;
        _voices[voice] = new Voice(voice, clip, volume, loop, Paused: false);
        PlayCount++;
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Paused = paused };
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    /// <summary>The live voice of that handle, if any.</summary>
    public Voice? Find(int voice) => _voices.TryGetValue(voice, out var v) ? v : null;

    /// <summary>One voice as the backend was last told: the volume already includes mute and mixer groups.</summary>
    public readonly record struct Voice(int Handle, AudioClip Clip, float Volume, bool Loop, bool Paused);
}
