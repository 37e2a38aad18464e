using System.Numerics;
using Core.Event;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora.UI;

/// <summary>
/// The bar of the gameplay UI that shows how far the stage's upgrades have come. Reward markers
/// stand along it; the upgrade that first moves the fill across a marker pays the marker's cash or
/// crystals at once and plays the reward animation. The bar stores nothing: it recounts from the
/// level controller whenever a neighbourhood or a recycle place is upgraded, and on a new start of
/// the level the markers already passed show as claimed without paying again.
/// </summary>
public class LevelProgressBarUI : Behaviour, ILevelProgressBar
{
    public const string CashSkinName = "cash";
    public const string CrystalSkinName = "crystal";
    public const string RewardAnimationName = "animation";

    [SerializeField]
    private Image? _fillImage;

    [SerializeField]
    private Transform? _container;

    [SerializeField]
    private SkeletonGraphic? _rewardAnimation;

    [SerializeField]
    private CoinProgressBarUI? _coinProgressBarTemplate;

    [SerializeField]
    private List<CoinProgressBarData> _coinsData = new();

    private int _maxUpgrades;
    private int _currentUpgradesCount;
    private readonly List<CoinProgressBarUI> _coins = new();

    // The fill as the bar shows it (0..1), kept here so that the markers follow it with or
    // without a fill image.
    private float _fill;
    private bool _isInitialized;
    private bool _isSubscribed;
    private EventDelegate<GameEvents.CleanerLocationUpgraded>? _onCleanerLocationUpgraded;
    private EventDelegate<GameEvents.RecyclePlaceUpgraded>? _onRecyclePlaceUpgraded;

    /// <summary>Total possible upgrades of the stage, counted when the bar was initialised.</summary>
    public int MaxUpgrades => _maxUpgrades;

    public int CurrentUpgradesCount => _currentUpgradesCount;

    /// <summary>The fill of the bar, 0..1.</summary>
    public float Fill => _fill;

    /// <summary>The markers, in bar order.</summary>
    public IReadOnlyList<CoinProgressBarUI> Coins => _coins;

    public IReadOnlyList<CoinProgressBarData> CoinsData => _coinsData;

    public Image? FillImage => _fillImage;

    public SkeletonGraphic? RewardAnimation => _rewardAnimation;

    internal List<CoinProgressBarData> CoinsDataList => _coinsData;

