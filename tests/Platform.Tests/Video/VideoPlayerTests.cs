/*
 * Drives a VideoPlayer frame by frame through the engine and checks its clock, its state flags and
 * its events. Most tests play a two-second clip at 60 frames a second, so 120 frames make one full
 * pass and 60 frames reach the middle. Nothing waits for real playback: time moves only when a
 * test calls Engine.Run. Counting LoopPointReached tells a clip that ran out from one that was
 * stopped.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.Video;

namespace Platform.Tests.Video;

public sealed class VideoPlayerTests : EngineFixture
{
    private const float Step = 1f / 60f;

    private readonly VideoClip _transition = new("transition", 2.0);

    /// <summary>
    /// Each row multiplies out to the clip's two seconds, such as 20 frames of 0.1, so the end must
    /// not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(1f / 30f, 60)]
    [InlineData(0.1f, 20)]
    public void The_end_of_the_clip_is_reported_once_at_its_length(float step, int frames)
    {
        var player = NewPlayer();
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        // One frame short of the end, which pins the report to the exact frame and not merely to
        // some time before it.
        Engine.Run(frames - 1, step);
        Assert.Equal(0, ends);
        Assert.True(player.IsPlaying);

        Engine.Run(1, step);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.NormalizedTime);

        // A further full clip length, to show that a finished player stays silent.
        Engine.Run(frames, step);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Preparation_is_reported_on_the_first_frame_before_time_runs()
    {
        var player = NewPlayer();
        var log = new List<string>();
        player.Prepared += p => log.Add($"prepared at {p.Time}");
        player.Started += p => log.Add($"started at {p.Time}");

        player.Play();
        // Play only requests playback; preparation and both events wait for the next engine frame.
        Assert.False(player.IsPrepared);
        Assert.Empty(log);

        Engine.Run(1, Step);
        Assert.True(player.IsPrepared);
        Assert.Equal(["prepared at 0", "started at 0"], log);
        // The handlers saw time 0, yet the same frame then adds its step. The first frame
        // therefore counts towards the clip's length.
        Assert.Equal(Step, player.Time, 5);
    }

    [Fact]
    public void A_looping_clip_reports_every_end_and_plays_on()
    {
        var player = NewPlayer();
        player.IsLooping = true;
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        // Five seconds hold two full passes, ending at 2 and 4, and leave one second of the third,
        // which is half the clip.
        Engine.Run(300, Step);

        Assert.Equal(2, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, player.NormalizedTime, 3);
    }

    [Fact]
    public void Pause_holds_the_time_and_stop_goes_back_to_the_start()
    {
        var player = NewPlayer();
        player.Play();
        Engine.Run(60, Step);

        player.Pause();
        Engine.Run(60, Step);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.5f, player.NormalizedTime, 3);

        // Play after a pause carries on from the held time: 60 + 30 frames of 120 give 0.75.
        player.Play();
        Engine.Run(30, Step);
        Assert.Equal(0.75f, player.NormalizedTime, 3);

        player.Stop();
        Assert.False(player.IsPrepared);
        Assert.Equal(0.0, player.Time);
    }

    [Fact]
    public void Clearing_the_clip_stops_the_player_without_an_end()
    {
        var player = NewPlayer();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        Engine.Run(60, Step);

        player.Clip = null;
        // Longer than the second that was left, so an end would have shown up if the player were
        // still running.
        Engine.Run(120, Step);

        Assert.Equal(0, ends);
        Assert.False(player.IsPlaying);
        // With no clip there is no length to divide by, and the normalized time reads 0.
        Assert.Equal(0f, player.NormalizedTime);
    }

    [Fact]
    public void A_finished_clip_plays_again_from_the_start()
    {
        var player = NewPlayer();
        var ends = 0;
        player.LoopPointReached += p =>
        {
            // Restarts only after the first end, from inside the event itself. Two passes fit
            // exactly into the 240 frames, so the restart must not lose a frame.
            if (++ends == 1)
            {
                p.Play();
            }
        };

        player.Play();
        Engine.Run(240, Step);

        Assert.Equal(2, ends);
    }

    [Theory]
    [InlineData(false, 120, true)]
    [InlineData(true, 600, false)]
    public void The_clip_runs_on_real_time_unless_told_to_follow_game_time(bool useGameTime, int frames, bool ended)
    {
        // Game time stands still for both rows. The default player still ends after 120 frames,
        // while the one on game time has not ended after 600.
        Engine.Time.TimeScale = 0f;
        var player = NewPlayer();
        player.UseGameTime = useGameTime;
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        Engine.Run(frames, Step);

        Assert.Equal(ended ? 1 : 0, ends);
    }

    [Fact]
    public void Frames_follow_the_clip_frame_rate_and_a_clip_of_frames_knows_its_length()
    {
        // Given a length of 0, the clip works it out from its frames: 50 / 25 = 2 seconds.
        var clip = new VideoClip("intro", 0, frameCount: 50, frameRate: 25);
        var player = NewPlayer();
        player.Clip = clip;

        player.Play();
        Engine.Run(30, Step);

        Assert.Equal(2.0, clip.Length);
        // 30 engine frames are half a second, or 12.5 clip frames, which reads as frame 12.
        Assert.Equal(12, player.Frame);
    }

    [Theory]
    [InlineData(false, true, "has no clip to play")]
    [InlineData(true, false, "is disabled or inactive and cannot play")]
    public void A_player_that_cannot_play_logs_a_warning(bool hasClip, bool enabled, string warning)
    {
        var player = NewPlayer();
        player.Clip = hasClip ? _transition : null;
        player.Enabled = enabled;

        // Must not throw; the warning and the unchanged state are the only results.
        player.Play();
        Engine.Run(10, Step);

        Assert.False(player.IsPlaying);
        Assert.True(Logs.Has(LogLevel.Warning, warning));
    }

    [Fact]
    public void Disabling_the_player_stops_it()
    {
        var player = NewPlayer();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Play();
        Engine.Run(60, Step);

        player.GameObject.SetActive(false);
        // Switching the object back on does not resume playback. The 120 frames that follow would
        // otherwise be enough to reach the end.
        player.GameObject.SetActive(true);
        Engine.Run(120, Step);

        Assert.Equal(0, ends);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Returns a player that has its clip but has not been started, so tests can attach handlers or
    /// change settings before calling Play.
    /// </summary>
    private VideoPlayer NewPlayer()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.Clip = _transition;
        return player;
    }
}
