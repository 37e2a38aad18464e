using Core.Singleton;
using Platform.Audio;
using Platform.Components;
using Platform.Diagnostics;
using Settings;

namespace Kelmora;

/// <summary>
/// Plays interface sounds through a mixer group: the button click, and the named moments of the
/// interface (a reward claimed, a chest opened, a refused tap) and of the world heard from the
/// interface (a payment's coins, a cleaner's throw).
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    [SerializeField] private AudioClip? _buttonClickClip;
    [SerializeField] private AudioMixerGroup? _audioMixer;
    [SerializeField] private AudioSource? _buttonClickSource;
    [SerializeField] private AudioClip? _claimClip;
    [SerializeField] private AudioClip? _chestClip;
    [SerializeField] private AudioClip? _errorClip;
    [SerializeField] private AudioClip? _coinsClip;
    [SerializeField] private AudioClip? _throwClip;
    [SerializeField] private AudioMixerGroup? _worldMixer;

    // World sounds get a source of their own: re-routing the interface source would carry the
    // interface sounds still sounding on it over to the world group, out of reach of its mute.
    [SerializeField] private AudioSource? _worldSource;

    // The whole mixer, so the player's volume and mute settings reach every group of it.
    [SerializeField] private AudioMixer? _mixer;

    public AudioClip? ButtonClickClip => _buttonClickClip;

    protected override void Awake()
    {
        base.Awake();
        if (_mixer is not null)
        {
            GameSettings.Current.Mixer = _mixer;
        }
    }

    public AudioMixerGroup? AudioMixer => _audioMixer;

    public AudioClip? ClaimClip => _claimClip;

    public AudioClip? ChestClip => _chestClip;

    public AudioClip? ErrorClip => _errorClip;

    public AudioClip? CoinsClip => _coinsClip;

    public AudioClip? ThrowClip => _throwClip;

    public void PlayButtonClick() => PlayButtonSound(_buttonClickClip, _audioMixer);

    /// <summary>Routes the source to <paramref name="group"/> and plays <paramref name="clip"/> once.</summary>
    public void PlayButtonSound(AudioClip? clip, AudioMixerGroup? group) => PlayOn(_buttonClickSource, clip, group);

    public void PlayClaim() => PlayButtonSound(_claimClip, _audioMixer);

    public void PlayChest() => PlayButtonSound(_chestClip, _audioMixer);

    public void PlayError() => PlayButtonSound(_errorClip, _audioMixer);

    public void PlayCoins() => PlayWorld(_coinsClip);

    public void PlayThrow() => PlayWorld(_throwClip);

    private void PlayWorld(AudioClip? clip)
    {
        if (_worldSource is null)
        {
            PlayButtonSound(clip, _worldMixer ?? _audioMixer);
            return;
        }

        PlayOn(_worldSource, clip, _worldMixer ?? _audioMixer);
    }

    private static void PlayOn(AudioSource? source, AudioClip? clip, AudioMixerGroup? group)
    {
        if (source is null || source.IsDestroyed)
        {
            Log.Warning("SoundManager has no audio source; the sound is not played.");
            return;
        }

        source.OutputAudioMixerGroup = group;
        source.PlayOneShot(clip);
    }

    /// <summary>The running sound manager, or null (no sound in that scene, or a teardown); never a warning.</summary>
    public static SoundManager? Current => HasInstance ? Instance : null;
}
