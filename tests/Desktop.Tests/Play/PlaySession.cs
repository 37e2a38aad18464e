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

    private const int ClickAttempts = 10;

    private readonly string _display;
    private readonly string _dataDir;
    private readonly string _statePath;
    private readonly GameProcess.Running _game;
    private readonly string _window;

    private PlaySession(string display, string screenshotName, string? prefs, string[] extraArguments, string? contentDir = null, string? dataDir = null)
    {
        _display = display;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kelmora-play-" + Guid.NewGuid().ToString("N"));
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

        string[] arguments =
        [
            "play", "--data-dir", _dataDir, "--content-dir", contentDir ?? Path.Combine(RepoPaths.Root, "content"),
            "--fixed-step", "--state-file", _statePath, "--screenshot", ScreenshotPath, .. extraArguments,
        ];
        _game = GameProcess.Start(display, arguments);
        _window = X11Tool.WaitForWindow(display, KelmoraGame.WindowTitle, WaitLimit, () => _game.HasExited);
    }

    public string ScreenshotPath { get; }

    /// <summary>The run's data folder (its saved store and inventory file).</summary>
    public string DataDir => _dataDir;

    public GameProcess.Result? Result { get; private set; }

    /// <summary>The game's log of this run, once it has ended.</summary>
    public string Log => File.Exists(Path.Combine(_dataDir, "kelmora.log")) ? File.ReadAllText(Path.Combine(_dataDir, "kelmora.log")) : string.Empty;

    /// <summary>Starts the game and waits until the level has started and its opening camera move is over.</summary>
    public static PlaySession StartLevel(VirtualDisplay display, string screenshotName, double? money = null) =>
        StartWithStore(display, screenshotName, money is { } amount ? MoneyOnlyStore(amount) : null);

    /// <summary>
    /// As <see cref="StartLevel"/>, from a store (the text of a prefs.json) written before the game
    /// starts; <paramref name="extraArguments"/> go to the game's command line after the session's own.
    /// </summary>
    public static PlaySession StartWithStore(VirtualDisplay display, string screenshotName, string? prefs, params string[] extraArguments)
    {
        var session = new PlaySession(display.Name, screenshotName, prefs, extraArguments);
        session.WaitFor(s => s.LevelStarted && s.Time >= 8, "the level start");
        return session;
    }

    /// <summary>Starts the game on <paramref name="scene"/> of the content in <paramref name="contentDir"/> and waits until it has run a second.</summary>
    public static PlaySession StartScene(VirtualDisplay display, string screenshotName, string contentDir, string scene)
    {
        var session = new PlaySession(display.Name, screenshotName, null, ["--scene", scene], contentDir);
        session.WaitFor(s => s.Time >= 1, "the scene to run");
        return session;
    }

    /// <summary>As <see cref="StartLevel"/>, playing in <paramref name="dataDir"/> as it is (what another run left there); the folder is deleted afterwards.</summary>
    public static PlaySession StartInDataDir(VirtualDisplay display, string screenshotName, string dataDir)
    {
        var session = new PlaySession(display.Name, screenshotName, null, [], dataDir: dataDir);
        session.WaitFor(s => s.LevelStarted && s.Time >= 8, "the level start");
        return session;
    }

    /// <summary>A press and release at a logical point with nothing between them: a touchpad tap, shorter than any frame.</summary>
    public void InstantClick(Vector2 logical)
    {
        var (x, y) = ToWindow(logical);
        Xdo("mousemove", "--window", _window, x, y);
        Thread.Sleep(300);
        Xdo("mousedown", "1", "mouseup", "1");
        Thread.Sleep(300);
    }

    /// <summary>Wheel notches at a logical point (positive: towards the user, down a list).</summary>
    public void Wheel(Vector2 logical, int notchesDown)
    {
        var (x, y) = ToWindow(logical);
        Xdo("mousemove", "--window", _window, x, y);
        Thread.Sleep(200);
        for (var i = 0; i < notchesDown; i++)
        {
            Xdo("click", "5");
            Thread.Sleep(40);
        }

        Thread.Sleep(300);
    }

    /// <summary>A key pressed and released with nothing between.</summary>
    public void Key(string key)
    {
        Xdo("key", "--window", _window, key);
        Thread.Sleep(300);
    }

    /// <summary>The store the game saved in its data folder, as text.</summary>
    public string SavedPrefs => File.ReadAllText(Path.Combine(_dataDir, "prefs.json"));

    /// <summary>The values of the store the game saved in its data folder, by key (numbers as doubles, the rest as text).</summary>
    public IReadOnlyDictionary<string, object> SavedValues()
    {
        using var document = JsonDocument.Parse(SavedPrefs);
        var values = new Dictionary<string, object>();
        foreach (var entry in document.RootElement.GetProperty("values").EnumerateObject())
        {
            var value = entry.Value.GetProperty("value");
            values[entry.Name] = value.ValueKind == JsonValueKind.Number ? value.GetDouble() : value.ToString();
        }

        return values;
    }

    /// <summary>Waits until the saved store shows what <paramref name="condition"/> asks for (the game writes it a moment after a change).</summary>
    public IReadOnlyDictionary<string, object> WaitForSavedValues(Func<IReadOnlyDictionary<string, object>, bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        string last = "none";
        while (watch.Elapsed < WaitLimit)
        {
            try
            {
                var values = SavedValues();
                if (condition(values))
                {
                    return values;
                }

                last = SavedPrefs;
            }
            catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException)
            {
                // Replaced while read: the next poll sees the whole file.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("Waited in vain for the saved store to show " + what + "; last store: " + last);
    }

    // A save of a player who already earned some money, so that a purchase can be afforded at once.
    private static string MoneyOnlyStore(double amount) =>
        "{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": { \"Money\": { \"kind\": \"float\", \"value\": "
        + amount.ToString(CultureInfo.InvariantCulture) + " } } }";

    public GameState State() => GameState.Read(_statePath);

    /// <summary>The last lines of the game's log so far: what a failed wait reports besides the state.</summary>
    public string LogTail(int lines)
    {
        var path = Path.Combine(_dataDir, "kelmora.log");
        if (!File.Exists(path))
        {
            return "(no log)";
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var all = reader.ReadToEnd().Split('\n');
            return string.Join('\n', all[Math.Max(0, all.Length - lines)..]);
        }
        catch (IOException ex)
        {
            return "(log unreadable: " + ex.Message + ")";
        }
    }

    /// <summary>Waits until the state file shows what <paramref name="condition"/> asks for, and returns that state.</summary>
    public GameState WaitFor(Func<GameState, bool> condition, string what) => WaitFor(condition, what, null);

    /// <summary>
    /// As <see cref="WaitFor(Func{GameState, bool}, string)"/>, but bounded by game time: gives up once
    /// the game has run <paramref name="gameSeconds"/> past the first state read here without the
    /// condition. Under the fixed step that bound means the same on a busy machine as on an idle one;
    /// only a game that stops advancing is caught by the real-time limit.
    /// </summary>
    public GameState WaitFor(Func<GameState, bool> condition, string what, double? gameSeconds)
    {
        var watch = Stopwatch.StartNew();
        var stalled = Stopwatch.StartNew();
        GameState? last = null;
        double? startTime = null;
        while (gameSeconds is null ? watch.Elapsed < WaitLimit : stalled.Elapsed < WaitLimit)
        {
            if (_game.HasExited)
            {
                throw new InvalidOperationException("The game ended while waiting for " + what + ": " + _game.WaitForExit());
            }

            if (File.Exists(_statePath))
            {
                try
                {
                    var state = State();
                    if (last is null || state.Frame != last.Frame)
                    {
                        stalled.Restart();
                    }

                    last = state;
                    startTime ??= state.Time;
                    if (condition(state))
                    {
                        return state;
                    }

                    if (gameSeconds is { } budget && state.Time > startTime + budget)
                    {
                        throw new TimeoutException("Waited " + budget.ToString(CultureInfo.InvariantCulture) + " s of game time in vain for " + what
                            + "; last state: " + state.Raw + "\nlog tail:\n" + LogTail(60));
                    }
                }
                catch (Exception ex) when (ex is IOException or JsonException)
                {
                    // Read while it was being replaced: the next poll sees the whole file.
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("Waited in vain for " + what + (gameSeconds is null ? string.Empty : " (the game stopped advancing)") + "; last state: " + (last?.Raw ?? "none") + "\nlog tail:\n" + LogTail(60));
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

    /// <summary>
    /// A click that the game is seen to receive, whatever the speed of the machine: the pointer goes to
    /// the point <paramref name="locate"/> reads from the latest state, and the button goes down only
    /// once the game reports the pointer there with <paramref name="target"/> (an object's name) as what
    /// a press would reach; it comes up once the game reports the press on the target. While the
    /// target is still moving into place (a panel popping up), the point is read again.
    /// </summary>
    public GameState Click(Func<GameState, Vector2?> locate, string target)
    {
        GameState? seen = null;
        for (var attempt = 0; attempt < ClickAttempts; attempt++)
        {
            var state = State();
            if (locate(state) is not { } point)
            {
                throw new InvalidOperationException("No point to click " + target + " at in " + state.Raw);
            }

            var (x, y) = ToWindow(point);
            Xdo("mousemove", "--window", _window, x, y);
            seen = WaitFor(s => s.Frame > state.Frame && s.Pointer is { } p && Vector2.Distance(p.Screen, point) < 1.5f, "the pointer at " + target);
            if (seen.Pointer!.Over != target)
            {
                continue;
            }

            Xdo("mousedown", "1");
            var before = seen.Frame;
            GameState pressed;
            try
            {
                // Two snapshots later the press has been read for certain, whether or not it took.
                pressed = WaitFor(s => s.Pointer?.Pressed == target || s.Frame >= before + (2 * Desktop.Hosting.StateFileWriter.FramesPerSnapshot), "the press on " + target);
            }
            finally
            {
                Xdo("mouseup", "1");
            }

            var released = WaitFor(s => s.Pointer?.Pressed is null, "the release of " + target);
            if (pressed.Pointer?.Pressed == target)
            {
                return released;
            }
        }

        throw new InvalidOperationException("The game never took a press on " + target + " in " + ClickAttempts + " attempts; last state: " + seen?.Raw);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases (logical
    /// points, y up), holding still for <paramref name="holdMilliseconds"/> before the release (long
    /// enough, the map has seen the finger stop and does not glide on), each step only once the game has acknowledged the one before: the pointer at the
    /// start, the press held, a frame after every move, and the release, whatever the speed of the machine.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int holdMilliseconds = 0)
    {
        MovePointer(from, "the start of the drag");
        Xdo("mousedown", "1");
        try
        {
            var seen = WaitFor(s => s.Pointer is { Down: true }, "the press of the drag");
            const int Steps = 6;
            for (var i = 1; i <= Steps; i++)
            {
                // Each step waits for a newer frame of the game, so it has read the pointer since the
                // last move. The point itself is not compared: while the button is held the window
                // reports the pointer through its grab and may report the old point until the release.
                var (x, y) = ToWindow(Vector2.Lerp(from, to, i / (float)Steps));
                var before = seen.Frame;
                Xdo("mousemove", "--window", _window, x, y);
                seen = WaitFor(s => s.Frame > before && s.Pointer is { Down: true }, "step " + i + " of the drag");
            }

            if (holdMilliseconds > 0)
            {
                Thread.Sleep(holdMilliseconds);
            }
        }
        finally
        {
            Xdo("mouseup", "1");
        }

        WaitFor(s => s.Pointer is { Down: false }, "the release of the drag");
    }

    /// <summary>Moves the pointer to a logical point and waits until the game reports it there.</summary>
    private GameState MovePointer(Vector2 logical, string what)
    {
        var before = State().Frame;
        var (x, y) = ToWindow(logical);
        Xdo("mousemove", "--window", _window, x, y);
        return WaitFor(s => s.Frame > before && s.Pointer is { } p && Vector2.Distance(p.Screen, logical) < 1.5f, "the pointer at " + what);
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
