using Platform.Audio;
using Platform.Components;

namespace Kelmora;

/// <summary>Gives its button a click of its own through a mixer group, played by the sound manager, while enabled.</summary>
public class ClickAudioSound : ButtonSoundBinding
{
    [SerializeField] private AudioClip? _buttonClickClip;
    [SerializeField] private AudioMixerGroup? _audioMixer;

    public override void PlaySound()
    {
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance?.PlayButtonSound(_buttonClickClip, _audioMixer);
        }
    }
}
