using Kelmora;
using Platform.Audio;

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
        Assert.All(clips, c => Assert.True(c is { Length: > 0f }));

        var flow = Find<BaseSceneManager>(boot).Single();
        Assert.Equal(Find<AudioSource>(boot).OrderBy(s => s.Name), flow.AudioSources.OrderBy(s => s.Name));
        Assert.Contains(flow.AudioSources, s => s.Loop && s.PlayOnAwake && s.Clip?.Name == "music");
    }
}
