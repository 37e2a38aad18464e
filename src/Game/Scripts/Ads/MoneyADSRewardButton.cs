using Platform.Components;
using Platform.Ui;

namespace Ads;

/// <summary>
/// A button rewarded once: after its video it stays disabled. It grants nothing itself; the scene
/// binds what the video pays to <c>_onRewarded</c> (the instant-cash pop-up binds its claim), and the
/// owner of a fresh offer calls <see cref="ResetReward"/>.
/// </summary>
public class MoneyADSRewardButton : RewardButton
{
    [SerializeField] private float _rewardAmount;
    [SerializeField] private UiEvent _onRewarded = new();
    private bool _rewarded;

    public bool IsRewarded => _rewarded;

    /// <summary>Set in the scene and not granted: the bound claim decides the amount.</summary>
    public float RewardAmount => _rewardAmount;

    public UiEvent OnRewardedEvent => _onRewarded;

    /// <summary>A new offer: the button may be rewarded again.</summary>
    public void ResetReward()
    {
        _rewarded = false;
        SetClickable(Manager is { HasAdLoaded: true });
    }

    protected override bool CanBeClicked => !_rewarded;

    protected override void Reward()
    {
        _rewarded = true;
        SetClickable(false);
        _onRewarded.Invoke();
    }
}
