using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Diagnostics;

namespace Desktop.Audio;

/// <summary>
/// Makes the game's sounds audible through MonoGame's <see cref="SoundEffect"/>s. A clip with a file
/// plays that WAV from the content folder; a clip without one plays the sound the
/// <see cref="SoundSynthesizer"/> makes for its name. Where there is no audio device (or the audio
/// library cannot start) the backend is silent: it says so once in the log and every play returns
/// "could not play", which sources take in their stride. A sound that cannot be made or played is
/// logged once by name and skipped.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly string _contentFolder;
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> _voices = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _nextVoice;

    public MonoGameAudioBackend(string contentFolder)
    {
        _contentFolder = contentFolder;
        try
        {
            // The first sound effect starts the audio library and opens the device.
            using (new SoundEffect(new byte[2], SoundSynthesizer.SampleRate, AudioChannels.Mono))
            {
            }
        }
        catch (Exception ex) when (IsNoAudio(ex))
        {
            IsSilent = true;
            Log.Warning("No audio device could be opened (" + ex.GetType().Name + ": " + ex.Message + "); the game plays silently.");
            return;
        }

        // Made now rather than at the first play, so no frame waits for a sound to be made.
        foreach (var name in SoundSynthesizer.Names)
        {
            Effect(new AudioClip(name, 0f));
        }

        Log.Info("Audio device open; " + SoundSynthesizer.Names.Count + " sounds made.");
    }

    /// <summary>True when no device was found: nothing is heard, and nothing fails.</summary>
    public bool IsSilent { get; }

    /// <summary>How many voices are playing on the device.</summary>
    public int LiveVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (IsSilent || Effect(clip) is not { } effect)
        {
            return 0;
        }

        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = ++_nextVoice;
            if (voice == 0)
            {
                voice = _nextVoice = 1;
            }

            _voices[voice] = instance;
            return voice;
        }
        catch (Exception ex) when (IsNoAudio(ex) || ex is InstancePlayLimitException or InvalidOperationException)
        {
            ReportOnce("play:" + clip.Name, "The sound '" + clip.Name + "' could not be played: " + ex.Message);
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var instance))
        {
            instance.Stop();
            instance.Dispose();
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var instance))
        {
            if (paused)
            {
                instance.Pause();
            }
            else
            {
                instance.Resume();
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var instance))
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void Dispose()
    {
        foreach (var instance in _voices.Values)
        {
            instance.Dispose();
        }

        _voices.Clear();
        foreach (var effect in _effects.Values)
        {
            effect?.Dispose();
        }

        _effects.Clear();
    }

    private SoundEffect? Effect(AudioClip clip)
    {
        var key = string.IsNullOrEmpty(clip.File) ? clip.Name : clip.File;
        if (_effects.TryGetValue(key, out var known))
        {
            return known;
        }

        var effect = Load(clip);
        _effects[key] = effect;
        return effect;
    }

    private SoundEffect? Load(AudioClip clip)
    {
        try
        {
            if (!string.IsNullOrEmpty(clip.File))
            {
                return SoundEffect.FromFile(Path.Combine(_contentFolder, clip.File));
            }

            if (SoundSynthesizer.Make(clip.Name) is { } pcm)
            {
                return new SoundEffect(pcm, SoundSynthesizer.SampleRate, AudioChannels.Mono);
            }

            ReportOnce("make:" + clip.Name, "There is no sound for the clip '" + clip.Name + "'; it stays silent.");
        }
        catch (Exception ex) when (IsNoAudio(ex) || ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException)
        {
            ReportOnce("make:" + clip.Name, "The sound of the clip '" + clip.Name + "' could not be loaded: " + ex.Message);
        }

        return null;
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Warning(message);
        }
    }

    // What MonoGame and the native audio library throw when there is no device or no library.
    private static bool IsNoAudio(Exception ex) =>
        ex is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException;
}
