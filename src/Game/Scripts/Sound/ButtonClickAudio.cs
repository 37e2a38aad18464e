namespace Kelmora;

/// <summary>Gives its button the music manager's click while enabled.</summary>
public class ButtonClickAudio : ButtonSoundBinding
{
    public override void PlaySound()
    {
        if (MusicManager.HasInstance)
        {
            MusicManager.Instance?.PlayButtonCLickSound();
        }
    }
}
