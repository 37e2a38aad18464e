using Platform.Components;
using Platform.Ui;
using Settings;
using Tools;
using Input = Platform.Input.Input;
using Key = Platform.Input.Key;

namespace Kelmora.UI;

/// <summary>
/// The settings panel of the level screen (its cog button and the O key open it, Escape closes it):
/// sound and music volume in steps, mute, full screen, pausing in the background and the number
/// notation. Each control changes the stored setting, which applies at once; the panel then shows
/// the values again.
/// </summary>
public class SettingsPanel : ContentPanel
{
    [SerializeField] private Label? _soundValue;
    [SerializeField] private Label? _musicValue;
    [SerializeField] private Label? _muteValue;
    [SerializeField] private Label? _fullScreenValue;
    [SerializeField] private Label? _pauseValue;
    [SerializeField] private Label? _notationValue;

    private static GameSettings Settings => GameSettings.Current;

    public override void Open()
    {
        base.Open();
        Refresh();
    }

    public void SoundDown() => Change(() => Settings.SetSoundVolume(Settings.SoundVolume - 1));

    public void SoundUp() => Change(() => Settings.SetSoundVolume(Settings.SoundVolume + 1));

    public void MusicDown() => Change(() => Settings.SetMusicVolume(Settings.MusicVolume - 1));

    public void MusicUp() => Change(() => Settings.SetMusicVolume(Settings.MusicVolume + 1));

    public void ToggleMute() => Change(() => Settings.SetMute(!Settings.Mute));

    public void ToggleFullScreen() => Change(() => Settings.SetFullScreen(!Settings.FullScreen));

    public void TogglePauseWhenUnfocused() => Change(() => Settings.SetPauseWhenUnfocused(!Settings.PauseWhenUnfocused));

    public void ToggleNotation() => Change(() => Settings.SetNotation(
        Settings.Notation == NumberNotation.Short ? NumberNotation.Scientific : NumberNotation.Short));

    /// <summary>Writes the current values into the panel's labels.</summary>
    public void Refresh()
    {
        var settings = Settings;
        SetText(_soundValue, VolumeText(settings.SoundVolume));
        SetText(_musicValue, VolumeText(settings.MusicVolume));
        SetText(_muteValue, settings.Mute ? "On" : "Off");
        SetText(_fullScreenValue, settings.FullScreen ? "On" : "Off");
        SetText(_pauseValue, settings.PauseWhenUnfocused ? "On" : "Off");
        SetText(_notationValue, settings.Notation == NumberNotation.Short ? "1.5k" : "1.5e3");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.O))
        {
            Toggle();
        }
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    private static string VolumeText(int step) => (step * 100 / GameSettings.MaxVolumeStep) + "%";

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
