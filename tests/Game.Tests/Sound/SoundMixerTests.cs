/*
 * Checks which mixer group the music, interface, world and plant sounds go through, and what
 * muting does to them. Tests build sources and managers with the helpers at the end of the class,
 * trigger sounds through the managers or components, and read the recorded voices in Audio. A
 * voice is identified by its clip name and counts as silent when its volume is 0. After a mute on
 * the mixer a frame is run before the volumes of playing voices are read.
 */
using System.Numerics;
using Game.Tests.Road;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Audio;
using Platform.Scenes;
using Tips;
using UI.UpgradePanel;

namespace Game.Tests.Sound;

/// <summary>
/// The interface and world sounds through a mixer of Music, UI and World groups under Master, with the
/// silent backend recording what would be heard: the music loops, the managers play their sounds, a
/// plant at work hums, and the Master group's mute silences every one of them while they play.
/// </summary>
public sealed class SoundMixerTests : RoadTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a group muted in one test does
    /// not carry over to the next.
    /// </summary>
    private readonly AudioMixer _mixer = new("Mixer");
    private readonly AudioMixerGroup _music;
    private readonly AudioMixerGroup _ui;
    private readonly AudioMixerGroup _world;

    public SoundMixerTests()
    {
        // The base made its recorder before its engine was current; this engine plays through it.
        AudioOutput.Backend = Audio;
        _music = _mixer.AddGroup("Music");
        _ui = _mixer.AddGroup("UI");
        _world = _mixer.AddGroup("World");
    }

    [Fact]
    public void MutingTheMasterGroupSilencesEverySourceWhilePlayingAndUnmutingBringsThemBack()
    {
        var (music, musicManager, soundManager, plant) = StartMusicManagersAndPlant();

        musicManager.PlayBuyClickSound();
        musicManager.PlayButtonCLickSound();
        soundManager.PlayClaim();
        soundManager.PlayChest();
        soundManager.PlayError();
        soundManager.PlayCoins();
        soundManager.PlayThrow();
        plant.StartRecycle();
        Engine.Step(Frame);

        // One music loop, two sounds from the music manager, five from the sound manager and the
        // plant's work sound make nine.
        Assert.Equal(9, Audio.Voices.Count);
        Assert.All(Audio.Voices, v => Assert.True(v.Volume > 0f, v.Clip.Name));

        _mixer.SetMute(AudioMixer.MasterGroupName, true);
        Engine.Step(Frame);
        // The count stays at nine because muting lowers the volume of playing voices and does not
        // stop them, so they can come back after the unmute.
        Assert.Equal(9, Audio.Voices.Count);
        Assert.All(Audio.Voices, v => Assert.Equal(0f, v.Volume));

        // A sound started while muted starts silent.
        soundManager.PlayClaim();
        // Two voices are called claim by now, and the highest handle picks the one just started.
        // No frame runs in between, so the mute has to apply from the start of the sound.
        Assert.Equal(0f, Audio.Voices.Single(v => v.Clip.Name == "claim" && v.Handle == Audio.Voices.Max(x => x.Handle)).Volume);

        _mixer.SetMute(AudioMixer.MasterGroupName, false);
        Engine.Step(Frame);
        Assert.All(Audio.Voices, v => Assert.True(v.Volume > 0f, v.Clip.Name));
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData("Music", new[] { "music" })]
    [InlineData("UI", new[] { "buy_click", "claim" })]
    [InlineData("World", new[] { "coins", "work" })]
    public void MutingOneGroupSilencesOnlyItsSources(string group, string[] silenced)
    {
        // Gives five voices: music in Music, buy_click and claim in UI, coins and work in World.
        var (_, musicManager, soundManager, plant) = StartMusicManagersAndPlant();
        plant.StartRecycle();
        musicManager.PlayBuyClickSound();
        soundManager.PlayClaim();
        soundManager.PlayCoins();

        _mixer.SetMute(group, true);
        Engine.Step(Frame);

        // Compares both ways: a listed clip must have volume 0 and an unlisted one must not, so a
        // mute that spreads to another group fails as well.
        Assert.All(Audio.Voices, v => Assert.Equal(silenced.Contains(v.Clip.Name), v.Volume == 0f));
    }

    [Fact]
    public void TheStageFlowMutesAndUnmutesItsSources()
    {
        var flow = CreateAwake<BaseSceneManager>("Flow");
        var music = Source("Music", _music, new AudioClip("music", 20f), loop: true);
        // This source has no clip and is not playing, yet it must get the mute flag too, so that
        // it is silent if it plays later.
        var ui = Source("UI", _ui, null, loop: false);
        flow.AudioSourcesList.AddRange([music, ui]);
        music.Play();

        flow.MuteAudio();
        Assert.True(music.Mute);
        Assert.True(ui.Mute);
        // The music is the single playing voice. Here the sources themselves are muted, not a
        // mixer group, and the volume is read without running a frame.
        Assert.Equal(0f, Audio.Voices.Single().Volume);

        flow.UnmuteAudio();
        Assert.False(music.Mute);
        Assert.True(Audio.Voices.Single().Volume > 0f);
    }

    [Fact]
    public void APanelPurchaseAndAClaimedTipPlayTheBuyClickOfTheMusicManager()
    {
        var (musicManager, _) = CreateManagers();
        // Both managers are in the scene, and the lookup by interface has to land on the music
        // manager.
        Assert.Same(musicManager, GameObject.FindObjectOfType<IBuyClickSound>());

        var tip = CreateAwake<TipsItem>("Tip");
        tip.GameObject.SetActive(true);
        // Sets the private state directly, so the tip counts as showing without running through
        // its appearance.
        tip.WithState("_isShowing", true);
        tip.ClaimReward();

        Assert.Equal(["buy_click"], Audio.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void ButtonsWithClickSoundsPlayThemOnEveryClickWhileEnabled()
    {
        CreateManagers();
        var holder = new GameObject("Button");
        // The holder stays inactive until the components, clip and mixer group are in place, so
        // they wake up fully set up.
        holder.SetActive(false);
        holder.AddComponent<Platform.Ui.RectTransform>();
        var button = holder.AddComponent<Platform.Ui.Button>();
        holder.AddComponent<ButtonClickAudio>();
        var own = holder.AddComponent<ClickAudioSound>().With("_buttonClickClip", new AudioClip("tick", 0.5f)).With("_audioMixer", _world);
        holder.SetActive(true);

        button.Click();
        // Sorted by name, because which of the two components plays first is not part of the
        // check.
        Assert.Equal(["button_click", "tick"], Audio.Voices.Select(v => v.Clip.Name).Order());

        // Disabling one component must silence just that one: the second click adds another
        // button_click but no second tick.
        own.Enabled = false;
        button.Click();
        Assert.Equal(["button_click", "button_click", "tick"], Audio.Voices.Select(v => v.Clip.Name).Order());

        // The button's own click goes through the group it names.
        _mixer.SetMute("World", true);
        Engine.Step(Frame);
        Assert.Equal(0f, Audio.Voices.Single(v => v.Clip.Name == "tick").Volume);
    }

    /// <summary>The looping music playing, both managers, and a bought glass plant whose work sound plays through World.</summary>
    private (AudioSource Music, MusicManager MusicManager, SoundManager SoundManager, RecyclePlace Plant) StartMusicManagersAndPlant()
    {
        var music = Source("Music", _music, new AudioClip("music", 20f), loop: true);
        music.Play();
        var (musicManager, soundManager) = CreateManagers();
        var plant = CreatePlant(PlantData(TrashType.Glass), Vector2.Zero);
        // The plant's source is routed to World before the plant is bought and initialized, so its
        // work sound is in that group from the start.
        plant.AudioSource!.OutputAudioMixerGroup = _world;
        BuyAndInitialize(plant);
        return (music, musicManager, soundManager, plant);
    }

    private (MusicManager Music, SoundManager Sound) CreateManagers()
    {
        // The sources have no clip of their own, since the managers supply one for each sound.
        // Their groups decide the routing: interface and effects go to UI, world goes to World.
        var uiSource = Source("Interface", _ui, null, loop: false);
        var effects = Source("Effects", _ui, null, loop: false);
        var world = Source("World", _world, null, loop: false);
        // Both managers have a _coinsClip field, but here it holds the buy click. The different
        // clip names let the tests tell the two sounds apart.
        var music = CreateAwake<MusicManager>("Music manager", m => m
            .With("_buttonAudioSource", uiSource)
            .With("_buttonClickClip", new AudioClip("button_click", 0.05f))
            .With("_coinsClip", new AudioClip("buy_click", 0.25f)));
        var sound = CreateAwake<SoundManager>("Sound manager", m => m
            .With("_buttonClickSource", effects)
            .With("_buttonClickClip", new AudioClip("button_click", 0.05f))
            .With("_audioMixer", _ui)
            .With("_worldMixer", _world)
            .With("_worldSource", world)
            .With("_claimClip", new AudioClip("claim", 0.5f))
            .With("_chestClip", new AudioClip("chest", 0.6f))
            .With("_errorClip", new AudioClip("error", 0.3f))
            .With("_coinsClip", new AudioClip("coins", 0.3f))
            .With("_throwClip", new AudioClip("cleaner_throw", 0.2f)));
        return (music, sound);
    }

    /// <summary>
    /// Creates the source without starting it; a test that wants to hear it at once calls Play
    /// itself.
    /// </summary>
    private static AudioSource Source(string name, AudioMixerGroup group, AudioClip? clip, bool loop)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
