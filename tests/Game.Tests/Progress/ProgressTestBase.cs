using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Bootstrap;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;
using CoinData = Kelmora.UI.LevelProgressBarUI.CoinProgressBarData;
using Platform.Rendering;

namespace Game.Tests.Progress;

/// <summary>
/// A headless level for the progress bar: a fresh engine with the standard systems over the shared
/// test world, plus builders for a level controller whose upgrades are counted from one
/// neighbourhood (and optionally recycle places), the game manager and a bar with its fill, marker
/// container, marker template and reward burst.
/// </summary>
public abstract class ProgressTestBase : GameTestBase
{
    protected const float Step = 1f / 60f;

    /// <summary>Seconds of the reward burst in these tests.</summary>
    protected const float BurstSeconds = 0.5f;

    protected static readonly Sprite CoinIcon = new("ui/coin");
    protected static readonly Sprite CrystalIcon = new("ui/crystal");
    protected static readonly Sprite ClaimedIcon = new("ui/check");

    protected ProgressTestBase()
        : base(seed: 4242) => StartEngine();

    protected SkeletonData RewardSkeleton { get; } = new(
        "reward",
        [new AnimationClip(LevelProgressBarUI.RewardAnimationName, BurstSeconds)],
        [LevelProgressBarUI.CashSkinName, LevelProgressBarUI.CrystalSkinName]);

    protected static EventManager Bus => EventManager.Instance!;

    protected static double Money => GameplayManager.Instance!.CurrencyAmount;

    protected static double CrystalsAmount => GameManager.Instance!.Crystals.Amount;

    protected override Engine CreateEngine() => EngineSystems.CreateEngine();

    protected void Frames(int frames) => Engine.Run(frames, Step);

    protected void Run(float seconds) => Engine.RunFor(seconds, Step);

    // ---- the level ----

    /// <summary>
    /// A level controller that registers but does not run its level start; its upgrades are one
    /// neighbourhood's levels (<paramref name="current"/> of <paramref name="max"/>).
    /// </summary>
    protected static (GameplayManager Level, Location Location) Level(int max, int current)
    {
        var location = new GameObject("Location").AddComponent<Location>()
            .WithState("_maxLevel", max)
            .WithState("_currentLevel", current);
        var level = CreateAwake<GameplayManager>("Level controller", manager =>
        {
            manager.Enabled = false;
            manager.LocationsList.Add(location);
        });
        return (level, location);
    }

    protected static GameManager Game() => CreateAwake<GameManager>("Game manager", static game => game.Enabled = false);

    /// <summary>A recycle places manager with one plant at <paramref name="current"/> of <paramref name="max"/>.</summary>
    protected RecyclePlace Plant(int max, int current)
    {
        var data = Asset<RecyclePlaceData>("Plant data");
        data.MaxLevel = max;
        var place = new GameObject("Plant").AddComponent<RecyclePlace>()
            .With("_recyclePlaceData", data)
            .With("_currentLevel", current)
            .With("_isBought", true);
        CreateAwake<RecyclePlacesManager>("Recycle places", manager => manager.RecyclePlacesList.Add(place));
        return place;
    }

    /// <summary>A neighbourhood upgrade: its level becomes <paramref name="level"/> and the bus hears of it.</summary>
    protected static void Upgrade(Location location, int level)
    {
        location.WithState("_currentLevel", level);
        Bus.TriggerEvent(new GameEvents.CleanerLocationUpgraded(location));
    }

    // ---- the bar ----

    protected static CoinData Cash(int amount) => new(CoinIcon, RewardType.Cash, amount);

    protected static CoinData Gems(int amount) => new(CrystalIcon, RewardType.Gems, amount);

    /// <summary>
    /// A progress bar in a UI canvas with a fill image, a marker container, a detached marker
    /// template and (unless left out) the reward burst, holding these rewards in bar order.
    /// </summary>
    protected LevelProgressBarUI Bar(CoinData[] rewards, bool withAnimation = true)
    {
        var canvas = new GameObject("Gameplay UI");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        var root = Child("LevelProgressBarUI", canvas);
        root.SetActive(false);
        var bar = root.AddComponent<LevelProgressBarUI>();
        var fill = Child("Fill", root).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var container = Child("Coins", root);

        SkeletonGraphic? burst = null;
        if (withAnimation)
        {
            burst = Child("RewardBurst", root).AddComponent<SkeletonGraphic>();
            burst.SkeletonDataAsset = RewardSkeleton;
        }

        bar.With("_fillImage", fill)
            .With("_container", container.Transform)
            .With("_rewardAnimation", burst)
            .With("_coinProgressBarTemplate", CoinTemplate());
        bar.CoinsDataList.AddRange(rewards);
        root.SetActive(true);
        return bar;
    }

    /// <summary>Every marker's claimed flag, in bar order.</summary>
    protected static bool[] Claimed(LevelProgressBarUI bar)
    {
        var claimed = new bool[bar.Coins.Count];
        for (var i = 0; i < claimed.Length; i++)
        {
            claimed[i] = bar.Coins[i].IsClaimed;
        }

        return claimed;
    }

    protected static TrackEntry? Burst(LevelProgressBarUI bar) => bar.RewardAnimation!.AnimationState.GetCurrent(0);

    private static CoinProgressBarUI CoinTemplate()
    {
        var root = new GameObject("CoinProgressBarUI", null);
        root.AddComponent<RectTransform>();
        var coin = root.AddComponent<CoinProgressBarUI>();
        var image = Child("Coin", root).AddComponent<Image>();
        image.Sprite = CoinIcon;
        coin.With("_coinImage", image).With("_coinSpriteClaimed", ClaimedIcon);
        return coin;
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<RectTransform>();
        return child;
    }
}
