using Core;
using Core.Singleton;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.TestSupport;

/// <summary>
/// The world every game test starts from: managers and data assets forgotten, an in-memory store,
/// a clock stopped at <see cref="Now"/>, a seeded random and a recorder of the log, all in an
/// <see cref="AmbientScope"/> of the test's own, so tests run side by side; the originals are put
/// back afterwards. The engine is the test base's to choose
/// (<see cref="CreateEngine"/>) and to start (<see cref="StartEngine"/>), so what it needs in place
/// first, such as the layer table, can come before it; code-built <see cref="Scenes"/> are always
/// one of its scene sources.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    /// <summary>Where the stopped clock stands.</summary>
    protected static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly AmbientScope _scope;
    private readonly IPreferenceStore _previousStore;
    private readonly IClock _previousClock;
    private readonly IRandom _previousRandom;
    private Engine? _engine;
    private int _nextGuid;

    protected GameTestBase(int seed = 1234)
    {
        _scope = AmbientScope.Begin();
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        _previousStore = Prefs.Store;
        _previousClock = Clock.Current;
        _previousRandom = Randomness.Current;
        Store = new InMemoryPreferenceStore();
        Prefs.Store = Store;
        TestClock = new FixedClock(Now);
        Clock.Current = TestClock;
        Randomness.Current = new SeededRandom(seed);
        Application.TargetFrameRate = 0;
        Application.NeverSleep = false;
        Log.AddSink(Logs);
    }

    /// <summary>The running engine; a test that asks before <see cref="StartEngine"/> has a fault of its own.</summary>
    protected Engine Engine => _engine ?? throw new InvalidOperationException("The test has not started its engine yet.");

    protected InMemoryPreferenceStore Store { get; private set; }

    protected FixedClock TestClock { get; }

    protected RecordingLogSink Logs { get; } = new();

    /// <summary>Code-built scenes a test can load by name.</summary>
    protected SceneBuilders Scenes { get; } = new();

    public virtual void Dispose()
    {
        _engine?.Dispose();
        _engine = null;
        Log.RemoveSink(Logs);
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        Prefs.Store = _previousStore;
        Clock.Current = _previousClock;
        Randomness.Current = _previousRandom;
        Application.TargetFrameRate = 0;
        Application.NeverSleep = false;
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A bare engine; a test base overrides this to install the systems its area runs on.</summary>
    protected virtual Engine CreateEngine() => new();

    /// <summary>Starts a new engine (now the current one) from <see cref="CreateEngine"/>.</summary>
    protected Engine StartEngine()
    {
        _engine = CreateEngine();
        _engine.Scenes.AddSource(Scenes);
        return _engine;
    }

    /// <summary>
    /// Leaves the session, as quitting the game would: every scene object and manager goes, the store,
    /// the clock and the data assets stay. Nothing runs until <see cref="StartEngine"/> again.
    /// </summary>
    protected void StopEngine()
    {
        _engine?.Dispose();
        _engine = null;
        SingletonRegistry.ResetAll();
    }

    /// <summary>Saves from now on go to <paramref name="store"/>, as a new session over other saved data.</summary>
    protected void UseStore(InMemoryPreferenceStore store)
    {
        Store = store;
        Prefs.Store = store;
    }

    /// <summary>A well-formed identifier, different for every call within a test.</summary>
    protected string NextGuid() => (++_nextGuid).ToString("x32");

    /// <summary>A data asset named <paramref name="name"/> with <paramref name="guid"/> or a fresh identifier.</summary>
    protected T Asset<T>(string name, string? guid = null)
        where T : UniqueAsset, new()
    {
        var asset = new T { Name = name };
        asset.AssignGuid(guid ?? NextGuid());
        return asset;
    }

    /// <summary>A neighbourhood's data: its levels and stars, carry load, cleaning time and upgrade price.</summary>
    protected LocationData LocationData(
        string name = "Harbour",
        int maxLevel = 50,
        int levelsPerStar = 10,
        int baseCarryLoad = 3,
        int carryLoadPerStar = 2,
        float baseCleanTime = 1f,
        float cleanTimePerUpgrade = 0.1f,
        float baseUpgradePrice = 10f,
        float upgradePriceCoefficient = 1.5f)
    {
        var data = Asset<LocationData>(name);
        data.MaxLevel = maxLevel;
        data.LevelsPerStar = levelsPerStar;
        data.BaseCarryLoad = baseCarryLoad;
        data.CarryLoadPerStar = carryLoadPerStar;
        data.BaseCleanTime = baseCleanTime;
        data.CleanTimePerUpgrade = cleanTimePerUpgrade;
        data.BaseUpgradePrice = baseUpgradePrice;
        data.UpgradePriceCoefficient = upgradePriceCoefficient;
        return data;
    }

    /// <summary>A recycle place's data: its kind, named after the trash unless <paramref name="name"/> says otherwise, its levels and its economy.</summary>
    protected RecyclePlaceData PlantData(
        TrashType type,
        float baseRevenue = 10f,
        float coefficientRevenue = 1.15f,
        float baseUpgradePrice = 100f,
        float coefficientUpgradePrice = 1.07f,
        float recycleTime = 2f,
        float buyPrice = 50f,
        int maxLevel = 45,
        int levelsPerStar = 15,
        string? name = null)
    {
        name ??= type.ToString();
        var setup = Asset<RecyclePlaceSetupData>(name + " plant kind");
        setup.TrashType = type;
        setup.Name = name;
        var data = Asset<RecyclePlaceData>(name + " plant");
        data.RecyclePlaceSetupData = setup;
        data.MaxLevel = maxLevel;
        data.LevelsPerStar = levelsPerStar;
        data.RecyclePlaceBalanceData = new RecyclePlaceBalanceData(buyPrice, baseUpgradePrice, coefficientUpgradePrice, baseRevenue, coefficientRevenue, recycleTime);
        return data;
    }

    /// <summary>Log lines of <paramref name="level"/> that contain <paramref name="text"/>.</summary>
    protected int CountLogs(LogLevel level, string text)
    {
        var count = 0;
        foreach (var message in Logs.Messages(level))
        {
            if (message.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>How many loaded scenes are named <paramref name="sceneName"/>.</summary>
    protected static int LoadedCount(string sceneName)
    {
        var count = 0;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            if (SceneManager.GetSceneAt(i).Name == sceneName)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The level scenes loaded now, in load order.</summary>
    protected static string[] LoadedLevels()
    {
        var levels = new List<string>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var name = SceneManager.GetSceneAt(i).Name;
            if (name.StartsWith("Level", StringComparison.Ordinal))
            {
                levels.Add(name);
            }
        }

        return [.. levels];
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
}
