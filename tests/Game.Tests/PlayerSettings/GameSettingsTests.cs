/*
 * Exercises GameSettings over the test's preference store, through GameSettings.Current or through
 * a second instance built on the same store. Values enter by the setters or are written straight
 * into the store. They are then checked where they take effect: in the properties, in the stored
 * integers, in the texts of NumberFormatter and in the volumes of the mixer groups. The notation
 * is shared formatter state, so one SetNotation call changes the result of every later
 * StringFormat call in a test.
 */
using Game.Tests.Economy;
using Game.Tests.TestSupport;
using Platform.Audio;
using Platform.Storage;
using Settings;
using Tools;

namespace Game.Tests.PlayerSettings;

/// <summary>The player's settings: stored under their keys, read back at start, applied at once, and the notation every amount follows.</summary>
public sealed class GameSettingsTests : GameTestBase, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so en-US is in force before the engine
    /// starts, and the expected texts can rely on a decimal point.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");

    public GameSettingsTests() => StartEngine();

    public override void Dispose()
    {
        _culture.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_fresh_store_gives_full_volumes_sound_on_a_window_and_the_short_form()
    {
        var settings = GameSettings.Current;

        Assert.Equal(
            (10, 10, false, false, false, NumberNotation.Short),
            (settings.SoundVolume, settings.MusicVolume, settings.Mute, settings.FullScreen, settings.PauseWhenUnfocused, settings.Notation));
        Assert.Equal("1.23m", NumberFormatter.StringFormat(1234567d));
    }

    [Fact]
    public void Every_setting_is_stored_under_its_key_and_read_back_by_the_next_start()
    {
        var settings = GameSettings.Current;
        settings.SetSoundVolume(3);
        // 12 is above the top volume of 10, so 10 must be both kept and stored, while the 3 for
        // sound passes unchanged.
        settings.SetMusicVolume(12);
        settings.SetMute(true);
        settings.SetFullScreen(true);
        settings.SetPauseWhenUnfocused(true);
        settings.SetNotation(NumberNotation.Scientific);

        // The keys are spelled out instead of using the constants, so renaming one, which would
        // orphan players' stored values, fails here.
        Assert.Equal(
            (3, 10, 1, 1, 1, 1),
            (Store.GetInt("Settings_SoundVolume"), Store.GetInt("Settings_MusicVolume"), Store.GetInt("Settings_Mute"),
             Store.GetInt("Settings_FullScreen"), Store.GetInt("Settings_PauseWhenUnfocused"), Store.GetInt("Settings_Notation")));

        var next = new GameSettings(Store);
        Assert.Equal(
            (3, 10, true, true, true, NumberNotation.Scientific),
            (next.SoundVolume, next.MusicVolume, next.Mute, next.FullScreen, next.PauseWhenUnfocused, next.Notation));
    }

    [Theory]
    [InlineData(-4, 99, 0, 10)]
    [InlineData(7, 2, 7, 2)]
    public void Stored_volumes_out_of_range_and_an_unknown_notation_are_read_safely(int sound, int music, int expectedSound, int expectedMusic)
    {
        Store.SetInt(GameSettings.SoundVolumeKey, sound);
        Store.SetInt(GameSettings.MusicVolumeKey, music);
        // Writing to the store goes round the setters, so the constructor itself must bring
        // volumes into 0 to 10: -4 reads as 0 and 99 as 10, while 7 and 2 stay. The undefined
        // notation 42 falls back to Short.
        Store.SetInt(GameSettings.NotationKey, 42);

        var settings = new GameSettings(Store);

        Assert.Equal((expectedSound, expectedMusic, NumberNotation.Short), (settings.SoundVolume, settings.MusicVolume, settings.Notation));
    }

    [Fact]
    public void The_stored_notation_is_applied_at_start()
    {
        Store.SetInt(GameSettings.NotationKey, (int)NumberNotation.Scientific);

        // The value is discarded because the read matters for its effect: it loads the settings
        // and passes the stored notation to the formatter, so the key has to be written before it.
        _ = GameSettings.Current;

        Assert.Equal("1.23e6", NumberFormatter.StringFormat(1234567d));
    }

    [Fact]
    public void Volumes_and_mute_reach_the_mixer_when_it_arrives_and_on_every_change()
    {
        var settings = GameSettings.Current;
        settings.SetMusicVolume(4);
        var mixer = new AudioMixer("Mixer");
        var music = mixer.AddGroup(GameSettings.MusicGroupName);
        var sounds = mixer.AddGroup(GameSettings.SoundGroupName);

        // The music volume was set while there was no mixer, so assigning one must push the
        // current values: 4 of 10 gives 0.4, and the untouched sound volume of 10 gives 1.
        settings.Mixer = mixer;
        Assert.Equal((0.4f, 1f), (music.EffectiveVolume, sounds.EffectiveVolume));

        settings.SetSoundVolume(5);
        settings.SetMute(true);
        // Muting leaves the group's own volume at 5 / 10 = 0.5 and brings only the effective
        // volume to 0, so the chosen level is not lost.
        Assert.Equal((0.5f, true, 0f), (sounds.Volume, sounds.IsEffectivelyMuted, sounds.EffectiveVolume));
    }

    [Fact]
    public void Changing_the_notation_tells_the_labels_once()
    {
        var told = new List<NumberNotation>();
        NumberFormatter.State().Changed += told.Add;

        GameSettings.Current.SetNotation(NumberNotation.Scientific);
        // Setting the notation already in use must raise no event, which is why three calls give
        // two entries.
        GameSettings.Current.SetNotation(NumberNotation.Scientific);
        GameSettings.Current.SetNotation(NumberNotation.Short);

        Assert.Equal([NumberNotation.Scientific, NumberNotation.Short], told);
    }

    /// <summary>
    /// The two forms part ways near a round number: 9999999 rounds up to "10m" in short form but is
    /// cut to "9.99e6" in scientific. Amounts below 1000 lose their fraction, and -1500 gets
    /// neither suffix nor exponent in either form.
    /// </summary>
    [Theory]
    // amount → short form (as before), scientific form
    [InlineData(0d, "0", "0")]
    [InlineData(999.99, "999", "999")]
    [InlineData(1000d, "1k", "1e3")]
    [InlineData(1500d, "1.5k", "1.5e3")]
    [InlineData(1234567d, "1.23m", "1.23e6")]
    [InlineData(9999999d, "10m", "9.99e6")]
    [InlineData(2.5e9, "2.5b", "2.5e9")]
    [InlineData(1e36, "1000d", "1e36")]
    [InlineData(-1500d, "-1500", "-1500")]
    public void Every_form_of_an_amount_follows_the_notation(double n, string shortForm, string scientific)
    {
        Assert.Equal(shortForm, NumberFormatter.StringFormat(n));
        // The second argument is the text now shown. "old" matches no result, so the new text must
        // be returned in its place.
        Assert.Equal(shortForm, NumberFormatter.StringFormat(n, "old"));

        GameSettings.Current.SetNotation(NumberNotation.Scientific);

        Assert.Equal(scientific, NumberFormatter.StringFormat(n));
        Assert.Equal(scientific, NumberFormatter.StringFormat(n, "old"));
        // This leaves 999.99 and 1e36 out of the float check. The remaining amounts convert to
        // float exactly, for instance 9999999, which is below 2^24 (16777216), so the same text
        // can be expected.
        if (n is >= -1e30 and <= 1e30 && n == Math.Floor(n))
        {
            Assert.Equal(scientific, NumberFormatter.StringFormat((float)n));
        }
    }

    [Fact]
    public void A_label_already_showing_the_text_keeps_its_string_in_both_notations()
    {
        var shown = NumberFormatter.StringFormat(1234567d);
        // Same compares references: when the text has not changed, the caller's own string must
        // come back, not an equal copy.
        Assert.Same(shown, NumberFormatter.StringFormat(1234567d, shown));

        GameSettings.Current.SetNotation(NumberNotation.Scientific);
        var scientific = NumberFormatter.StringFormat(1234567d);
        Assert.Same(scientific, NumberFormatter.StringFormat(1234567d, scientific));
    }
}