    /// <summary>
    /// Counts the stage's upgrades, lays out one marker per reward entry (those already passed show
    /// as claimed, unpaid) and starts following upgrades. The gameplay UI calls it once the level's
    /// places are set up.
    /// </summary>
    public void Initialize()
    {
        var level = GameplayManager.Instance;
        if (level is null || level.IsDestroyed)
        {
            Log.Error("LevelProgressBarUI: no level controller to count the upgrades; the progress bar is not initialized.");
            return;
        }

        // A second start rebuilds the markers rather than stacking a second row.
        ClearCoins();

        _maxUpgrades = level.GetTotalPossibleUpgrades();
        _currentUpgradesCount = level.GetCurrentUpgradesCount();
        UpdateFillImage();
        CreateCoins();

        _isInitialized = true;
        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    public void OnCleanerLocationUpgraded(GameEvents.CleanerLocationUpgraded e) => UpdateOnUpgrade();

    public void OnRecyclePlaceUpgraded(GameEvents.RecyclePlaceUpgraded e) => UpdateOnUpgrade();

    /// <summary>Recounts the upgrades done and pays, in bar order, every marker the fill has newly passed.</summary>
    public void UpdateOnUpgrade()
    {
        var level = GameplayManager.Instance;
        if (level is null || level.IsDestroyed)
        {
            Log.Warning("LevelProgressBarUI: no level controller to count the upgrades; the progress bar is not updated.");
            return;
        }

        // The stage's total does not change while it is loaded.
        _currentUpgradesCount = level.GetCurrentUpgradesCount();
        UpdateFillImage();

        var count = _coins.Count;
        for (var i = 0; i < count; i++)
        {
            var coin = _coins[i];
            if (coin is null || coin.IsDestroyed)
            {
                continue;
            }

            var passed = IsPassed(i, count);
            if (passed && !coin.IsClaimed)
            {
                Reward(coin);
            }

            coin.Set(passed);
        }
    }

    /// <summary>Pays the marker's reward and plays the reward animation in the reward's skin.</summary>
    public void Reward(CoinProgressBarUI coin)
    {
        if (coin is null)
        {
            Log.Warning("LevelProgressBarUI: no marker to reward.");
            return;
        }

        string? skin = null;
        switch (coin.RewardType)
        {
            case RewardType.Gems:
                PayCrystals(coin.RewardAmount);
                skin = CrystalSkinName;
                break;
            case RewardType.Cash:
                PayMoney(coin.RewardAmount);
                skin = CashSkinName;
                break;
            default:
                Log.Warning("Unknown reward type: " + coin.RewardType);
                break;
        }

        PlayRewardAnimation(skin);
    }

    /// <summary>Shows the upgrades done over the stage's total on the bar.</summary>
    public void UpdateFillImage()
    {
        _fill = GetFill(_currentUpgradesCount, _maxUpgrades);
        if (_fillImage is not null && !_fillImage.IsDestroyed)
        {
            _fillImage.FillAmount = _fill;
        }
    }

    /// <summary>The bar's fill for a count of upgrades over a total, 0..1.</summary>
    internal static float GetFill(int current, int max)
    {
        // A stage without upgrades has nothing left to do: a full bar rather than 0/0, which would
        // leave every marker unclaimable for good. Its markers then show claimed from the start and
        // are never paid.
        if (max <= 0)
        {
            return 1f;
        }

        return Math.Clamp((float)current / (float)max, 0f, 1f);
    }

    /// <summary>Where marker <paramref name="index"/> of <paramref name="count"/> stands on the bar, as a fraction of it.</summary>
    internal static float GetThreshold(int index, int count) => (index + 0.5f) / count;

    protected override void OnEnable()
    {
        if (!_isInitialized)
        {
            return;
        }

        Subscribe();

        // Upgrades made while the bar was hidden were not heard: catch up now, or a marker crossed
        // by the stage's last upgrade would never be paid.
        UpdateOnUpgrade();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private bool IsPassed(int index, int count) => _fill >= GetThreshold(index, count);

    private void CreateCoins()
    {
        var count = _coinsData.Count;
        if (count == 0)
        {
            return;
        }

        var template = _coinProgressBarTemplate;
        if (template is null || template.IsDestroyed)
        {
            Log.Error("LevelProgressBarUI has no marker template; the bar shows no rewards.");
            return;
        }

        var parent = _container is not null && !_container.GameObject.IsDestroyed ? _container : null;
        if (parent is null)
        {
            Log.Warning("LevelProgressBarUI has no marker container; the markers are placed on the bar itself.");
            parent = Transform;
        }

        for (var i = 0; i < count; i++)
        {
            var entry = _coinsData[i];
            var coin = GameObject.Instantiate(template, parent);
            coin.Initialize(entry.RewardType, entry.Icon, entry.RewardAmount);

            // Passed markers show claimed and are not paid: they were paid when they were crossed.
            coin.Set(IsPassed(i, count));
            Place(coin, GetThreshold(i, count));
            _coins.Add(coin);
        }
    }

    private static void Place(CoinProgressBarUI coin, float threshold)
    {
        var rect = coin.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = new Vector2(threshold, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(threshold, rect.AnchorMax.Y);
        rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
    }

    private void ClearCoins()
    {
        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (coin is not null && !coin.IsDestroyed)
            {
                GameObject.Destroy(coin.GameObject);
            }
        }

        _coins.Clear();
    }

    private static void PayMoney(int amount)
    {
        var level = GameplayManager.Instance;
        if (level is null || level.IsDestroyed)
        {
            Log.Warning("LevelProgressBarUI: no level controller; the cash reward is not paid.");
            return;
        }

        level.AddMoney(amount);
    }

    private static void PayCrystals(int amount)
    {
        var game = GameManager.Instance;
        if (game is null || game.IsDestroyed)
        {
            Log.Warning("LevelProgressBarUI: no game manager; the crystal reward is not paid.");
            return;
        }

        game.AddCrystals(amount);
    }

    private void PlayRewardAnimation(string? skin)
    {
        var animation = _rewardAnimation;
        if (animation is null || animation.IsDestroyed)
        {
            Log.Warning("LevelProgressBarUI has no reward animation; the reward is paid without it.");
            return;
        }

        var skeleton = animation.Skeleton;
        if (skin is not null)
        {
            skeleton.SetSkin(skin);
        }

        skeleton.SetSlotsToSetupPose();
        animation.AnimationState.SetAnimation(0, RewardAnimationName, false);
    }

    private void Subscribe()
    {
        if (_isSubscribed)
        {
            return;
        }

        var events = EventManager.Instance;
        if (events is null)
        {
            Log.Warning("LevelProgressBarUI: no event bus; the bar does not follow upgrades.");
            return;
        }

        events.AddListener(_onRecyclePlaceUpgraded ??= OnRecyclePlaceUpgraded);
        events.AddListener(_onCleanerLocationUpgraded ??= OnCleanerLocationUpgraded);
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        _isSubscribed = false;
        if (!EventManager.HasInstance || EventManager.Instance is not { } events)
        {
            return;
        }

        if (_onRecyclePlaceUpgraded is not null)
        {
            events.RemoveListener(_onRecyclePlaceUpgraded);
        }

        if (_onCleanerLocationUpgraded is not null)
        {
            events.RemoveListener(_onCleanerLocationUpgraded);
        }
    }

    /// <summary>One reward along the bar, as the designer lists it.</summary>
    [Serializable]
    public struct CoinProgressBarData
    {
        [SerializeField]
        private Sprite? _icon;

        [SerializeField]
        private RewardType _rewardType;

        [SerializeField]
        private int _rewardAmount;

        public CoinProgressBarData(Sprite? icon, RewardType rewardType, int rewardAmount)
        {
            _icon = icon;
            _rewardType = rewardType;
            _rewardAmount = rewardAmount;
        }

        /// <summary>The marker's unclaimed sprite.</summary>
        public readonly Sprite? Icon => _icon;

        public readonly RewardType RewardType => _rewardType;

        public readonly int RewardAmount => _rewardAmount;
    }
}
