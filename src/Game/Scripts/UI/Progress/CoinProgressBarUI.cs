using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora.UI;

/// <summary>
/// One reward marker along the level progress bar. The bar copies it from a template once per
/// reward entry, gives it the entry's reward and sprite, and flips it to the claimed sprite once the
/// fill has passed it.
/// </summary>
public class CoinProgressBarUI : Behaviour
{
    [SerializeField]
    private Image? _coinImage;

    [SerializeField]
    private Sprite? _coinSpriteClaimed;

    private bool _isClaimed;
    private RewardType _rewardType;
    private Sprite? _coinSprite;
    private int _rewardAmount;

    public Sprite? CoinSpriteClaimed => _coinSpriteClaimed;

    /// <summary>True once the bar's fill has passed this marker.</summary>
    public bool IsClaimed => _isClaimed;

    public RewardType RewardType => _rewardType;

    /// <summary>The unclaimed sprite, taken from the reward entry.</summary>
    public Sprite? CoinSprite => _coinSprite;

    public int RewardAmount => _rewardAmount;

    public Image? CoinImage => _coinImage;

    /// <summary>Takes the reward entry's values; the picture changes only with <see cref="Set"/>.</summary>
    public void Initialize(RewardType rewardType, Sprite? coinSprite, int rewardAmount)
    {
        _rewardType = rewardType;
        _coinSprite = coinSprite;
        _rewardAmount = rewardAmount;
    }

    /// <summary>Shows the marker claimed (passed by the fill) or not.</summary>
    public void Set(bool isClaimed)
    {
        _isClaimed = isClaimed;
        if (_coinImage is not null && !_coinImage.IsDestroyed)
        {
            _coinImage.Sprite = isClaimed ? _coinSpriteClaimed : _coinSprite;
        }
    }
}
