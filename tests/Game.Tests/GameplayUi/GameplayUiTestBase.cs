using Core;
using Core.Singleton;
using Game.Tests.Economy;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.Ui;
using Tools;

namespace Game.Tests.GameplayUi;

/// <summary>
/// A fresh engine per test with an in-memory store, a stopped clock, seeded random, the invariant
/// culture and a log recorder; managers and assets are forgotten before and after. Builds the
/// level pieces the panels show (level controller, neighbourhoods, plants, bins) the way the level
/// start sets them up.
/// </summary>
public abstract class GameplayUiTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly IPreferenceStore _previousStore;
    private readonly IClock _previousClock;
    private readonly IRandom _previousRandom;
    private readonly CultureScope _culture;
    private GameplayManager? _gameplay;
    private int _nextGuid;

    protected GameplayUiTestBase()
    {
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        _previousStore = Prefs.Store;
        _previousClock = Clock.Current;
        _previousRandom = Randomness.Current;
        _culture = new CultureScope(string.Empty);
        Prefs.Store = new InMemoryPreferenceStore();
        Clock.Current = new FixedClock(new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        Randomness.Current = new SeededRandom(4321);
        Log.AddSink(Logs);
        Engine = new Engine();
    }

    protected Engine Engine { get; }

    protected RecordingLogSink Logs { get; } = new();

    /// <summary>The level controller, created on first use with no money.</summary>
    protected GameplayManager Gameplay => _gameplay ??= CreateGameplay();

    protected double Money
    {
        get => Gameplay.Currency.Amount;
        set => Gameplay.Currency.Amount = value;
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        Log.RemoveSink(Logs);
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        Prefs.Store = _previousStore;
        Clock.Current = _previousClock;
        Randomness.Current = _previousRandom;
        Application.TargetFrameRate = 0;
        Application.NeverSleep = false;
        _culture.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Run(int frames) => Engine.Run(frames, Frame);

    protected void RunFor(float seconds, float step = Frame) => Engine.RunFor(seconds, step);

    protected T Asset<T>(string name)
        where T : UniqueAsset, new()
    {
        var asset = new T { Name = name };
        asset.AssignGuid((++_nextGuid).ToString("x32"));
        return asset;
    }

    /// <summary>Adds <typeparamref name="T"/> to a new inactive object, lets <paramref name="setUp"/> set it up, then wakes it.</summary>
    protected static T CreateAwake<T>(string name, Action<T>? setUp = null)
        where T : Behaviour, new()
    {
        var holder = new GameObject(name);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        setUp?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    /// <summary>A neighbourhood initialised by the level start, at a saved cleaner level.</summary>
    protected Location CreateLocation(
        string name = "Old Town",
        int level = 1,
        float price = 100f,
        int levelsPerStar = 10,
        int maxLevel = 50,
        float priceCoefficient = 2f)
    {
        var data = Asset<LocationData>(name);
        data.BaseUpgradePrice = price;
        data.UpgradePriceCoefficient = priceCoefficient;
        data.MaxLevel = maxLevel;
        data.LevelsPerStar = levelsPerStar;
        data.BaseCarryLoad = 2;
        data.CarryLoadPerStar = 1;
        data.BaseCleanTime = 3f;
        data.CleanTimePerUpgrade = 0.05f;
        if (level != 1)
        {
            SaveManager.SaveLocationCleanerLevel(data, level);
        }

        var location = CreateAwake<Location>(name, l => l.With("_locationData", data).With("_locationName", name));
        location.Initialize(Gameplay);
        return location;
    }

    /// <summary>A recycle place initialised by the level start.</summary>
    protected RecyclePlace CreatePlant(
        string name = "Paper",
        bool isBought = true,
        int level = 1,
        int maxLevel = 60,
        int levelsPerStar = 15,
        float buyPrice = 500f,
        float upgradePrice = 50f)
    {
        var setup = Asset<RecyclePlaceSetupData>(name + " setup");
        setup.Name = name;
        setup.TrashType = TrashType.Paper;
        setup.Icon = new Sprite("icon/paper");
        var data = Asset<RecyclePlaceData>(name);
        data.RecyclePlaceSetupData = setup;
        data.MaxLevel = maxLevel;
        data.LevelsPerStar = levelsPerStar;
        data.RecyclePlaceBalanceData = new RecyclePlaceBalanceData(buyPrice, upgradePrice, 2f, 10f, 1.5f, 2.5f);
        if (isBought)
        {
            SaveManager.BuyRecyclePlace(data);
        }

        if (level != 1)
        {
            SaveManager.SaveRecyclePlaceLevel(data, level);
        }

        var place = CreateAwake<RecyclePlace>(name, p => p.With("_recyclePlaceData", data));
        place.Initialize();
        return place;
    }

    /// <summary>A locked bin of <paramref name="location"/>, for sale at <paramref name="price"/>.</summary>
    protected TrashBin CreateBin(Location location, double price = 250d, string name = "Paper bin")
    {
        var setup = Asset<BinSetupData>(name + " kind");
        setup.With("_name", name).With("_binIcon", new Sprite("bins/paper")).With("_trashType", TrashType.Paper);
        var data = Asset<TrashBinData>(name);
        data.With("_binSetupData", setup).With("_price", price);
        var bin = CreateAwake<TrashBin>(name, b => b.With("_trashBinData", data));
        bin.Initialize(location);
        return bin;
    }

    private GameplayManager CreateGameplay()
    {
        var gameplay = CreateAwake<GameplayManager>("Level", g => g.GameLevelData = Asset<GameLevelData>("Stage 1"));
        gameplay.Currency.Amount = 0d;
        return gameplay;
    }
}
