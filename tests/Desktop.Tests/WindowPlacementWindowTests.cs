/*
 * Runs the game twice on one temporary data folder and compares the size of the second window with
 * the size given to the first. The first run must be closed and have exited with code 0 before the
 * second starts, because the folder is the only thing that carries the placement from one to the
 * other. Xdo drives and queries the windows through xdotool, and X11Tool finds and closes them.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The real window under Xvfb: moved and resized, closed, and opened again.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(60);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // If the test failed before creating the folder, Delete throws DirectoryNotFoundException,
        // which is an IOException and so is swallowed here too.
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
    public void The_window_opens_again_at_the_size_it_was_closed_at()
    {
        Directory.CreateDirectory(_folder);
        var first = GameProcess.Start(display.Name, "play", "--data-dir", _folder, "--content-dir", Path.Combine(RepoPaths.Root, "content"));
        var window = X11Tool.WaitForWindow(display.Name, KelmoraGame.WindowTitle, WindowTimeout, () => first.HasExited);
        Xdo("windowsize", window, "450", "800");
        Xdo("windowmove", window, "130", "90");
        // xdotool returns once its requests are sent, so the game needs time to see the new size
        // before it is asked to close.
        Thread.Sleep(1500);
        X11Tool.RequestClose(display.Name, window);
        Assert.Equal(0, first.WaitForExit().ExitCode);

        var second = GameProcess.Start(display.Name, "play", "--data-dir", _folder, "--content-dir", Path.Combine(RepoPaths.Root, "content"));
        var again = X11Tool.WaitForWindow(display.Name, KelmoraGame.WindowTitle, WindowTimeout, () => second.HasExited);
        Thread.Sleep(1500);
        var geometry = Xdo("getwindowgeometry", "--shell", again);
        X11Tool.RequestClose(display.Name, again);
        second.WaitForExit();

        // The --shell output is one KEY=value per line, so "WIDTH=450" becomes the entry WIDTH
        // with 450; lines that do not split into exactly two parts are dropped before int.Parse
        // sees them.
        var values = geometry.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((450, 800), (values["WIDTH"], values["HEIGHT"]));
    }

    private string Xdo(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', arguments) + " failed: " + output);
        return output;
    }
}
