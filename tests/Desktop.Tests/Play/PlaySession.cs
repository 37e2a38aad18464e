using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests.Play;

/// <summary>
/// One run of the real game on stage 1 as a newcomer plays it: a fresh data folder, a fixed step,
/// the level's state read back from the game's own state file, the mouse moved through xdotool,
/// the window closed as a player closes it, and its last frame saved under the screenshots folder.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(90);

    private readonly string _display;
    private readonly string _dataDir;
    private readonly string _statePath;
    private readonly GameProcess.Running _game;
    private readonly string _window;

    private PlaySession(string display, string screenshotName, string? prefs)
    {
        _display = display;
        _dataDir = Path.Combine(Path.GetTempPath(), "kelmora-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _statePath = Path.Combine(_dataDir, "state.json");
        Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
        ScreenshotPath = Path.Combine(RepoPaths.ScreenshotsFolder, screenshotName);
        File.Delete(ScreenshotPath);
        if (prefs is not null)
        {
            // A save written before the game starts: the game starts from it as a returning player.
            File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), prefs);
        }

        _game = GameProcess.Start(display, "play", "--data-dir", _dataDir, "--content-dir", Path.Combine(RepoPaths.Root, "content"),
            "--fixed-step", "--state-file", _statePath, "--screenshot", ScreenshotPath);
        _window = X11Tool.WaitForWindow(display, KelmoraGame.WindowTitle, WaitLimit, () => _game.HasExited);
    }

    public string ScreenshotPath { get; }

    public GameProcess.Result? Result { get; private set; }

    /// <summary>The game's log of this run, once it has ended.</summary>
    public string Log => File.Exists(Path.Combine(_dataDir, "kelmora.log")) ? File.ReadAllText(Path.Combine(_dataDir, "kelmora.log")) : string.Empty;

    /// <summary>Starts the game and waits until the level has started and its opening camera move is over.</summary>
    public static PlaySession StartLevel(VirtualDisplay display, string screenshotName, double? money = null) =>
        StartWithStore(display, screenshotName, money is { } amount ? MoneyOnlyStore(amount) : null);

    /// <summary>As <see cref="StartLevel"/>, from a store (the text of a prefs.json) written before the game starts.</summary>
    public static PlaySession StartWithStore(VirtualDisplay display, string screenshotName, string? prefs)
    {
        var session = new PlaySession(display.Name, screenshotName, prefs);
        session.WaitFor(s => s.LevelStarted && s.Time >= 8, "the level start");
        return session;
    }

    /// <summary>The store the game saved in its data folder, as text.</summary>
    public string SavedPrefs => File.ReadAllText(Path.Combine(_dataDir, "prefs.json"));

    // A save of a player who already earned some money, so that a purchase can be afforded at once.
    private static string MoneyOnlyStore(double amount) =>
        "{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": { \"Money\": { \"kind\": \"float\", \"value\": "
        + amount.ToString(CultureInfo.InvariantCulture) + " } } }";

    public GameState State() => GameState.Read(_statePath);

    /// <summary>Waits until the state file shows what <paramref name="condition"/> asks for, and returns that state.</summary>
    public GameState WaitFor(Func<GameState, bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        GameState? last = null;
        while (watch.Elapsed < WaitLimit)
        {
            if (_game.HasExited)
            {
                throw new InvalidOperationException("The game ended while waiting for " + what + ": " + _game.WaitForExit());
            }

            if (File.Exists(_statePath))
            {
                try
                {
                    last = State();
                    if (condition(last))
                    {
                        return last;
                    }
                }
                catch (Exception ex) when (ex is IOException or JsonException)
                {
                    // Read while it was being replaced: the next poll sees the whole file.
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("Waited in vain for " + what + "; last state: " + (last?.Raw ?? "none"));
    }

    /// <summary>A press and release at a logical screen point (y up).</summary>
    public void Tap(Vector2 logical)
    {
        var (x, y) = ToWindow(logical);
        Xdo("mousemove", "--window", _window, x, y);
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases (logical points, y up).</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var (x0, y0) = ToWindow(from);
        Xdo("mousemove", "--window", _window, x0, y0);
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        const int Steps = 12;
        for (var i = 1; i <= Steps; i++)
        {
            Thread.Sleep(60);
            var (x, y) = ToWindow(Vector2.Lerp(from, to, i / (float)Steps));
            Xdo("mousemove", "--window", _window, x, y);
        }

        Thread.Sleep(150);
        Xdo("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Drags the map until the named object is in the middle part of the screen, and returns the state then.</summary>
    public GameState BringIntoView(string name)
    {
        var state = State();
        for (var i = 0; i < 8 && !state.Find(name).IsOnScreen; i++)
        {
            var target = state.Find(name).Screen;
            var up = target.Y < 480f;
            Drag(new Vector2(270f, up ? 250f : 750f), new Vector2(270f, up ? 750f : 250f));
            var before = state.CameraY;
            state = WaitFor(s => MathF.Abs(s.CameraY - before) > 0.5f && s.Time > state.Time + 0.6, "the map to scroll");
        }

        Assert.True(state.Find(name).IsOnScreen, name + " could not be scrolled into view: " + state.Raw);
        return state;
    }

    /// <summary>Closes the window as a player would; the game writes its last state and frame on the way out.</summary>
    public GameState Close()
    {
        X11Tool.RequestClose(_display, _window);
        Result = _game.WaitForExit();
        Assert.True(Result.ExitCode == 0, "the game did not end cleanly: " + Result);
        Assert.True(File.Exists(ScreenshotPath), "no screenshot was saved: " + Result);
        return State();
    }

    public void Dispose()
    {
        if (Result is null && !_game.HasExited)
        {
            try
            {
                X11Tool.RequestClose(_display, _window);
            }
            catch (InvalidOperationException)
            {
                // The window is already gone.
            }

            _game.WaitForExit();
        }

        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-folder clean-up.
        }
    }

    // The window opens at the logical size on this display, so one window pixel is one logical unit.
    private static (string X, string Y) ToWindow(Vector2 logical) =>
        (((int)MathF.Round(logical.X)).ToString(CultureInfo.InvariantCulture),
         ((int)MathF.Round(Platform.Input.Screen.DefaultHeight - logical.Y)).ToString(CultureInfo.InvariantCulture));

    private void Xdo(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed: " + output);
        }
    }
}
