using System.Numerics;
using Desktop.Boot;
using Desktop.Hosting;
using Platform.Tweens;
using Platform.Ui;

namespace Desktop.Tests;

/// <summary>Starts the real game in a window, lets the boot screen run for one second of fixed steps and reads the last frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class BootScreenTests : IDisposable
{
    private const int Frames = 120;

    private static readonly Vector2 ScreenSize = new(540f, 960f);

    private readonly VirtualDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-boot-" + Guid.NewGuid().ToString("N"));

    public BootScreenTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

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

    [Fact]
    public void The_boot_screen_shows_the_title_and_a_bar_that_has_filled_for_one_second()
    {
        var shot = Path.Combine(_folder, "boot.png");

        var run = GameProcess.Run(_display.Name, "play", "--frames", Frames.ToString(), "--fixed-step", "--screenshot", shot, "--data-dir", _folder);

        Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
        File.Copy(shot, Path.Combine(RepoPaths.ScreenshotsFolder, "boot.png"), overwrite: true);

        using var image = Screenshot.Load(shot);
        Assert.True(image.CountDistinctColors() > 50, "the frame is nearly blank");

        // 120 steps of 1/120 s: one second into a 2.5 s cycle, eased.
        var expectedFill = Easing.Evaluate(Ease.InOutSine, 1f / 2.5f);
        var fill = BootLayout.OnScreen(BootLayout.BarCentre, BootLayout.FillSize, ScreenSize);
        var y = fill.Center.Y;
        Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(fill.XMin + fill.Width * expectedFill * 0.5f, y)), BootPalette.BarFill, 12), "the filled part of the bar is not the bar colour");
        Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(fill.XMin + fill.Width * (expectedFill + 1f) * 0.5f, y)), BootPalette.BarTrack, 12), "the bar is filled further than one second allows");

        var title = BootLayout.OnScreen(BootLayout.TitleCentre, BootLayout.TitleSize, ScreenSize);
        Assert.True(image.CountNear(title, BootPalette.Title, 24) > 1000, "the title has too few text-coloured pixels");
        var tagline = BootLayout.OnScreen(BootLayout.TaglineCentre, BootLayout.TaglineSize, ScreenSize);
        Assert.True(image.CountNear(tagline, BootPalette.Tagline, 24) > 100, "the tagline is missing");
        var status = BootLayout.OnScreen(BootLayout.StatusCentre, BootLayout.StatusSize, ScreenSize);
        Assert.True(image.CountNear(status, BootPalette.Status, 24) > 100, "the status line is missing");

        var log = File.ReadAllText(Path.Combine(_folder, Platform.Diagnostics.FileLogSink.DefaultFileName));
        Assert.Contains("Kelmora has stopped.", log);
    }
}
