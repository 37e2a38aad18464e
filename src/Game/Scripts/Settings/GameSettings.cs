using Platform.Audio;
using Platform.Loop;
using Platform.Storage;
using Tools;

namespace Settings;

/// <summary>
/// The player's settings, one set per running game: kept in the preference store under
/// "Settings_..." keys, read at start and applied at once whenever one changes. Volumes are steps
/// of 0 to <see cref="MaxVolumeStep"/>. The host listens to <see cref="Changed"/> for full screen
/// and for pausing while the window is in the background.
/// </summary>
public sealed class GameSettings
{
    public const string SoundVolumeKey = "Settings_SoundVolume";
    public const string MusicVolumeKey = "Settings_MusicVolume";
    public const string MuteKey = "Settings_Mute";
    public const string FullScreenKey = "Settings_FullScreen";
    public const string PauseWhenUnfocusedKey = "Settings_PauseWhenUnfocused";
    public const string NotationKey = "Settings_Notation";

    /// <summary>The usual name of a mixer's sound group; every group but the master and the music takes the sound volume.</summary>
    public const string SoundGroupName = "Sounds";

    /// <summary>The mixer group that takes the music volume.</summary>
    public const string MusicGroupName = "Music";

    public const int MaxVolumeStep = 10;

    private readonly IPreferenceStore _store;
    private AudioMixer? _mixer;

    public GameSettings(IPreferenceStore store)
    {
        _store = store;
        SoundVolume = Math.Clamp(store.GetInt(SoundVolumeKey, MaxVolumeStep), 0, MaxVolumeStep);
        MusicVolume = Math.Clamp(store.GetInt(MusicVolumeKey, MaxVolumeStep), 0, MaxVolumeStep);
        Mute = store.GetInt(MuteKey, 0) == 1;
        FullScreen = store.GetInt(FullScreenKey, 0) == 1;
        PauseWhenUnfocused = store.GetInt(PauseWhenUnfocusedKey, 0) == 1;
        var notation = store.GetInt(NotationKey, 0);
        Notation = Enum.IsDefined((NumberNotation)notation) ? (NumberNotation)notation : NumberNotation.Short;
    }

    /// <summary>Raised after a setting changed and was stored and applied.</summary>
    public event Action<GameSettings>? Changed;

    public int SoundVolume { get; private set; }

    public int MusicVolume { get; private set; }

    public bool Mute { get; private set; }

    public bool FullScreen { get; private set; }

    public bool PauseWhenUnfocused { get; private set; }

    public NumberNotation Notation { get; private set; }

    /// <summary>The mixer the volumes and mute go to; set by the audio start-up, applied at once.</summary>
    public AudioMixer? Mixer
    {
        get => _mixer;
        set
        {
            _mixer = value;
            ApplyAudio();
        }
    }

    /// <summary>The running game's settings, read from its store on first use and applied.</summary>
    public static GameSettings Current => For(Engine.Current);

    /// <summary>The settings of <paramref name="engine"/>'s game, read from the store on first use and applied.</summary>
    public static GameSettings For(Engine engine) => engine.GetOrAdd(_ =>
    {
        var settings = new GameSettings(Prefs.Store);
        NumberFormatter.State(engine).Notation = settings.Notation;
        return settings;
    });

    public void SetSoundVolume(int step) => Change(SoundVolumeKey, SoundVolume = Math.Clamp(step, 0, MaxVolumeStep));

    public void SetMusicVolume(int step) => Change(MusicVolumeKey, MusicVolume = Math.Clamp(step, 0, MaxVolumeStep));

    public void SetMute(bool mute) => Change(MuteKey, (Mute = mute) ? 1 : 0);

    public void SetFullScreen(bool fullScreen) => Change(FullScreenKey, (FullScreen = fullScreen) ? 1 : 0);

    public void SetPauseWhenUnfocused(bool pause) => Change(PauseWhenUnfocusedKey, (PauseWhenUnfocused = pause) ? 1 : 0);

    public void SetNotation(NumberNotation notation) => Change(NotationKey, (int)(Notation = notation));

    private void Change(string key, int stored)
    {
        _store.SetInt(key, stored);
        _store.Flush();
        ApplyAudio();
        ApplyNotation();
        Changed?.Invoke(this);
    }

    private void ApplyNotation()
    {
        if (Engine.HasCurrent)
        {
            NumberFormatter.State().Notation = Notation;
        }
    }

    private void ApplyAudio()
    {
        if (_mixer is null)
        {
            return;
        }

        if (_mixer.Master is { } master)
        {
            master.Mute = Mute;
        }

        // The music group takes the music volume; every other group under the master (the
        // interface and world sounds, whatever the mixer names them) takes the sound volume.
        foreach (var group in _mixer.Groups)
        {
            if (ReferenceEquals(group, _mixer.Master))
            {
                continue;
            }

            var step = group.Name == MusicGroupName ? MusicVolume : SoundVolume;
            group.Volume = step / (float)MaxVolumeStep;
        }
    }
}
