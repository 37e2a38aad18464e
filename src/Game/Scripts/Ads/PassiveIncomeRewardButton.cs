using PI;
using Platform.Components;

namespace Ads;

/// <summary>The welcome-back screen's double claim: a watched video pays the offline earnings twice.</summary>
public class PassiveIncomeRewardButton : RewardButton
{
    [SerializeField] private WelcomeBackMenu? _welcomeBackMenu;

    public WelcomeBackMenu? WelcomeBackMenu { get => _welcomeBackMenu; internal set => _welcomeBackMenu = value; }

    protected override void Reward() => _welcomeBackMenu?.ClaimDoubleReward();
}
