/*
 * Checks the shipped audio wiring on the real content database that the fixture loads for each
 * test. Scenes are opened detached, their sources and managers are collected with Find, and these
 * are compared with the single AudioMixer asset. One test goes through the scenes by muting
 * Master, one compares the boot scene's clips and source list, and one drives the mixer's group
 * volumes through GameSettings.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Audio;
using Settings;

namespace Game.Tests.Content;

/// <summary>The shipped sound content: every source plays through the one mixer, so its Master group's mute reaches them all.</summary>
public sealed class ShippedSoundTests : ShippedContentFixture
{
    public static TheoryData<string> SceneNames => ["Boot", "Stage1", "Stage2", "Stage3", "Stage4", "Stage5"];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySourceIsRoutedUnderTheMixersMasterAndItsMuteSilencesIt(string scene)
    {
        var mixer = Assert.Single(Database.GetAssets<AudioMixer>());
        var master = Assert.IsType<AudioMixerGroup>(mixer.Master);
        var sources = Find<AudioSource>(Open(scene));
        Assert.NotEmpty(sources);

        foreach (var source in sources)
        {
            var group = Assert.IsType<AudioMixerGroup>(source.OutputAudioMixerGroup);
            Assert.Contains(group, mixer.Groups);
            // Must be audible before the mute, or the zero expected below would prove nothing.
            Assert.True(source.EffectiveVolume > 0f, source.Name);
        }

        master.Mute = true;
        try
        {
            Assert.All(sources, s => Assert.Equal(0f, s.EffectiveVolume));
        }
        finally
        {
            master.Mute = false;
        }
    }

    [Fact]
    public void TheBootSceneNamesEverySoundTheManagersPlayAndMutesItsSourcesInTransitions()
    {
        var boot = Open("Boot");
        var music = Find<MusicManager>(boot).Single();
        var sound = Find<SoundManager>(boot).Single();
        AudioClip?[] clips = [music.ButtonClickClip, music.CoinsClip, sound.ButtonClickClip, sound.ClaimClip, sound.ChestClip, sound.ErrorClip, sound.CoinsClip, sound.ThrowClip];
        // The pattern fails on a missing clip as well as on one of zero length.
        Assert.All(clips, c => Assert.True(c is { Length: > 0f }));

        var flow = Find<BaseSceneManager>(boot).Single();
        // Sorting both sides by name leaves list order out of it, while a source missing from the
        // flow's list, or an extra one, still fails.
        Assert.Equal(Find<AudioSource>(boot).OrderBy(s => s.Name), flow.AudioSources.OrderBy(s => s.Name));
        Assert.Contains(flow.AudioSources, s => s.Loop && s.PlayOnAwake && s.Clip?.Name == "music");
    }

    [Fact]
    public void ThePlayersVolumesReachTheShippedMixersGroups()
    {
        var mixer = Assert.Single(Database.GetAssets<AudioMixer>());
        var shipped = Find<SoundManager>(Open("Boot")).Single();
        var field = typeof(SoundManager).GetField("_mixer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        // Reflection finds the field by name: if it is renamed, the lookup yields null and this
        // assertion fails.
        Assert.Same(mixer, field?.GetValue(shipped));

        // Woken, the sound manager hands its mixer to the player's settings.
        CreateAwake<SoundManager>("Sound", sound => sound.With("_mixer", mixer));
        var settings = GameSettings.Current;
        Assert.Same(mixer, settings.Mixer);

        settings.SetSoundVolume(0);
        settings.SetMusicVolume(5);
        foreach (var group in mixer.Groups)
        {
            // Three different values show which setting reached which group: Master stays at 1,
            // music step 5 gives 0.5, and every other group follows the sound step of 0.
            var expected = ReferenceEquals(group, mixer.Master) ? 1f : group.Name == GameSettings.MusicGroupName ? 0.5f : 0f;
            Assert.Equal(expected, group.Volume);
        }

        settings.SetSoundVolume(GameSettings.MaxVolumeStep);
        settings.SetMusicVolume(GameSettings.MaxVolumeStep);
    }
}
