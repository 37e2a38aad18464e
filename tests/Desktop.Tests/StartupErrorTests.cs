/*
 * Runs the real game against a content folder with one bad font and checks how it fails. The test
 * copies both fonts from the checkout, leaving out or spoiling the one under test, then starts the
 * game with its own content and data folders. It expects the content-missing exit code and the
 * same message on standard error and in the log. Everything lives in one temporary folder that
 * Dispose removes.
 */
using Desktop.Hosting;
using Desktop.Text;

namespace Desktop.Tests;

/// <summary>A broken installation stops the game at start with one clear line, not a stack trace.</summary>
public sealed class StartupErrorTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-fonts-" + Guid.NewGuid().ToString("N"));

    public StartupErrorTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Theory]
    [InlineData(FontLibrary.RegularFileName, "missing", "is missing")]
    [InlineData(FontLibrary.BoldFileName, "missing", "is missing")]
    [InlineData(FontLibrary.RegularFileName, "truncated", "is damaged: the font is truncated")]
    [InlineData(FontLibrary.BoldFileName, "not a font", "is damaged: the file is not a TrueType or OpenType font")]
    public void A_missing_or_damaged_font_is_named_on_stderr_and_in_the_log(string broken, string damage, string expected)
    {
        var content = Path.Combine(_folder, "content");
        var fonts = Path.Combine(content, FontLibrary.FontsFolderName);
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(fonts);
        foreach (var name in new[] { FontLibrary.RegularFileName, FontLibrary.BoldFileName })
        {
            var source = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", name));
            var target = Path.Combine(fonts, name);
            // The intact font is always written, so only the broken one can cause the failure. The
            // "missing" case matches no branch below and writes nothing.
            if (name != broken)
            {
                File.WriteAllBytes(target, source);
            }
            else if (damage == "truncated")
            {
                // The first half keeps the font's header, so the file still looks like a font and
                // must be reported as truncated, unlike the HTML text below.
                File.WriteAllBytes(target, source[..(source.Length / 2)]);
            }
            else if (damage == "not a font")
            {
                File.WriteAllText(target, "<html>404 Not Found</html>");
            }
        }

        var run = GameProcess.Run(null, "play", "--content-dir", content, "--data-dir", data, "--frames", "1");

        var brokenPath = Path.Combine(fonts, broken);
        // The run's own text is the assertion message, so a wrong exit code shows what the game
        // did.
        Assert.True(run.ExitCode == ExitCodes.ContentMissing, run.ToString());
        Assert.Contains("Font file " + brokenPath + " " + expected, run.StandardError);
        // Three spaces and "at" begin each frame of a .NET stack trace. Together with the next
        // check this rules out a raw exception dump.
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.DoesNotContain("Exception", run.StandardError);
        // The log is looked for in the folder given by --data-dir. If the game wrote none,
        // ReadAllText throws and the test fails.
        Assert.Contains("Font file " + brokenPath + " " + expected, File.ReadAllText(Path.Combine(data, Platform.Diagnostics.FileLogSink.DefaultFileName)));
    }
}
