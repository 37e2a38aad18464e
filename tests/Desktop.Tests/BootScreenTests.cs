/*
 * Checks the built-in boot screen from outside: a child process plays a fixed number of steps, and
 * the assertions read the picture and the log it leaves behind. The expected places, colours and
 * easing come from the game's own layout, palette and easing code, so moving an element there
 * moves the sample points with it. The exit code and the file's existence are checked first,
 * because the later checks need a finished run.
 */
using System.Numerics;
using Desktop.Boot;
using Desktop.Hosting;
using Platform.Tweens;
using Platform.Ui;

namespace Desktop.Tests;

/// <summary>
/// Starts the real game in a window on content without a boot scene of its own, or with a broken
/// one, lets the built-in boot screen run for one second of fixed steps and reads the last frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BootScreenTests
{
    /// <summary>
    /// At the 1/120 s step the bar check assumes, this is one second; changing it means changing
    /// the expected fill below too.
    /// </summary>
    private const int Frames = 120;

    private static readonly Vector2 ScreenSize = new(540f, 960f);

    private readonly VirtualDisplay _display;

    public BootScreenTests(VirtualDisplay display)
    {
        _display = display;
    }

    /// <summary>
    /// The null row leaves the content without a boot scene; the other row names a component type
    /// that does not exist, so building that scene fails.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"objects\": [ { \"name\": \"Flow\", \"components\": [ { \"type\": \"NoSuchType\" } ] } ] }")]
    public void The_boot_screen_shows_the_title_and_a_bar_that_has_filled_for_one_second(string? contentBootScene)
    {
        using var content = new TestContent("boot", "fonts", "art");
        if (contentBootScene is not null)
        {
            content.Write("scenes/" + BootSceneBuilder.SceneName + ".scene.json", contentBootScene);
        }

        var shot = Path.Combine(content.Root, "boot.png");

        var run = GameProcess.Run(_display.Name, "play", "--content-dir", content.Content, "--frames", Frames.ToString(), "--fixed-step", "--screenshot", shot, "--data-dir", content.Data);

        Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        if (contentBootScene is null)
        {
            // Only the run without a content scene is kept as a picture, so the two rows do not
            // overwrite each other's copy.
            Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
            File.Copy(shot, Path.Combine(RepoPaths.ScreenshotsFolder, "boot.png"), overwrite: true);
        }

        using var image = Screenshot.Load(shot);
        // A cheap check that something was drawn, made before the more exact ones so that a blank
        // frame gets its own message.
        Assert.True(image.CountDistinctColors() > 50, "the frame is nearly blank");

        // 120 steps of 1/120 s: one second into a 2.5 s cycle, eased.
        var expectedFill = Easing.Evaluate(Ease.InOutSine, 1f / 2.5f);
        // This is the bar's full rectangle, not its filled part; the fraction is applied to its
        // width below.
        var fill = BootLayout.OnScreen(BootLayout.BarCentre, BootLayout.FillSize, ScreenSize);
        var y = fill.Center.Y;
        // Samples midway along the filled part. A sine ease at 0.4 gives about 0.35, so the point
        // lies about 17% along the bar.
        Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(fill.XMin + fill.Width * expectedFill * 0.5f, y)), BootPalette.BarFill, 12), "the filled part of the bar is not the bar colour");
        // Samples midway between the fill's end and the bar's end, about 67% along, where only the
        // track may show.
        Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(fill.XMin + fill.Width * (expectedFill + 1f) * 0.5f, y)), BootPalette.BarTrack, 12), "the bar is filled further than one second allows");

        var title = BootLayout.OnScreen(BootLayout.TitleCentre, BootLayout.TitleSize, ScreenSize);
        Assert.True(image.CountNear(title, BootPalette.Title, 24) > 1000, "the title has too few text-coloured pixels");
        var tagline = BootLayout.OnScreen(BootLayout.TaglineCentre, BootLayout.TaglineSize, ScreenSize);
        Assert.True(image.CountNear(tagline, BootPalette.Tagline, 24) > 100, "the tagline is missing");
        var status = BootLayout.OnScreen(BootLayout.StatusCentre, BootLayout.StatusSize, ScreenSize);
        Assert.True(image.CountNear(status, BootPalette.Status, 24) > 100, "the status line is missing");

        var log = File.ReadAllText(content.LogFile);
        Assert.Contains("Kelmora has stopped.", log);
        // The frame looks alike in both rows, so only the log proves that the content scene was
        // tried and refused.
        if (contentBootScene is not null)
        {
            Assert.Contains("The content scene 'Boot' could not be built", log);
        }
    }
}
