using Core.Singleton;
using Platform.Audio;
using Platform.Components;
using Platform.Diagnostics;
using UI.UpgradePanel;

namespace Kelmora;

/// <summary>Plays the button click and the buy click (the coins) on one interface source.</summary>
public class MusicManager : Singleton<MusicManager>, IBuyClickSound
{
    [SerializeField] private AudioSource? _buttonAudioSource;
    [SerializeField] private AudioClip? _buttonClickClip;
    [SerializeField] private AudioClip? _coinsClip;

    public AudioSource? ButtonAudioSource => _buttonAudioSource;

    public AudioClip? ButtonClickClip => _buttonClickClip;

    public AudioClip? CoinsClip => _coinsClip;

    public void PlayButtonCLickSound() => PlayOnce(_buttonClickClip);

    /// <summary>The sound of a purchase in the upgrade panels and of a claimed tip.</summary>
    public void PlayBuyClickSound() => PlayOnce(_coinsClip);

    private void PlayOnce(AudioClip? clip)
    {
        if (_buttonAudioSource is null || _buttonAudioSource.IsDestroyed)
        {
            Log.Warning("MusicManager has no audio source; the sound is not played.");
            return;
        }

        _buttonAudioSource.PlayOneShot(clip);
    }
}
