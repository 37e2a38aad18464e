/*
 * Checks which observers FrameObservers.For picks for given play settings, and drives a
 * StateFileWriter by hand to see when it writes. No game loop runs here: the test calls OnStepped
 * and OnQuitting itself, in the order a run would.
 */
using System.Text.Json;
using Desktop.Hosting;
using Platform.Loop;

namespace Desktop.Tests;

/// <summary>Which frame observers a command line registers, and what the state file observer writes when.</summary>
public sealed class FrameObserversTests
{
    /// <summary>
    /// The expected names are in registration order. A frame limit and a final screenshot share one
    /// LastFrameObserver, so asking for both still adds it once.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, "")]
    [InlineData(false, false, false, true, false, "LastFrameObserver")]
    [InlineData(false, false, false, false, true, "LastFrameObserver")]
    [InlineData(false, false, true, false, false, "StateFileWriter")]
    [InlineData(true, true, true, true, true, "FrameTimingObserver TransitionScreenshotObserver StateFileWriter LastFrameObserver")]
    public void Only_what_the_command_line_asks_for_watches_the_frames_with_the_timing_first(
        bool probe, bool transitionShot, bool stateFile, bool frames, bool screenshot, string expected)
    {
        var settings = new PlaySettings
        {
            Probe = probe ? new FrameProbe(4) : null,
            TransitionScreenshotPath = transitionShot ? "transition.png" : null,
            StateFile = stateFile ? "state.json" : null,
            Frames = frames ? 3 : null,
            ScreenshotPath = screenshot ? "last.png" : null,
        };

        var observers = FrameObservers.For(settings);

        Assert.Equal(expected, string.Join(' ', observers.All.Select(o => o.GetType().Name)));
    }

    [Fact]
    public void The_state_file_is_written_every_snapshot_interval_and_once_more_before_the_quit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kelmora-state-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "state.json");
        // The engine is only handed to the writer and never stepped, so the frame numbers read
        // back come from the OnStepped calls.
        using var engine = new Engine();
        var writer = new StateFileWriter(path);
        try
        {
            // Starting at 1 makes one call fewer than a full interval, so no file may exist yet.
            for (var frame = 1; frame < StateFileWriter.FramesPerSnapshot; frame++)
            {
                writer.OnStepped(engine);
            }

            Assert.False(File.Exists(path));
            writer.OnStepped(engine);
            Assert.Equal(StateFileWriter.FramesPerSnapshot, ReadFrame(path));

            // One frame into the next interval nothing is due, so only the quit can bring the file
            // up to this frame.
            writer.OnStepped(engine);
            ((IFrameObserver)writer).OnQuitting();
            Assert.Equal(StateFileWriter.FramesPerSnapshot + 1, ReadFrame(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // The test never creates the folder itself, so it may be missing if a check failed
            // before the first write.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static int ReadFrame(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.GetProperty("frame").GetInt32();
    }
}
