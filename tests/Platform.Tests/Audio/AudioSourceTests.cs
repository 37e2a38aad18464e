/*
 * Checks how audio sources start, mix, pause and stop sounds, without any real audio device. Each
 * test plays through an AudioSource, advances the fixture's engine by a fixed number of frames,
 * and then compares the source's own state with the voices the silent backend holds. Time moves
 * only through Engine.Run, so clip lengths turn into exact frame counts. The backend is reset once
 * the engine exists and again before the engine is disposed.
 */
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Audio;

public sealed class AudioSourceTests : EngineFixture, IDisposable
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The backend the sources play on until a test installs another; its Voices are the sounds
    /// still held and its PlayCount the sounds started so far.
    /// </summary>
    private readonly SilentAudioBackend _backend;
    /// <summary>
    /// The lengths set the frame counts used below: at 60 frames a second the click lasts 30 frames
    /// and the engine clip 60.
    /// </summary>
    private readonly AudioClip _click = new("click", 0.5f);
    private readonly AudioClip _engine = new("engine", 1f);

    // The backend belongs to the fixture's engine, so it is installed once that engine exists.
    public AudioSourceTests() => _backend = AudioOutput.Reset();

    void IDisposable.Dispose()
    {
        // Runs before the fixture's Dispose, while the engine is still there, and also drops a
        // backend that a test has put in its place.
        AudioOutput.Reset();
        Dispose();
    }

    /// <summary>
    /// Each row multiplies out to the click's 0.5 seconds, for example 0.1 x 5. The sound must
    /// still be there one frame earlier and gone on the last one, whatever the step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    [InlineData(0.1f, 5)]
    public void A_one_shot_sounds_for_its_length_and_then_stops(float step, int frames)
    {
        var source = NewSource();

        source.PlayOneShot(_click, 0.5f);
        Assert.Equal(1, source.PlayingOneShotCount);
        Assert.Equal(0.5f, Assert.Single(_backend.Voices).Volume);

        Engine.Run(frames - 1, step);
        Assert.Equal(1, source.PlayingOneShotCount);

        Engine.Run(1, step);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.Empty(_backend.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var source = ClipWithOneShot();
        Engine.Run(15, Step);
        // The second click starts at frame 15. At frame 30 the first has ended, leaving the clip
        // and the second click as two voices; by frame 60 both are over, and the play count of 3
        // covers the clip and two clicks.
        source.PlayOneShot(_click);

        Engine.Run(15, Step);
        Assert.Equal(1, source.PlayingOneShotCount);
        Assert.Equal(2, _backend.Voices.Count);

        Engine.Run(30, Step);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.False(source.IsPlaying);
        Assert.Equal(3, _backend.PlayCount);
    }

    [Fact]
    public void A_clip_plays_until_its_length_has_passed_and_a_loop_plays_on()
    {
        var once = NewSource("once");
        once.Clip = _engine;
        var looped = NewSource("looped");
        looped.Clip = _engine;
        looped.Loop = true;
        once.Play();
        looped.Play();

        Engine.Run(59, Step);
        Assert.True(once.IsPlaying);

        Engine.Run(1, Step);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);

        // With the 60 frames already run, the loop has played 150 frames or 2.5 seconds, so its
        // time has wrapped round to 0.5. The single voice left is the looped one.
        Engine.Run(90, Step);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.5f, looped.Time, 3);
        Assert.Single(_backend.Voices);
        Assert.True(_backend.Voices.First().Loop);
    }

    [Fact]
    public void Sounds_run_on_real_time_while_the_game_is_paused()
    {
        // A scale of zero stops game time, yet 30 frames of real time must still finish the
        // half-second click.
        Engine.Time.TimeScale = 0f;
        var source = NewSource();
        source.PlayOneShot(_click);

        Engine.Run(30, Step);

        Assert.Equal(0, source.PlayingOneShotCount);
    }

    [Fact]
    public void A_muted_mixer_group_silences_its_sources_which_keep_playing()
    {
        var mixer = new AudioMixer("Main");
        var ui = mixer.AddGroup("UI");
        var source = NewSource();
        source.OutputAudioMixerGroup = ui;
        source.Clip = _engine;
        source.Loop = true;
        source.Play();

        Assert.True(mixer.SetMute("UI", true));
        // The voice is checked a frame after the mute, so the test does not demand that a group
        // change reaches a playing voice at once.
        Engine.Run(1, Step);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.Equal(0f, Assert.Single(_backend.Voices).Volume);

        ui.Mute = false;
        Engine.Run(1, Step);
        Assert.Equal(1f, Assert.Single(_backend.Voices).Volume);
    }

    [Fact]
    public void Muting_the_master_group_silences_the_groups_below_it()
    {
        var mixer = new AudioMixer("Main");
        var effects = mixer.AddGroup("Effects");
        var source = NewSource();
        source.OutputAudioMixerGroup = effects;

        // Only the master is muted, before the sound starts: the child group must inherit the mute
        // and the new voice must begin at zero volume.
        mixer.Master!.Mute = true;
        source.PlayOneShot(_click);

        Assert.True(effects.IsEffectivelyMuted);
        Assert.Equal(0f, Assert.Single(_backend.Voices).Volume);
    }

    [Fact]
    public void The_volume_heard_is_the_product_of_source_one_shot_and_groups()
    {
        var mixer = new AudioMixer("Main");
        mixer.SetVolume(AudioMixer.MasterGroupName, 0.8f);
        var ui = mixer.AddGroup("UI");
        ui.Volume = 0.5f;
        var source = NewSource();
        source.OutputAudioMixerGroup = ui;
        source.Volume = 0.5f;

        source.PlayOneShot(_click, 0.5f);

        // Source 0.5 x one-shot 0.5 x UI group 0.5 x master 0.8 = 0.1, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.1f, Assert.Single(_backend.Voices).Volume, 5);
    }

    [Fact]
    public void The_source_mute_flag_silences_without_stopping()
    {
        var source = NewSource();
        source.Clip = _engine;
        source.Play();

        source.Mute = true;

        // No frame runs in between, so the source's own mute has to reach the voice immediately.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, Assert.Single(_backend.Voices).Volume);
    }

    [Fact]
    public void An_unknown_mixer_group_is_logged()
    {
        var mixer = new AudioMixer("Main");

        Assert.False(mixer.SetMute("Music", true));

        Assert.True(Logs.Has(LogLevel.Error, "Audio mixer 'Main' has no group 'Music'"));
    }

    [Fact]
    public void Pause_holds_every_sound_and_unpause_goes_on()
    {
        var source = ClipWithOneShot();
        Engine.Run(15, Step);

        source.Pause();
        // Two seconds is longer than either sound, so anything still counting down would have
        // ended. Both stand at 0.25 seconds; after the unpause 15 more frames finish the click and
        // bring the clip to 0.5.
        Engine.Run(120, Step);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(1, source.PlayingOneShotCount);
        Assert.All(_backend.Voices, v => Assert.True(v.Paused));

        source.UnPause();
        Engine.Run(15, Step);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Stop_and_disabling_stop_every_sound()
    {
        var source = ClipWithOneShot();

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);

        // Both sounds are started again, because Stop has already emptied the voices and disabling
        // needs something of its own to silence.
        source.Play();
        source.PlayOneShot(_click);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);
    }

    [Theory]
    [InlineData(false, true, "has no clip to play")]
    [InlineData(true, false, "is disabled or inactive and cannot play")]
    public void A_source_that_cannot_play_logs_a_warning_and_stays_silent(bool hasClip, bool enabled, string warning)
    {
        var source = NewSource();
        source.Clip = hasClip ? _engine : null;
        source.Enabled = enabled;

        source.Play();
        // The first row passes null here and in Clip, the second has clips but a disabled source;
        // neither may start a voice or throw.
        source.PlayOneShot(hasClip ? _click : null);

        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);
        Assert.True(Logs.Has(LogLevel.Warning, warning));
    }

    [Fact]
    public void A_voice_is_stopped_on_the_backend_that_started_it()
    {
        var source = NewSource();
        source.Clip = _engine;
        source.Play();

        // The backend is swapped while the clip sounds. Stop has to reach the old backend, or its
        // voice would remain there with nothing to end it.
        var next = new SilentAudioBackend();
        AudioOutput.Backend = next;
        source.Stop();

        Assert.Empty(_backend.Voices);
        Assert.Equal(0, next.PlayCount);
    }

    [Fact]
    public void A_source_that_plays_on_awake_starts_when_enabled()
    {
        var template = new GameObject("music", null);
        var source = template.AddComponent<AudioSource>();
        source.Clip = _engine;
        source.PlayOnAwake = true;

        // The flag is set on the template only after its component was added, so the copy is what
        // gets checked: it must start without a call to Play.
        var live = GameObject.Instantiate(template, null).GetComponent<AudioSource>()!;

        Assert.True(live.IsPlaying);
    }

    /// <summary>A source playing its clip with one click over it.</summary>
    private AudioSource ClipWithOneShot()
    {
        // Both sounds start in the same frame, so at 60 frames a second the click ends at frame 30
        // and the clip at frame 60.
        var source = NewSource();
        source.Clip = _engine;
        source.Play();
        source.PlayOneShot(_click);
        return source;
    }

    private static AudioSource NewSource(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();
}
