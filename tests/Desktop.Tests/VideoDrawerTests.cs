/*
 * Checks video timing and placing without a window. VideoFrameTime turns a time into a whole frame
 * and a normalised position, VideoDrawer.FitCover gives the transform that lays a film over a
 * rectangle, and IsShowing tells whether a player has a picture to draw. The first tests pass
 * plain numbers, while the player tests put a VideoPlayer on a GameObject and move time on with
 * _engine.Run.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Loop;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;
using Platform.Video;

namespace Desktop.Tests;

/// <summary>Where in its film a playing clip is, how a film fits a rectangle, and when a player shows anything.</summary>
public sealed class VideoDrawerTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one second.
    /// </summary>
    private const float Step = 1f / 60f;

    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    public static TheoryData<double, double, double, long, float> FrameTimes => new()
    {
        // seconds in, length, frame rate, frame shown, normalised time of the film
        { 0, 3.5, 30, 0, 0f },
        { 0.02, 3.5, 30, 0, 0f },
        { 1.0 / 30, 3.5, 30, 1, 1f / 105 },
        { 0.05, 3.5, 30, 1, 1f / 105 },
        { 1.0, 3.5, 30, 30, 30f / 105 },
        { 1.0 - 1e-9, 3.5, 30, 30, 30f / 105 },
        { 3.49, 3.5, 30, 104, 104f / 105 },
        // At the end the clip holds its last frame, which shows the film's final pose.
        { 3.5, 3.5, 30, 104, 1f },
        { 9, 3.5, 30, 104, 1f },
        { 0.26, 1, 4, 1, 0.25f },
        { 0.74, 1, 4, 2, 0.5f },
        { 0.3, 1, 2.5, 0, 0f },
        { 0.45, 1, 2.5, 1, 0.4f },
        // A clip without a frame rate runs smoothly.
        { 0.5, 2, 0, 0, 0.25f },
        // A clip without a length, or before its start, stays at the start.
        { 1, 0, 30, 0, 0f },
        { 1, -2, 30, 0, 0f },
        { -1, 3.5, 30, 0, 0f },
        { double.NaN, 3.5, 30, 0, 0f },
    };

    /// <summary>
    /// At 30 frames per second, 0.05 s is 1.5 frames, so frame 1 of 105 and a normalised time of
    /// 1/105. A time 1e-9 short of one second must still give frame 30, so a rounding error just
    /// below a frame's start does not drop it to 29. From 3.5 s on the frame stays at 104 while the
    /// normalised time goes to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_video_steps_in_whole_frames_over_its_length(double time, double length, double rate, long frame, float normalized)
    {
        Assert.Equal(frame, VideoFrameTime.Frame(time, length, rate));
        Assert.Equal(normalized, VideoFrameTime.Normalized(time, length, rate), 5);
    }

    /// <summary>
    /// 0.51 s is 15.3 frames, cut to 15 of 30, hence 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(0.51, 0.5f)]
    [InlineData(1.0, 1f)]
    public void A_clip_known_by_frames_and_rate_steps_over_the_length_they_make(double time, float normalized)
    {
        // 30 frames at 30 frames per second: one second, though no length is given.
        var clip = new VideoClip("frames", 0, frameCount: 30, frameRate: 30);

        Assert.Equal(normalized, VideoFrameTime.Normalized(clip, time), 5);
    }

    /// <summary>
    /// The scale is the larger of width / 540 and height / 960. For 240 by 240 that is 240 / 540,
    /// about 0.444, which makes the film about 427 high, so it runs over at the top and bottom.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1f)]
    [InlineData(270f, 480f, 0.5f)]
    [InlineData(240f, 240f, 240f / 540f)]
    [InlineData(960f, 540f, 960f / 540f)]
    [InlineData(1080f, 960f, 2f)]
    public void A_film_covers_its_rectangle_centred_on_it(float width, float height, float scale)
    {
        // Placed away from the origin, so that a fit that scales without moving fails the centre
        // checks.
        var rect = new Rect(-30f, 10f, width, height);

        var fit = VideoDrawer.FitCover(rect);

        // The film's own space has its origin in the middle of the frame, so its corners are half
        // of FrameSize either way.
        var min = Vector2.Transform(-VideoDrawer.FrameSize / 2, fit);
        var max = Vector2.Transform(VideoDrawer.FrameSize / 2, fit);
        Assert.Equal(scale, (max.X - min.X) / VideoDrawer.FrameSize.X, 4);
        Assert.Equal(rect.Center.X, (min.X + max.X) / 2, 3);
        Assert.Equal(rect.Center.Y, (min.Y + max.Y) / 2, 3);
        Assert.True(min.X <= rect.XMin + 1e-3f && max.X >= rect.XMax - 1e-3f && min.Y <= rect.YMin + 1e-3f && max.Y >= rect.YMax - 1e-3f, $"{min}..{max} does not cover {rect}");
        // Any larger scale would also cover the rectangle, so one edge has to meet it. The left
        // and bottom edges are enough, as the centres already agree.
        Assert.True(MathF.Abs(min.X - rect.XMin) < 1e-3f || MathF.Abs(min.Y - rect.YMin) < 1e-3f, "the film is larger than it needs to be");
    }

    [Fact]
    public void A_player_shows_its_clip_from_play_until_it_is_stopped_holding_its_end()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        Assert.False(VideoDrawer.IsShowing(player));

        player.Clip = new VideoClip("short", 0.5, frameRate: 10);
        // A clip alone shows nothing until Play is called.
        Assert.False(VideoDrawer.IsShowing(player));

        player.Play();
        Assert.True(VideoDrawer.IsShowing(player));
        // 12 steps are 0.2 s, which is frame 2 of the clip's 5, so 0.4.
        _engine.Run(12, Step);
        Assert.True(VideoDrawer.IsShowing(player));
        Assert.Equal(0.4f, VideoFrameTime.Normalized(player), 5);

        player.Pause();
        // Half a second, as long as the whole clip, must pass without moving the paused picture.
        _engine.Run(30, Step);
        Assert.True(VideoDrawer.IsShowing(player));
        Assert.Equal(0.4f, VideoFrameTime.Normalized(player), 5);

        player.UnPause();
        // One second is more than the 0.3 s left, so the clip ends; the player is no longer
        // playing but still shows its final pose.
        _engine.Run(60, Step);
        Assert.False(player.IsPlaying);
        Assert.True(VideoDrawer.IsShowing(player));
        Assert.Equal(1f, VideoFrameTime.Normalized(player));

        player.Stop();
        Assert.False(VideoDrawer.IsShowing(player));
    }

    [Fact]
    public void A_player_whose_clip_is_cleared_or_that_is_disabled_shows_nothing()
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("long", 10, frameRate: 30);
        player.Play();
        _engine.Run(3, Step);
        Assert.True(VideoDrawer.IsShowing(player));

        // Cleared while playing and without Stop, so the missing clip alone must hide the picture.
        player.Clip = null;
        Assert.False(VideoDrawer.IsShowing(player));
        Assert.Equal(0f, VideoFrameTime.Normalized(player));

        // A clip is set and played again, since without one the check after SetActive would hold
        // whatever SetActive did.
        player.Clip = new VideoClip("long", 10, frameRate: 30);
        player.Play();
        _engine.Run(3, Step);
        player.GameObject.SetActive(false);
        Assert.False(VideoDrawer.IsShowing(player));
    }
}
