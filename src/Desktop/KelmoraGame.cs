using System.Diagnostics;
using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Settings;

namespace Desktop;

/// <summary>
/// The window and its loop. Each frame: wait for the frame's time, read the mouse and keys into
/// the game's input, step the engine, draw every canvas into the letter-boxed logical screen.
/// Tools and tests watch the frames through the <see cref="IFrameObserver"/>s the command line
/// registered. Split by concern: input in KelmoraGame.Input.cs, drawing in KelmoraGame.Draw.cs.
/// </summary>
internal sealed partial class KelmoraGame : Game, IObservedWindow
{
    public const string WindowTitle = "Kelmora";

    /// <summary>The frame rate the host aims for unless the game asks for another.</summary>
    public const int DefaultFrameRate = 120;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Engine _engine;
    private readonly FontLibrary _fonts;
    private readonly string _contentFolder;
    private readonly PlaySettings _settings;
    private readonly FocusPolicy _focus;
    private readonly SettingsBridge _settingsBridge;
    private readonly FrameLimiter _limiter = new();
    private readonly InputFeeder _input = new();
    private readonly Action _quitRequested;
    private readonly FrameObservers _observers;
    private long _lastFrameTimestamp;
    private int _framesDrawn;
    private bool _quitSent;
    private bool _resizing;
    private int _windowedWidth;
    private int _windowedHeight;
    private Point? _windowedPosition;

    public KelmoraGame(Engine engine, FontLibrary fonts, string contentFolder, PlaySettings settings, HostPreferences preferences)
    {
        _engine = engine;
        _fonts = fonts;
        _contentFolder = contentFolder;
        _settings = settings;
        _focus = new FocusPolicy(engine, preferences);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = (int)Screen.Width,
            PreferredBackBufferHeight = (int)Screen.Height,
            // A deterministic run draws as fast as it can; a played one waits for the display.
            SynchronizeWithVerticalRetrace = !settings.FixedStep,
            PreferMultiSampling = false,
        };
        _settingsBridge = new SettingsBridge(GameSettings.For(engine), _focus, () => _graphics.IsFullScreen, ToggleFullScreen);

        // Variable step with our own limiter: the game sees one update per drawn frame with the real
        // time between them, and Application.TargetFrameRate can change the rate at any moment.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (settings.FixedStep)
        {
            // A headless display may never give the window focus; do not throttle a test run for that.
            InactiveSleepTime = TimeSpan.Zero;
        }

        _observers = FrameObservers.For(settings);
        _quitRequested = Exit;
        Application.QuitRequested += _quitRequested;
    }

    /// <summary>The process exit code this session ends with.</summary>
    public int ExitCode { get; private set; } = ExitCodes.Success;

    public int FramesDrawn => _framesDrawn;

    protected override void Initialize()
    {
        FitWindowToDisplay();
        RestoreWindowPlacement();
        StartInputEvents();
        base.Initialize();
        _settingsBridge.ApplyAtStart();
        Log.Info("Window open at " + GraphicsDevice.PresentationParameters.BackBufferWidth + "x"
            + GraphicsDevice.PresentationParameters.BackBufferHeight + " on " + GraphicsAdapter.DefaultAdapter.Description + ".");
    }

    protected override void LoadContent()
    {
        CreateRenderer();
        ReapplyRestoredPosition();
    }

    // The frame order of docs/architecture.md: wait for the frame's time, read input, step the
    // world, draw, present; the observers watch each side of the step and of the drawing.
    protected override void Update(GameTime gameTime)
    {
        WaitForFrameTime();
        var delta = TakeFrameDelta();
        _observers.Stepping();
        ReapplyRestoredPosition();
        PollInput();
        _engine.Step(delta);
        _observers.Stepped(_engine);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _observers.Drawing();
        DrawFrame();
        _framesDrawn++;
        _observers.Drawn(this);
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Application.QuitRequested -= _quitRequested;
            StopInputEvents();
            DisposeRenderer();
            _settingsBridge.Dispose();
        }

        base.Dispose(disposing);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _focus.OnFocusChanged(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _focus.OnFocusChanged(false);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window is closing (its close button, Exit, or the game's own quit): every component
        // hears it while the world is still whole; saving and tear-down follow in the host.
        if (!_quitSent)
        {
            SaveWindowPlacement();
            _observers.Quitting();
            _quitSent = true;
            _engine.SendApplicationQuit();
        }

        _observers.Closing(this);
        base.OnExiting(sender, args);
    }

    void IObservedWindow.DrawFrameAgain() => DrawFrame();

    void IObservedWindow.Fail(int exitCode) => ExitCode = exitCode;

    private void WaitForFrameTime()
    {
        if (!_settings.FixedStep)
        {
            _limiter.Wait(Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate);
        }
    }

    /// <summary>The fixed step, or the real time since the last frame (0 for the first).</summary>
    private float TakeFrameDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var realDelta = _lastFrameTimestamp == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastFrameTimestamp, now).TotalSeconds;
        _lastFrameTimestamp = now;
        return _settings.FixedStep ? PlaySettings.FixedStepSeconds : realDelta;
    }

    private void FitWindowToDisplay()
    {
        // Keep the default window inside a landscape desktop: a 960-unit-tall window does not fit a
        // 1080-pixel screen once the task bar and title bar are counted.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var maxHeight = (int)(display.Height * 0.88f);
        if (display.Height > 0 && maxHeight < _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferHeight = maxHeight;
            _graphics.PreferredBackBufferWidth = (int)MathF.Round(maxHeight * Screen.Width / Screen.Height);
            _graphics.ApplyChanges();
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // The back buffer follows the window so that the letter box is computed on real pixels.
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0
            || (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight))
        {
            return;
        }

        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (!_graphics.IsFullScreen)
            {
                _windowedWidth = _graphics.PreferredBackBufferWidth;
                _windowedHeight = _graphics.PreferredBackBufferHeight;
                _windowedPosition = Window.Position;
                var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                // Borderless desktop-sized window: no mode switch, no flicker, alt-tab stays quick.
                _graphics.HardwareModeSwitch = false;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
            }

            _graphics.ApplyChanges();
            FitBackBufferToWindow();
            _settingsBridge.OnFullScreenToggled(_graphics.IsFullScreen);
        }
        finally
        {
            _resizing = false;
        }
    }

    // A refused full screen (or no window manager) leaves the window at its size: the buffer follows it.
    private void FitBackBufferToWindow()
    {
        var bounds = Window.ClientBounds;
        var requestedWidth = _graphics.PreferredBackBufferWidth;
        var requestedHeight = _graphics.PreferredBackBufferHeight;
        if (!BackBufferFit.IsRefused(requestedWidth, requestedHeight, bounds.Width, bounds.Height))
        {
            return;
        }

        Log.Warning("The window is " + bounds.Width + "x" + bounds.Height + ", not the " + requestedWidth + "x" + requestedHeight
            + " asked for (full screen refused?); the picture is fitted into the window.");
        (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = BackBufferFit.For(requestedWidth, requestedHeight, bounds.Width, bounds.Height);
        _graphics.ApplyChanges();
    }
}
