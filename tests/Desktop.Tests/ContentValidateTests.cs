/*
 * Runs the validate command as a child process on the repository's content, on small content
 * folders written for one test and on a folder that does not exist. Each outcome is judged by its
 * exit code together with the text printed, since a script depends on the first and a person on
 * the second.
 */
namespace Desktop.Tests;

/// <summary><c>kelmora content validate</c> as CI runs it: clean content passes, a broken reference names its file and JSON path.</summary>
public sealed class ContentValidateTests
{
    /// <summary>
    /// Serves both as the written asset's own id and as the target of its reference, so a single
    /// file can hold a reference that resolves.
    /// </summary>
    private const string Guid = "5b0c2f4e8a9d4e17b3c6a1f0e2d4c6b8";

    public static TheoryData<string, string, string> BrokenFields => new()
    {
        // fields of the asset, the JSON path that must be named, the culprit that must be quoted
        { "\"_upgradesItemDataContainer\": { \"asset\": \"0123456789abcdef0123456789abcdef\" }", "$.fields._upgradesItemDataContainer", "0123456789abcdef0123456789abcdef" },
        { "\"_transitionImage\": { \"sprite\": \"ui/no_such_picture\" }", "$.fields._transitionImage", "ui/no_such_picture" },
    };

    [Fact]
    public void The_shipped_content_is_valid()
    {
        // No display is passed, so DISPLAY is removed from the child's environment and validation
        // has to work without a window.
        var run = GameProcess.Run(null, "content", "validate", "--content-dir", Path.Combine(RepoPaths.Root, "content"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Content is valid", run.StandardOutput);
    }

    [Fact]
    public void An_asset_with_sound_references_passes()
    {
        using var content = new TestContent("validate", "art");
        content.Write("assets/levels/Stage1.json", Asset("\"_upgradesItemDataContainer\": { \"asset\": \"" + Guid + "\" }, \"_transitionImage\": { \"sprite\": \"ui/coin\" }"));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The count proves that the written file was really read; an empty folder could not give
        // 1.
        Assert.Contains("Content is valid: 1 assets", run.StandardOutput);
    }

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_reference_fails_naming_the_file_and_the_path(string fields, string jsonPath, string culprit)
    {
        using var content = new TestContent("validate", "art");
        content.Write("assets/levels/Stage1.json", Asset(fields));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Path, file and culprit must stand on the same line, so the search finds the line by its
        // JSON path and the other two are looked for only there.
        var line = Array.Find(run.StandardOutput.Split('\n'), l => l.Contains(jsonPath, StringComparison.Ordinal));
        Assert.True(line is not null, "no line names " + jsonPath + "\n" + run);
        Assert.Contains(Path.Combine("assets", "levels", "Stage1.json"), line);
        Assert.Contains(culprit, line);
        // Exactly one problem: a single broken reference must not be reported twice or set off
        // further errors.
        Assert.Contains("1 content problem(s).", run.StandardOutput);
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        // A new random name gives a folder that does not exist. The System prefix is needed
        // because the constant Guid hides the type of that name inside this class.
        var missing = Path.Combine(Path.GetTempPath(), "kelmora-none-" + System.Guid.NewGuid().ToString("N"));

        var run = GameProcess.Run(null, "content", "validate", "--content-dir", missing);

        Assert.True(run.ExitCode == Hosting.ExitCodes.ContentMissing, run.ToString());
        Assert.Contains(missing, run.StandardError);
    }

    /// <summary>
    /// The argument is pasted in as raw JSON members, so callers must supply their own quotes and
    /// commas.
    /// </summary>
    private static string Asset(string fields) =>
        "{ \"type\": \"Kelmora.GameLevelData\", \"guid\": \"" + Guid + "\", \"fields\": { " + fields + " } }";
}
