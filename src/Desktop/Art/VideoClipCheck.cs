using System.Globalization;
using Platform.Video;

namespace Desktop.Art;

/// <summary>
/// What keeps a video clip asset from playing as a film: timing that makes no clip (no length, no
/// frame rate, less than one frame, frame counts that disagree with both) and a film puppet that is
/// not there. Each problem comes with the JSON path of the field to mend.
/// </summary>
public static class VideoClipCheck
{
    // Frame counts are whole; a length that rounds to the count within this many frames agrees with it.
    private const double FrameSlack = 0.5;

    /// <summary>
    /// Adds the problems of <paramref name="clip"/> to <paramref name="problems"/>.
    /// <paramref name="puppets"/> null means the art did not load, and <paramref name="artProblem"/> says why.
    /// </summary>
    public static void Check(VideoClip clip, PuppetLibrary? puppets, string? artProblem, List<(string Path, string Message)> problems)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(problems);
        var name = "the video clip '" + clip.Name + "'";
        var length = clip.Length;
        var rate = clip.FrameRate;
        if (!(length > 0) || !double.IsFinite(length))
        {
            problems.Add(("$.fields._length", name + " has no length: give _length in seconds, or _frameCount with _frameRate"));
        }

        if (!(rate > 0) || !double.IsFinite(rate))
        {
            problems.Add(("$.fields._frameRate", name + " has no frame rate: give _frameRate in frames per second, or _frameCount with _length"));
        }

        if (length > 0 && rate > 0)
        {
            var frames = length * rate;
            if (frames < 1 - 1e-6)
            {
                problems.Add(("$.fields._length", name + " is shorter than one frame: " + Seconds(length) + " s at " + Number(rate) + " frames per second"));
            }
            else if (clip.FrameCount > 0 && Math.Abs(clip.FrameCount - frames) > FrameSlack)
            {
                problems.Add(("$.fields._frameCount", name + " has " + clip.FrameCount + " frames, but " + Seconds(length) + " s at "
                    + Number(rate) + " frames per second make " + Number(frames)));
            }
        }

        var field = clip.File.Trim().Length > 0 ? "$.fields._file" : "$.name";
        if (puppets is null)
        {
            problems.Add((field, name + " cannot be checked for a film: the art did not load" + (artProblem is null ? string.Empty : " (" + artProblem + ")")));
            return;
        }

        if (puppets.FindFilmProblem(clip) is { } problem)
        {
            problems.Add((field, name + " has no film to draw: " + problem));
        }
    }

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
