using Platform.Components;
using Platform.Ui;

namespace Ads;

/// <summary>
/// What every rewarded-video button shares: its own <see cref="AdsManager.Sender"/> token, a
/// button that can be pressed exactly while a video is loaded, and a reward that follows only the
/// outcome of its own request.
/// </summary>
public abstract class RewardButton : Behaviour
{
    private readonly AdsManager.Sender _sender = new();
    private Button? _button;
    private AdsManager? _subscribed;
    private Action? _onReady;
    private Action? _onNotReady;
    private Action<AdsManager.Sender?>? _onRewarded;

    /// <summary>The button on the same object, looked up on first use.</summary>
    public Button? Button => _button is { IsDestroyed: false } ? _button : _button = GetComponent<Button>();

    /// <summary>This button's token.</summary>
    public AdsManager.Sender Sender => _sender;

    /// <summary>Asks for a video; bound to the button's click.</summary>
    public void ShowRewardVideo()
    {
        if (Manager is { } manager)
        {
            manager.ShowRewardVideo(_sender);
        }
    }

    public void OnAdsReady() => SetClickable(CanBeClicked);

    public void OnAdsNotReady() => SetClickable(false);

    public void OnRewarded(AdsManager.Sender? sender)
    {
        if (!ReferenceEquals(sender, _sender))
        {
            return;
        }

        // The manager is usually loading the next video right after a show.
        if (Manager is not { HasAdLoaded: true })
        {
            SetClickable(false);
        }

        Reward();
    }

    /// <summary>What the watched video grants.</summary>
    protected abstract void Reward();

    /// <summary>Whether a loaded video makes the button pressable.</summary>
    protected virtual bool CanBeClicked => true;

    protected static AdsManager? Manager => AdsManager.HasInstance && AdsManager.Instance is { IsDestroyed: false } manager ? manager : null;

    protected void SetClickable(bool clickable)
    {
        if (Button is { } button)
        {
            button.Interactable = clickable;
        }
    }

    protected override void OnEnable() => Subscribe();

    // A button woken before the manager (the same scene loading) catches up at its start.
    protected override void Start()
    {
        if (_subscribed is null)
        {
            Subscribe();
        }
    }

    protected virtual void Subscribe()
    {
        var manager = Manager;
        if (manager is null)
        {
            SetClickable(false);
            return;
        }

        _subscribed = manager;
        manager.Ready += _onReady ??= OnAdsReady;
        manager.NotReady += _onNotReady ??= OnAdsNotReady;
        manager.Rewarded += _onRewarded ??= OnRewarded;
        SetClickable(manager.HasAdLoaded && CanBeClicked);
    }

    protected override void OnDisable()
    {
        if (_subscribed is not { } manager)
        {
            return;
        }

        _subscribed = null;
        manager.Ready -= _onReady;
        manager.NotReady -= _onNotReady;
        manager.Rewarded -= _onRewarded;
    }
}
