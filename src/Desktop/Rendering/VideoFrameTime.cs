using Platform.Video;

namespace Desktop.Rendering;

/// <summary>
/// Where in its film a playing clip is: a video steps in whole frames, so the player's time is
/// snapped down to the start of its frame at the clip's frame rate, then taken over the clip's
/// length (0 at the first frame). A clip that has run to its end holds the film's final pose (1).
/// A clip without a frame rate runs smoothly; one without a length stays at 0.
/// </summary>
internal static class VideoFrameTime
{
    // Frame starts are whole multiples of 1 / rate; rounding in the player's sum of frame times must
    // not drop a frame that was reached exactly.
    private const double Tolerance = 1e-6;

    /// <summary>The frame shown at <paramref name="time"/>: 0 at the start, the last frame at and past the end.</summary>
    public static long Frame(double time, double length, double frameRate)
    {
        if (!(length > 0) || !(frameRate > 0) || !double.IsFinite(length) || !double.IsFinite(frameRate) || !(time > 0))
        {
            return 0;
        }

        var last = Math.Max(0L, (long)Math.Ceiling((length * frameRate) - Tolerance) - 1);
        if (time + Tolerance >= length)
        {
            return last;
        }

        return Math.Min(last, (long)Math.Floor((time * frameRate) + Tolerance));
    }

    /// <summary>The film's normalised time (0..1) for a clip <paramref name="time"/> seconds in.</summary>
    public static float Normalized(double time, double length, double frameRate)
    {
        if (!(length > 0) || !double.IsFinite(length) || double.IsNaN(time) || time <= 0)
        {
            return 0f;
        }

        if (time + Tolerance >= length)
        {
            return 1f;
        }

        if (!(frameRate > 0) || !double.IsFinite(frameRate))
        {
            return (float)(time / length);
        }

        var start = Math.Floor((time * frameRate) + Tolerance) / frameRate;
        return (float)Math.Clamp(start / length, 0, 1);
    }

    /// <summary>The film's normalised time of <paramref name="clip"/> at <paramref name="time"/>.</summary>
    public static float Normalized(VideoClip clip, double time) => Normalized(time, clip.Length, clip.FrameRate);

    /// <summary>The film's normalised time of what <paramref name="player"/> shows now; 0 without a clip.</summary>
    public static float Normalized(VideoPlayer player) =>
        player.Clip is { } clip ? Normalized(player.Time, clip.Length, clip.FrameRate) : 0f;
}
