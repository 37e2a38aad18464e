/*
 * Runs content validate as a separate process on test content with at most one video clip, then
 * checks the exit code and the printed report. Clip wraps a row's fields in an asset file,
 * GameProcess.Run validates the folder, and Line picks the report line that starts with the
 * expected file and JSON path. Valid content gives exit code 0 and a count of assets; faulty
 * content gives 1 and a count of problems.
 */
namespace Desktop.Tests;

/// <summary><c>kelmora content validate</c> on video clips: each must make a clip and have a film the host can draw.</summary>
public sealed class VideoClipValidateTests
{
    private const string ClipFile = "assets/videos/Clip.json";
    private const string Guid = "7d1c3b5a9e8f4a2b8c6d0e1f2a3b4c5d";

    /// <summary>
    /// The last row gives no frame rate and must still pass, since 48 frames over 2 s make 24 per
    /// second. The spaces round its puppet and animation names must not matter either.
    /// </summary>
    public static TheoryData<string> SoundClips => new()
    {
        "\"_length\": 3.6, \"_frameCount\": 108, \"_frameRate\": 30, \"_file\": \"arrival/film\"",
        // Frames and rate make the length; the puppet alone plays its set-up animation.
        "\"_frameCount\": 60, \"_frameRate\": 30, \"_file\": \"arrival\"",
        "\"_length\": 2, \"_frameCount\": 48, \"_file\": \" truck / left \"",
    };

    /// <summary>
    /// The first two rows share their fields: with no timing at all the report holds two problems,
    /// and each row looks for one of them. In the fourth, 0.01 s at 30 frames per second is only
    /// 0.3 of a frame. The last has no _file, so the puppet is sought under the clip's own name and
    /// the fault is placed on $.name.
    /// </summary>
    public static TheoryData<string, string, string, int> BrokenClips => new()
    {
        // fields, the JSON path that must be named, words of the problem, how many problems in all
        { "\"_file\": \"arrival/film\"", "$.fields._length", "has no length", 2 },
        { "\"_file\": \"arrival/film\"", "$.fields._frameRate", "has no frame rate", 2 },
        { "\"_length\": 2, \"_file\": \"arrival/film\"", "$.fields._frameRate", "has no frame rate", 1 },
        { "\"_length\": 0.01, \"_frameRate\": 30, \"_file\": \"arrival/film\"", "$.fields._length", "shorter than one frame", 1 },
        { "\"_length\": 2, \"_frameCount\": 90, \"_frameRate\": 30, \"_file\": \"arrival/film\"", "$.fields._frameCount", "90 frames, but 2 s at 30 frames per second make 60", 1 },
        { "\"_length\": 2, \"_frameRate\": 30, \"_file\": \"nobody/film\"", "$.fields._file", "no puppet 'nobody' in puppets.json", 1 },
        { "\"_length\": 2, \"_frameRate\": 30, \"_file\": \"arrival/fly\"", "$.fields._file", "the puppet 'arrival' has no animation 'fly'", 1 },
        { "\"_length\": 2, \"_frameRate\": 30", "$.name", "no puppet 'Clip' in puppets.json", 1 },
    };

    [Theory]
    [MemberData(nameof(SoundClips))]
    public void A_clip_with_timing_and_a_film_passes(string fields)
    {
        using var content = new TestContent("validate-video", "art");
        content.Write(ClipFile, Clip(fields));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Content is valid: 1 assets", run.StandardOutput);
    }

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_clip_that_makes_no_clip_or_has_no_film_fails_naming_its_file(string fields, string jsonPath, string words, int problems)
    {
        using var content = new TestContent("validate-video", "art");
        content.Write(ClipFile, Clip(fields));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Matching file and path as one prefix means the right words reported against another
        // field do not pass.
        var line = Line(run.StandardOutput, "content/" + ClipFile + ": " + jsonPath + ": ");
        Assert.True(line is not null, "no line names " + jsonPath + "\n" + run);
        Assert.Contains("the video clip 'Clip'", line);
        Assert.Contains(words, line);
        Assert.Contains(problems + " content problem(s).", run.StandardOutput);
    }

    [Fact]
    public void A_clip_is_reported_when_the_art_that_would_draw_it_does_not_load()
    {
        using var content = new TestContent("validate-video", "art");
        content.Write(ClipFile, Clip("\"_length\": 2, \"_frameRate\": 30, \"_file\": \"arrival/film\""));
        // The clip is sound, so the missing puppet list is the only thing that can fail it.
        File.Delete(Path.Combine(content.Content, "art", "puppets.json"));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Line(run.StandardOutput, "content/" + ClipFile + ": $.fields._file: ");
        Assert.True(line is not null, run.ToString());
        Assert.Contains("the art did not load", line);
        Assert.Contains("puppets.json", line);
    }

    [Fact]
    public void Content_without_video_clips_does_not_need_the_puppets()
    {
        using var content = new TestContent("validate-video", "art");
        // The same file is missing as in the test above, but with no clip to check that must not
        // count as a problem.
        File.Delete(Path.Combine(content.Content, "art", "puppets.json"));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Content is valid: 0 assets", run.StandardOutput);
    }

    private static string? Line(string output, string start) =>
        Array.Find(output.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// Splices fields in as raw JSON members, so they need their own quotes and commas. No name is
    /// written: the clip is then known as 'Clip', like its file, and the expected messages rely on
    /// that.
    /// </summary>
    private static string Clip(string fields) =>
        "{ \"type\": \"Platform.Video.VideoClip\", \"guid\": \"" + Guid + "\", \"fields\": { " + fields + " } }";
}
