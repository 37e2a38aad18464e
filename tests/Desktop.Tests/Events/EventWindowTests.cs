using System.Numerics;
using Desktop.Hosting;

namespace Desktop.Tests.Events;

/// <summary>The event scene in the real window: the first level waits behind its start screen with its upgrade list below.</summary>
[Collection(WindowCollection.Name)]
public sealed class EventWindowTests
{
    private readonly VirtualDisplay _display;

    public EventWindowTests(VirtualDisplay display)
    {
        _display = display;
    }

    [Fact]
    public void The_event_scene_opens_on_its_start_screen_over_the_map_and_the_upgrade_rows()
    {
        var data = Path.Combine(Path.GetTempPath(), "kelmora-event-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "event-start.png");
        try
        {
            var run = GameProcess.Run(_display.Name, "play", "--scene", "Event", "--frames", "90", "--fixed-step", "--screenshot", shot, "--data-dir", data);

            Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
            Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
            File.Copy(shot, Path.Combine(RepoPaths.ScreenshotsFolder, "event-start-window-test.png"), overwrite: true);
            using var image = Screenshot.Load(shot);
            Assert.True(image.CountDistinctColors() > 50, "the frame is nearly blank");

            // The start panel (cream), its green Start button, and a green buy button of the first upgrade row
            // (logical points, y up from the bottom of the screen).
            var panel = image.PixelAtLogical(new Vector2(270f, 490f));
            Assert.True(panel.Red > 235 && panel.Green > 225 && panel.Blue > 190, "no start panel: " + panel);
            var start = image.PixelAtLogical(new Vector2(190f, 415f));
            Assert.True(start.Green > start.Red + 60 && start.Green > start.Blue + 60, "no Start button: " + start);
            var row = image.PixelAtLogical(new Vector2(505f, 215f));
            Assert.True(row.Green > row.Red, "no upgrade row under the map: " + row);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
