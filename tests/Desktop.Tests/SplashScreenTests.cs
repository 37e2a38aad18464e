using System.Numerics;
using Desktop.Hosting;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests;

/// <summary>
/// The shipped boot scene in the real window: the splash group over everything with the game's
/// title and its loading bar, filled as far as the first second of its first phase allows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SplashScreenTests(VirtualDisplay display)
{
    // One second of fixed steps (the fixed step is 1/120 s).
    private const int Frames = 120;

    // The bar's fill and track (content/art/splash/bar_fill.svg, bar_back.svg).
    private static readonly PlatformColor Fill = Hex("#5cc85c");
    private static readonly PlatformColor Track = Hex("#3a4a57");

    // The boot scene's bar: 360 wide, its centre 40 above the bottom edge of the 540 × 960 screen.
    private const float BarLeft = 90f;
    private const float BarWidth = 360f;
    private const float BarY = 40f;

    [Fact]
    public void The_boot_scene_shows_the_splash_with_its_loading_bar_filled_for_one_second()
    {
        var data = Path.Combine(Path.GetTempPath(), "kelmora-splash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
        var shot = Path.Combine(RepoPaths.ScreenshotsFolder, "splash.png");
        File.Delete(shot);
        try
        {
            var run = GameProcess.Run(display.Name, "play", "--content-dir", Path.Combine(RepoPaths.Root, "content"), "--data-dir", data, "--frames", Frames.ToString(), "--fixed-step", "--screenshot", shot);

            Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
            using var image = Screenshot.Load(shot);
            Assert.True(image.CountDistinctColors() > 50, "the frame is nearly blank");

            // The first phase fills to 0.8 over two seconds, evenly: 0.4 after one.
            var filledTo = BaseSceneManager.FirstPhaseFill * 0.5f;
            Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(BarLeft + (BarWidth * filledTo * 0.5f), BarY)), Fill, 16), "the filled part of the loading bar is not the fill colour");
            Assert.True(Screenshot.IsNear(image.PixelAtLogical(new Vector2(BarLeft + (BarWidth * (filledTo + 1f) * 0.5f), BarY)), Track, 16), "the loading bar is filled further than one second allows");

            // The splash covers the whole screen: sky at the top, no level drawn under it yet.
            Assert.True(image.CountNear(new Platform.Maths.Rect(0f, 860f, 540f, 100f), Hex("#6cc6f5"), 30) > 10000, "the splash's sky is not at the top of the screen");
            var log = File.ReadAllText(Path.Combine(data, "kelmora.log"));
            Assert.DoesNotContain("Current stage", log);
            Assert.DoesNotContain("[Error]", log);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-folder clean-up.
            }
        }
    }

    private static PlatformColor Hex(string hex) =>
        PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
