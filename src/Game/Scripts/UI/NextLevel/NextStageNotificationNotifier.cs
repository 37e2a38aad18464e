using System.Globalization;
using Core.Event;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>
/// The stage label ("1-3" on the third stage) and the badge that lights up once the next stage can
/// be entered: the stage is complete and the money reaches the next area's price.
/// </summary>
public class NextStageNotificationNotifier : Behaviour, IHasGoldDependency
{
    /// <summary>The label's form; the 1-based stage number fills in.</summary>
    public const string StageLabelFormat = "1-{0}";

    /// <summary>The label when no stage flow is loaded.</summary>
    public const string UnknownStageLabel = "???";

    [SerializeField] private GameObject? _nextStageNotification;
    [SerializeField] private Label? _currentStageTxt;

    private EventDelegate<GameEvents.NextLocationUIOpened>? _onNextLocationUIOpened;
    private Currency? _subscribedCurrency;

    internal GameObject? NextStageNotification { get => _nextStageNotification; set => _nextStageNotification = value; }

    internal Label? CurrentStageTxt { get => _currentStageTxt; set => _currentStageTxt = value; }

    private static GameplayManager? Level => GameplayManager.HasInstance ? GameplayManager.Instance : null;

    /// <summary>Shows the badge when the stage is complete and affordable, hides it otherwise.</summary>
    public void CheckForAvailability()
    {
        var level = Level;
        var available = level is not null
            && level.CurrencyAmount >= (level.GameLevelData?.NextLocationPrice ?? 0d)
            && level.IsAllUpgradesDone();
        if (available)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public void Show() => SetBadge(true);

    public void Hide() => SetBadge(false);

    public void OnGoldAmountChanged(double amount) => CheckForAvailability();

    protected override void OnEnable()
    {
        EventManager.Instance?.AddListener(_onNextLocationUIOpened ??= OnNextLocationUIOpened);
        SubscribeToMoney();
    }

    protected override void Start()
    {
        // The level controller may wake after this object in the same scene; by now it is there.
        SubscribeToMoney();

        if (BaseSceneManager.HasInstance && BaseSceneManager.Instance is { } flow)
        {
            var stage = flow.GetCurrentStage();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Current stage: {0}", stage));
            SetLabel(string.Format(CultureInfo.InvariantCulture, StageLabelFormat, stage));
        }
        else
        {
            SetLabel(UnknownStageLabel);
        }

        CheckForAvailability();
    }

    protected override void OnDisable()
    {
        if (_onNextLocationUIOpened is not null && EventManager.HasInstance)
        {
            EventManager.Instance?.RemoveListener(_onNextLocationUIOpened);
        }

        _subscribedCurrency?.Unsubscribe(this);
        _subscribedCurrency = null;
    }

    private void OnNextLocationUIOpened(GameEvents.NextLocationUIOpened e) => CheckForAvailability();

    private void SubscribeToMoney()
    {
        var currency = Level?.Currency;
        if (currency is null || ReferenceEquals(currency, _subscribedCurrency))
        {
            return;
        }

        _subscribedCurrency?.Unsubscribe(this);
        currency.Subscribe(this);
        _subscribedCurrency = currency;
    }

    private void SetBadge(bool shown)
    {
        if (_nextStageNotification is not null && !_nextStageNotification.IsDestroyed)
        {
            _nextStageNotification.SetActive(shown);
        }
    }

    private void SetLabel(string text)
    {
        if (_currentStageTxt is not null && !_currentStageTxt.IsDestroyed)
        {
            _currentStageTxt.Text = text;
        }
    }
}
