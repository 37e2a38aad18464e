using System.Globalization;
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Ui;

namespace Platform.Services;

/// <summary>
/// The advertising service of this build: no network, a local rewarded "video" instead. It starts
/// a frame after it is asked, loads a video after <c>_loadSeconds</c>, and shows it over the whole
/// screen as ordinary UI widgets: a moving clip, a countdown to the reward and a skip control. The
/// video plays on real time, so a paused game does not freeze it. <see cref="Mode"/> (or the
/// environment variable KELMORA_ADS: fill, fail-load, never-load, fail-show, fail-init) makes it
/// fail where asked, so the game's failure paths can be tried.
/// </summary>
public class LocalAdvertisingService : Behaviour, IAdvertisingService
{
    public const string EnvironmentVariable = "KELMORA_ADS";

    [SerializeField] private LocalAdMode _mode = LocalAdMode.Fill;
    [SerializeField] private float _loadSeconds = 1f;
    [SerializeField] private float _videoSeconds = 5f;
    [SerializeField] private CanvasGroup? _overlay;
    [SerializeField] private Label? _countdownLabel;
    [SerializeField] private Image? _progress;
    [SerializeField] private RectTransform? _clip;
    [SerializeField] private float _clipTravel = 160f;

    private readonly HashSet<string> _loaded = new();
    private IAdsInitializationListener? _initializing;
    private string? _loadingPlacement;
    private IAdsLoadListener? _loadListener;
    private float _loadTimeLeft;
    private string? _showingPlacement;
    private IAdsShowListener? _showListener;
    private float _shownSeconds;
    private int _shownCountdown = -1;
    private Vector2 _clipHome;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public bool IsSupported => true;

    public string Version => "local 1.0";

    public LocalAdMode Mode { get => _mode; set => _mode = value; }

    public float LoadSeconds { get => _loadSeconds; set => _loadSeconds = value; }

    public float VideoSeconds { get => _videoSeconds; set => _videoSeconds = value; }

    /// <summary>True while a video is on screen.</summary>
    public bool IsShowing => _showListener is not null;

    /// <summary>Whole seconds left until the video pays, as the countdown shows them.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(MathF.Max(0f, _videoSeconds - _shownSeconds));

    public CanvasGroup? Overlay { get => _overlay; set => _overlay = value; }

    public Label? CountdownLabel { get => _countdownLabel; set => _countdownLabel = value; }

    public Image? Progress { get => _progress; set => _progress = value; }

    public RectTransform? Clip { get => _clip; set => _clip = value; }

