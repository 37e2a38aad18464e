/*
 * Starts the real game with no frame limit, asks its window to close, and checks what it leaves
 * behind: exit code, screenshot and log. The screenshot and the game's data both go into one
 * temporary folder, made per test and deleted afterwards.
 */
using Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>The player ends the game from the window, as they would, and it goes cleanly.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifecycleTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-close-" + Guid.NewGuid().ToString("N"));

    public WindowLifecycleTests(VirtualDisplay display)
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
    public void Closing_the_window_while_it_runs_saves_the_last_frame_and_exits_with_zero()
    {
        var shot = Path.Combine(_folder, "closed.png");
        var game = GameProcess.Start(_display.Name, "play", "--screenshot", shot, "--data-dir", _folder);

        // The last argument reports whether the game has already exited, so the wait can tell a
        // crash at start from a slow one.
        var window = X11Tool.WaitForWindow(_display.Name, KelmoraGame.WindowTitle, WindowTimeout, () => game.HasExited);
        X11Tool.RequestClose(_display.Name, window);
        // The screenshot and log are read only after the process has ended, when both are
        // complete.
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
        Assert.True(File.Exists(shot), "the last frame was not saved on close\n" + run);
        var log = File.ReadAllText(Path.Combine(_folder, Platform.Diagnostics.FileLogSink.DefaultFileName));
        Assert.Contains("Kelmora has stopped.", log);
        Assert.DoesNotContain("[Error]", log);
    }
}
