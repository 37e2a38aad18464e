using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Ui;
using Tools;

namespace Tips;

/// <summary>
/// The tip over a location's trash pile: a money bonus that grows while it is shown and is paid
/// when the player taps it, once its explosion has played.
/// </summary>
public class TipsItem : Behaviour
{
    public const string IdleAnimationName = "tips";
    public const string CollectingAnimationName = "click_explosion";

    private const int Track = 0;

    [SerializeField]
    private SkeletonAnimation? _skeletalView;

    [SerializeField]
    private Label? _rewardText;

    [SerializeField]
    private bool _isShowing;

    [SerializeField]
    private double _reward;

    private Platform.Animation.AnimationState? _listenedState;
    private Action<TrackEntry>? _onComplete;

    // Tips pay a fifth of a plant's revenue: the same few amounts come back again and again.
    private readonly AmountTextCache _rewardTexts = new();

    public bool IsShowing => _isShowing;

    /// <summary>The money a tap pays now.</summary>
    public double Reward => _reward;

    /// <summary>Shows a tip worth <paramref name="revenue"/>, or adds it to the tip already shown.</summary>
    public void SetData(double revenue)
    {
        // The first activation wakes the item, and waking hides it: a due tip must be seen.
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        if (!_isShowing)
        {
            _isShowing = true;
            _reward = revenue;
            _skeletalView?.AnimationState.SetAnimation(Track, IdleAnimationName, true);
        }
        else
        {
            _reward += revenue;
        }

        if (_rewardText is not null)
        {
            _rewardText.Text = _rewardTexts.Get(_reward);
        }
    }

    /// <summary>The tap target: plays the explosion; the reward is paid when it ends.</summary>
    public void ClaimReward()
    {
        if (!_isShowing)
        {
            Log.Warning("TipsItem is not showing, cannot claim reward.");
            return;
        }

        PlayBuyClickSound();

        if (_skeletalView is null)
        {
            // Nothing to wait for: pay at once rather than never.
            Collect();
            return;
        }

        _skeletalView.AnimationState.SetAnimation(Track, CollectingAnimationName, false);
    }

    protected override void Awake()
    {
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_skeletalView is not null)
        {
            _listenedState = _skeletalView.AnimationState;
            _listenedState.Complete += _onComplete ??= OnAnimationComplete;
        }
    }

    protected override void OnDisable()
    {
        if (_listenedState is not null && _onComplete is not null)
        {
            _listenedState.Complete -= _onComplete;
        }

        _listenedState = null;
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == CollectingAnimationName)
        {
            Collect();
        }
    }

    // The interface sounds live in the music manager; a tip claim plays its buy click there.
    private static void PlayBuyClickSound()
    {
        if (MusicManager.HasInstance)
        {
            MusicManager.Instance?.PlayBuyClickSound();
        }
    }

    private void Collect()
    {
        var reward = _reward;
        _isShowing = false;
        _reward = 0d;
        if (GameplayManager.HasInstance)
        {
            GameplayManager.Instance?.AddMoney(reward);
        }
        else
        {
            Log.Error("TipsItem: no level controller to pay the tip of " + reward + " to.");
        }

        GameObject.SetActive(false);
    }
}