    /// <summary>Reads the mode named by <see cref="EnvironmentVariable"/>; false for an empty or unknown name.</summary>
    public static bool TryParseMode(string? text, out LocalAdMode mode)
    {
        mode = LocalAdMode.Fill;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill": mode = LocalAdMode.Fill; return true;
            case "fail-load": mode = LocalAdMode.FailToLoad; return true;
            case "never-load": mode = LocalAdMode.NeverLoad; return true;
            case "fail-show": mode = LocalAdMode.FailToShow; return true;
            case "fail-init": mode = LocalAdMode.FailToInitialize; return true;
            default: return false;
        }
    }

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        Log.Info("Local ads: starting for game '" + gameId + "'" + (testMode ? " in test mode." : "."));
        _initializing = listener;
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        if (_loaded.Contains(placementId))
        {
            listener.OnAdLoaded(placementId);
            return;
        }

        // One load at a time, as a real service queues them: the newest request wins.
        _loadingPlacement = placementId;
        _loadListener = listener;
        _loadTimeLeft = _loadSeconds;
    }

    public void Show(string placementId, IAdsShowListener listener)
    {
        if (_showListener is not null)
        {
            listener.OnShowFailure(placementId, "a video is already showing");
            return;
        }

        if (_mode == LocalAdMode.FailToShow)
        {
            _loaded.Remove(placementId);
            listener.OnShowFailure(placementId, "the local service is set to fail every show");
            return;
        }

        if (!_loaded.Remove(placementId))
        {
            listener.OnShowFailure(placementId, "no video is loaded");
            return;
        }

        _showingPlacement = placementId;
        _showListener = listener;
        _shownSeconds = 0f;
        _shownCountdown = -1;
        SetOverlayVisible(true);
        RefreshOverlay();
        listener.OnShowStart(placementId);
    }

    /// <summary>The skip control: the video ends at once, unpaid.</summary>
    public void Skip() => EndShow(AdsShowCompletionState.Skipped);

    /// <summary>A tap on the clip itself.</summary>
    public void ClickThrough()
    {
        if (_showListener is { } listener)
        {
            listener.OnShowClick(_showingPlacement!);
        }
    }

    protected override void Awake()
    {
        if (TryParseMode(Environment.GetEnvironmentVariable(EnvironmentVariable), out var mode))
        {
            _mode = mode;
            Log.Info("Local ads: " + EnvironmentVariable + " sets the mode " + mode + ".");
        }

        if (_clip is not null)
        {
            _clipHome = _clip.AnchoredPosition;
        }

        SetOverlayVisible(false);
        Advertising.Current ??= this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Advertising.Current, this))
        {
            Advertising.Current = null;
        }
    }

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        AnswerInitialization();
        AdvanceLoad(delta);
        AdvanceShow(delta);
    }

    private void AnswerInitialization()
    {
        if (_initializing is not { } listener)
        {
            return;
        }

        _initializing = null;
        if (_mode == LocalAdMode.FailToInitialize)
        {
            listener.OnInitializationFailed("the local service is set to fail its start");
            return;
        }

        _isInitialized = true;
        listener.OnInitializationComplete();
    }

    private void AdvanceLoad(float delta)
    {
        if (_loadListener is not { } listener || _mode == LocalAdMode.NeverLoad)
        {
            return;
        }

        _loadTimeLeft -= delta;
        if (_loadTimeLeft > 0f)
        {
            return;
        }

        var placement = _loadingPlacement!;
        _loadListener = null;
        _loadingPlacement = null;
        if (_mode == LocalAdMode.FailToLoad)
        {
            listener.OnAdFailedToLoad(placement, "the local service is set to fail every load");
            return;
        }

        _loaded.Add(placement);
        listener.OnAdLoaded(placement);
    }

    private void AdvanceShow(float delta)
    {
        if (_showListener is null)
        {
            return;
        }

        _shownSeconds += delta;
        if (_shownSeconds >= _videoSeconds)
        {
            EndShow(AdsShowCompletionState.Completed);
            return;
        }

        RefreshOverlay();
    }

    private void EndShow(AdsShowCompletionState state)
    {
        if (_showListener is not { } listener)
        {
            return;
        }

        var placement = _showingPlacement!;
        _showListener = null;
        _showingPlacement = null;
        SetOverlayVisible(false);
        listener.OnShowComplete(placement, state);
    }

    private void RefreshOverlay()
    {
        var countdown = CountdownSeconds;
        if (_countdownLabel is not null && countdown != _shownCountdown)
        {
            _shownCountdown = countdown;
            _countdownLabel.Text = "Reward in " + countdown.ToString(CultureInfo.InvariantCulture);
        }

        var share = _videoSeconds > 0f ? MathF.Min(1f, _shownSeconds / _videoSeconds) : 1f;
        if (_progress is not null)
        {
            _progress.FillAmount = share;
        }

        if (_clip is not null)
        {
            // The clip's truck drives across and back, bobbing, once per two seconds.
            var phase = _shownSeconds * MathF.PI;
            _clip.AnchoredPosition = _clipHome + new Vector2(MathF.Sin(phase) * _clipTravel, MathF.Abs(MathF.Sin(phase * 2f)) * 12f);
        }
    }

    private void SetOverlayVisible(bool visible)
    {
        if (_overlay is null)
        {
            return;
        }

        _overlay.Alpha = visible ? 1f : 0f;
        _overlay.Interactable = visible;
        _overlay.BlocksRaycasts = visible;
    }
}
