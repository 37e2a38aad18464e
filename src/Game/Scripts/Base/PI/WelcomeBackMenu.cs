using Base.LevelSeams;
using Core;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using Tools;

namespace PI;

/// <summary>
/// The welcome-back popup: how long the player was away (of the three payable hours) and what that
/// absence earned in the running level, with a claim and a double claim (the latter after a rewarded
/// video). It shows what <see cref="PassiveIncome"/> measured at the game's start or on its return
/// from the background; a claim pays once, consumes the measured absence and stores the time.
/// </summary>
public class WelcomeBackMenu : Behaviour, IWelcomeBackPopUp
{
    /// <summary>Seconds of the fade when the popup goes after a claim.</summary>
    public const float HideDuration = 0.5f;

    [SerializeField] private Label? _timeText;
    [SerializeField] private Image? _timeSlider;
    [SerializeField] private Label? _earnedMoneyText;
    [SerializeField] private CanvasGroupUtilities? _panel;
    [SerializeField] private HorizontalLayoutGroup? _rewardGroup;
    private float _earnedMoney;

    // Nothing can be claimed before a showing.
    private bool _isRewardClaimed = true;
    private PassiveIncome? _subscribed;

    /// <summary>The amount on offer (the last shown one).</summary>
    public float EarnedMoney => _earnedMoney;

    public bool IsRewardClaimed => _isRewardClaimed;

    public CanvasGroupUtilities? Panel => _panel;

    public Label? TimeText => _timeText;

    public Label? EarnedMoneyText => _earnedMoneyText;

    public Image? TimeSlider => _timeSlider;

    /// <summary>The text of an absence of <paramref name="span"/>: "45m/3h" under an hour, else whole hours, "2h/3h".</summary>
    public static string FormatTime(TimeSpan span)
    {
        var minutes = (int)span.TotalMinutes;
        var part = minutes < 60 ? string.Format("{0}m", minutes) : string.Format("{0}h", minutes / 60);
        return string.Format("{0}/{1}h", part, (int)(PassiveIncome.MaxOfflineTime / 60f));
    }

    /// <summary>Shown by the level start once its places and trucks are ready.</summary>
    public void TryShowPopUp() => UpdatePopUp();

    /// <summary>Shows the measured absence when it is worth at least 1 in the running level; hides the popup otherwise.</summary>
    public void UpdatePopUp()
    {
        var earnings = PassiveIncome.HasInstance ? PassiveIncome.Instance?.OfflineEarnings : null;
        if (earnings is { ShouldBeShown: true } && earnings.TimeSinceLastLogin.TotalSeconds >= PassiveIncome.MinimumAbsenceSeconds)
        {
            if (_timeText is not null)
            {
                _timeText.Text = FormatTime(earnings.TimeSinceLastLogin);
            }

            if (_timeSlider is not null)
            {
                _timeSlider.FillAmount = earnings.TotalMinutes / PassiveIncome.MaxOfflineTime;
            }

            var oneMinute = (float)OfflineEarningsTool.CalculateOneMinuteRevenue();
            var amount = earnings.TotalMinutes * oneMinute;
            if (amount >= 1f)
            {
                _isRewardClaimed = false;
                _panel?.ShowGroup(isInteractable: true, isBlockingRaycasts: true);
                Log.Info(string.Format("Total income: {0} with one second income of {1} and total minutes of {2}", amount, oneMinute, earnings.TotalMinutes));
                if (_earnedMoneyText is not null)
                {
                    _earnedMoneyText.Text = NumberFormatter.StringFormat(amount);
                }

                _earnedMoney = amount;
                if (_rewardGroup is not null && _rewardGroup.GetComponent<RectTransform>() is { } row)
                {
                    LayoutRebuilder.ForceRebuildLayoutImmediate(row);
                }

                return;
            }

            // Worth nothing in the level that runs: the absence is over, and a level scene that
            // opens later does not show it as if it were new.
            PassiveIncome.Instance?.ConsumeEarnings();
        }

        _panel?.HideGroup();
    }

    public void ClaimReward()
    {
        if (_isRewardClaimed)
        {
            return;
        }

        Log.Info(string.Format("Claiming reward: {0}", _earnedMoney));
        Pay(_earnedMoney);
    }

    /// <summary>The double-reward ad button's reward: twice the amount, once, and never after a normal claim.</summary>
    public void ClaimDoubleReward()
    {
        if (_isRewardClaimed)
        {
            return;
        }

        Pay(2d * _earnedMoney);
    }

    protected override void Awake()
    {
        Log.Info("Welcome back menu awake");
        _panel?.HideGroup();
    }

    protected override void OnEnable()
    {
        // The popup follows each new measurement (the return from the background), whichever of the
        // two hears the return first.
        if (PassiveIncome.HasInstance && PassiveIncome.Instance is { IsDestroyed: false } income)
        {
            _subscribed = income;
            income.EarningsComputed += OnEarningsComputed;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } income)
        {
            income.EarningsComputed -= OnEarningsComputed;
            _subscribed = null;
        }
    }

    private void OnEarningsComputed() => UpdatePopUp();

    private void Pay(double amount)
    {
        _isRewardClaimed = true;
        if (GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false } level)
        {
            level.AddMoney(amount);
        }
        else
        {
            Log.Warning("WelcomeBackMenu: no level runs; the offline earnings are not paid.");
        }

        _panel?.HideGroup(HideDuration);
        if (PassiveIncome.HasInstance && PassiveIncome.Instance is { IsDestroyed: false } income)
        {
            income.ConsumeEarnings();
        }

        PassiveIncome.RecordLoginTime();
    }
}
