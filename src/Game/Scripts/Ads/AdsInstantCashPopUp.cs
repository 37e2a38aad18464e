using Core;
using Core.Singleton;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using PI;
using Tools;

namespace Ads;

/// <summary>
/// The instant-cash pop-up: 25 minutes of the running level's offline revenue, paid once when its
/// video was watched (the scene binds the video button's reward to <see cref="Claim"/>).
/// </summary>
public class AdsInstantCashPopUp : Singleton<AdsInstantCashPopUp>, IInstantCashReward
{
    /// <summary>Minutes of the level's revenue on offer.</summary>
    public const double OfferedMinutes = 25d;

    public const float FadeDuration = 0.25f;

    [SerializeField] private Label? _earnedMoneyText;
    [SerializeField] private CanvasGroupUtilities? _panel;
    [SerializeField] private MoneyADSRewardButton? _claimButton;
    private double _earnedMoney;

    public Label? EarnedMoneyText => _earnedMoneyText;

    public CanvasGroupUtilities? Panel => _panel;

    /// <summary>The amount on offer; 0 once claimed.</summary>
    public double EarnedMoney => _earnedMoney;

    public void Show()
    {
        _earnedMoney = OfflineEarningsTool.CalculateOneMinuteRevenue() * OfferedMinutes;
        Log.Info(string.Format("Earned money: {0}", _earnedMoney));
        if (_earnedMoneyText is not null)
        {
            _earnedMoneyText.Text = "+" + NumberFormatter.StringFormat(_earnedMoney);
        }

        _claimButton?.ResetReward();
        _panel?.ShowGroup(FadeDuration);
    }

    public void Close() => _panel?.HideGroup(FadeDuration);

    /// <summary>Pays the offer once; a second claim adds nothing.</summary>
    public void Claim()
    {
        if (_earnedMoney > 0d && GameplayManager.HasInstance && GameplayManager.Instance is { IsDestroyed: false } level)
        {
            level.AddMoney(_earnedMoney);
            _earnedMoney = 0d;
        }

        Close();
    }

    protected override void Start() => _panel?.HideGroup();
}
