using Platform.Components;
using Platform.Loop;
using Platform.Ui;

namespace Ads;

/// <summary>
/// The button that buys income boost time with a video. It shows the boost left as "mm:ss" and as a
/// fill of the maximum, counting down by itself between the manager's notices; in the last second
/// the text and fill are already cleared while the manager still pays until its own countdown ends.
/// </summary>
public class DoubleIncomeRewardButton : RewardButton
{
    [SerializeField] private Label? _timerText;
    [SerializeField] private Image? _fillImage;
    private float _timeRemaining;
    private float _maxTime;
    private bool _isTimerActive;
    private int _shownSeconds = -1;
    private Action<float, float>? _onTimerStarted;
    private Action? _onTimerEnded;
    private AdsManager? _timerSource;
    private static string[]? _timeTexts;

    public Label? TimerText { get => _timerText; internal set => _timerText = value; }

    public Image? FillImage { get => _fillImage; internal set => _fillImage = value; }

    public bool IsTimerActive => _isTimerActive;

    /// <summary>"mm:ss" of the span: two-digit minutes and seconds, whole hours left out (an hour reads 00:00).</summary>
    public static string FormatTime(float seconds)
    {
        // Made once for the whole hour: the label changes every second and the frame loop allocates nothing.
        var texts = _timeTexts ??= MakeTimeTexts();
        var whole = (int)(seconds % 3600f);
        return seconds >= 0f && whole < texts.Length ? texts[whole] : TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss");
    }

    private static string[] MakeTimeTexts()
    {
        var texts = new string[3600];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = TimeSpan.FromSeconds(i).ToString(@"mm\:ss");
        }

        return texts;
    }

    public void OnTimerStared(float remaining, float max)
    {
        _isTimerActive = true;
        _timeRemaining = remaining;
        _maxTime = max;
        _shownSeconds = -1;
        Show();
    }

    public void OnTimeEnded()
    {
        _isTimerActive = false;
        ClearDisplay();
    }

    protected override void Reward() => Manager?.StartOrExtendTimer();

    protected override void OnEnable()
    {
        _isTimerActive = false;
        ClearDisplay();
        base.OnEnable();
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        var manager = Manager;
        if (manager is null || _timerSource is not null)
        {
            return;
        }

        _timerSource = manager;
        manager.OnTimerStarted += _onTimerStarted ??= OnTimerStared;
        manager.OnTimerEnded += _onTimerEnded ??= OnTimeEnded;
        _maxTime = manager.MaxTime;
        if (manager.RemainingTime > 0f)
        {
            _isTimerActive = true;
            _timeRemaining = manager.RemainingTime;
            Show();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_timerSource is { } manager)
        {
            manager.OnTimerStarted -= _onTimerStarted;
            manager.OnTimerEnded -= _onTimerEnded;
            _timerSource = null;
        }
    }

    protected override void Update()
    {
        if (!_isTimerActive || _timeRemaining <= 0f)
        {
            return;
        }

        _timeRemaining -= Time.DeltaTime;
        if (_timeRemaining <= 1f)
        {
            ClearDisplay();
            return;
        }

        Show();
    }

    private void Show()
    {
        if (_fillImage is not null)
        {
            _fillImage.FillAmount = _maxTime > 0f ? _timeRemaining / _maxTime : 0f;
        }

        // A new text only when the whole second shown changes.
        var whole = (int)_timeRemaining;
        if (_timerText is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _timerText.Text = FormatTime(_timeRemaining);
        }
    }

    private void ClearDisplay()
    {
        _shownSeconds = -1;
        if (_timerText is not null)
        {
            _timerText.Text = string.Empty;
        }

        if (_fillImage is not null)
        {
            _fillImage.FillAmount = 0f;
        }
    }
}
