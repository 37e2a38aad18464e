using System.Globalization;
using Base.LevelSeams;
using Core.Singleton;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Services;
using Platform.Storage;

namespace Ads;

/// <summary>
/// Stands between the game and the rewarded-video service: starts it, keeps one video loaded,
/// shows it for the button that asks (each button hands in its own <see cref="Sender"/> token and
/// hears only its own outcome), and runs the income boost a watched video buys — a countdown of
/// game time, extended by each further video up to <see cref="MaxTime"/>, kept across restarts.
/// <para>
/// The player's clock may run backwards: the time away never counts below zero and the restored
/// remainder never exceeds the maximum. The boost is saved whenever the game is left (pause and
/// quit), so a game that is killed in the background keeps it too.
/// </para>
/// </summary>
public class AdsManager : Singleton<AdsManager>, IIncomeBoost, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public const string TimerKey = "AdsManager_Timer";
    public const string ExitTimeKey = "AdsManager_ExitTime";

    /// <summary>The placement named in the "rv_finish" attribution event.</summary>
    public const string RewardedPlacementValue = "Rewarded";

    private static readonly IReadOnlyDictionary<string, string> FinishValues =
        new Dictionary<string, string> { ["placement"] = RewardedPlacementValue };

    [SerializeField] private float _timerDuration = 300f;
    [SerializeField] private float _maxTimerDuration = 3600f;
    [SerializeField] private string _androidGameId = "kelmora-android";
    [SerializeField] private string _iOSGameId = "kelmora-ios";
    [SerializeField] private string _androidAdUnitId = "Rewarded_Android";
    [SerializeField] private string _iOSAdUnitId = "Rewarded_iOS";
    [SerializeField] private bool _testMode = true;

    private string _gameId = string.Empty;
    private string _adUnitId = string.Empty;
    private float _remainingTime;
    private bool _isTimerRunning;
    private bool _hasAdLoaded;
    private bool _isServiceAsked;
    private Sender? _sender;

    /// <summary>A video has finished loading and can be shown.</summary>
    public event Action? Ready;

    /// <summary>No video can be shown any more (it is showing, or loading failed).</summary>
    public event Action? NotReady;

    /// <summary>The requester's video was watched to the end.</summary>
    public event Action<Sender?>? Rewarded;

    /// <summary>The requester's video could not be shown, or was skipped.</summary>
    public event Action<Sender?>? RewardedCancel;

    /// <summary>The boost started or was extended: remaining and maximum seconds.</summary>
    public event Action<float, float> OnTimerStarted = static (_, _) => { };

    /// <summary>The boost ran out.</summary>
    public event Action OnTimerEnded = static () => { };

    /// <summary>Seconds of boost left; 0 while no boost runs.</summary>
    public float RemainingTime => _isTimerRunning ? _remainingTime : 0f;

    public float MaxTime => _maxTimerDuration;

    public float TimerDuration => _timerDuration;

    public bool HasAdLoaded => _hasAdLoaded;

    public bool IsTimerRunning => _isTimerRunning;

    /// <summary>The rewarded unit of the running platform.</summary>
    public string AdUnitId => _adUnitId;

    /// <summary>Asks the service to show the rewarded video; <paramref name="sender"/> hears the outcome.</summary>
    public void ShowRewardVideo(Sender sender)
    {
        _sender = sender;
        var service = Advertising.Current;
        if (service is null || !service.IsInitialized)
        {
            OnShowFailure(_adUnitId, "the advertising service is not running");
            return;
        }

        service.Show(_adUnitId, this);
    }

    /// <summary>Buys one video's worth of boost: starts the countdown, or extends it up to the maximum.</summary>
    public void StartOrExtendTimer()
    {
        if (!_isTimerRunning)
        {
            _remainingTime = _timerDuration;
            StartCountdown();
            return;
        }

        _remainingTime = MathF.Min(_remainingTime + _timerDuration, _maxTimerDuration);
        OnTimerStarted?.Invoke(_remainingTime, _maxTimerDuration);
    }

    /// <summary>Writes the boost left and the moment the game was left (UTC, round-trip form), and flushes the store.</summary>
    public void SaveTimer()
    {
        Prefs.SetFloat(TimerKey, RemainingTime);
        Prefs.SetString(ExitTimeKey, Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        Prefs.Flush();
    }

    // ---- service call-backs ----

    public void OnInitializationComplete()
    {
        Log.Info("ADS Initialized: " + (Advertising.Current?.Version ?? string.Empty));
        LoadAd();
    }

    public void OnInitializationFailed(string message) => Log.Info("ADS Initialized Failed: " + message);

    public void OnAdLoaded(string placementId)
    {
        Log.Info("ADS loaded: " + placementId);
        _hasAdLoaded = true;
        Ready?.Invoke();
    }

    public void OnAdFailedToLoad(string placementId, string message)
    {
        Log.Info("ADS load failure: " + placementId);
        _hasAdLoaded = false;
        NotReady?.Invoke();
    }

    public void OnShowFailure(string placementId, string message)
    {
        Log.Info("ADS Show Show Failure: " + placementId);
        SetNotLoaded();
        RewardedCancel?.Invoke(_sender);
    }

    public void OnShowStart(string placementId)
    {
        Log.Info("ADS Show Ad: " + placementId);
        SetNotLoaded();
    }

    public void OnShowClick(string placementId) => Log.Info("ADS Show Clicked: " + placementId);

    public void OnShowComplete(string placementId, AdsShowCompletionState state)
    {
        if (state == AdsShowCompletionState.Completed)
        {
            LoadAd();
            Rewarded?.Invoke(_sender);
            return;
        }

        SetNotLoaded();
        RewardedCancel?.Invoke(_sender);
        LoadAd();
        Attribution.SendEvent("rv_finish", FinishValues);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        var apple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();
        _gameId = apple ? _iOSGameId : _androidGameId;
        _adUnitId = apple ? _iOSAdUnitId : _androidAdUnitId;

        InitializeService();
    }

    protected override void Start()
    {
        // A service that woke after the manager (placed below it) is started now.
        if (!_isServiceAsked)
        {
            InitializeService();
        }

        RestoreTimer();
    }

    protected override void Update()
    {
        if (!_isTimerRunning)
        {
            return;
        }

        if (_remainingTime > 0f)
        {
            _remainingTime -= Time.DeltaTime;
        }

        if (_remainingTime <= 0f)
        {
            _isTimerRunning = false;
            _remainingTime = 0f;
            OnTimerEnded?.Invoke();
            if (GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false } level)
            {
                level.RemoveAdditionalRevenueMultiplier();
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveTimer();
        }
    }

    protected override void OnApplicationQuit()
    {
        SaveTimer();
        base.OnApplicationQuit();
    }

    // ---- boost ----

    private void RestoreTimer()
    {
        if (!Prefs.HasKey(TimerKey) || !Prefs.HasKey(ExitTimeKey))
        {
            return;
        }

        var away = (float)(Clock.UtcNow - ReadExitTime()).TotalSeconds;
        var remaining = Prefs.GetFloat(TimerKey) - MathF.Max(0f, away);
        _remainingTime = MathF.Min(remaining, _maxTimerDuration);
        if (_remainingTime > 0f)
        {
            StartCountdown();
        }
    }

    // The round-trip UTC form first; then the culture's general local form of earlier builds;
    // unreadable text counts as no time away.
    private static DateTime ReadExitTime()
    {
        var text = Prefs.GetString(ExitTimeKey);
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var roundTrip))
        {
            return roundTrip.Kind == DateTimeKind.Local ? roundTrip.ToUniversalTime() : DateTime.SpecifyKind(roundTrip, DateTimeKind.Utc);
        }

        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var local))
        {
            return DateTime.SpecifyKind(local - (Clock.Now - Clock.UtcNow), DateTimeKind.Utc);
        }

        Log.Warning("AdsManager: " + ExitTimeKey + " '" + text + "' cannot be read; no time away is counted.");
        return Clock.UtcNow;
    }

    private void StartCountdown()
    {
        _isTimerRunning = true;
        OnTimerStarted?.Invoke(_remainingTime, _maxTimerDuration);
        if (GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false } level)
        {
            level.AddAdditionalRevenueMultiplier(GameplayManager.AdBoostRevenueMultiplier);
        }
    }

    private void InitializeService()
    {
        var service = Advertising.Current;
        if (service is null || service.IsInitialized || !service.IsSupported)
        {
            return;
        }

        _isServiceAsked = true;
        service.Initialize(_gameId, _testMode, this);
    }

    private void LoadAd()
    {
        if (Advertising.Current is { } service)
        {
            service.Load(_adUnitId, this);
        }
    }

    private void SetNotLoaded()
    {
        var was = _hasAdLoaded;
        _hasAdLoaded = false;
        if (was)
        {
            NotReady?.Invoke();
        }
    }

    /// <summary>A reward button's token: only its identity matters.</summary>
    public sealed class Sender
    {
    }
}
