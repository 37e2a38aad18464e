using Core;
using Kelmora;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;
using TaskManagement;

namespace Game.Tests.Save;

/// <summary>
/// A fresh in-memory store, a stopped clock, a log recorder and an empty asset registry for each
/// test; the process-wide originals are put back afterwards.
/// </summary>
public abstract class SaveTestBase : IDisposable
{
    protected static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly IPreferenceStore _previousStore;
    private readonly IClock _previousClock;
    private int _nextGuid;

    protected SaveTestBase()
    {
        _previousStore = Prefs.Store;
        _previousClock = Clock.Current;
        Store = new InMemoryPreferenceStore();
        Prefs.Store = Store;
        TestClock = new FixedClock(Now);
        Clock.Current = TestClock;
        Log.AddSink(LogLines);
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
    }

    internal InMemoryPreferenceStore Store { get; }

    internal FixedClock TestClock { get; }

    internal RecordingLogSink LogLines { get; } = new();

    public virtual void Dispose()
    {
        Log.RemoveSink(LogLines);
        Prefs.Store = _previousStore;
        Clock.Current = _previousClock;
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        GC.SuppressFinalize(this);
    }

    /// <summary>A well-formed identifier, different for every call within a test.</summary>
    protected string NextGuid() => (++_nextGuid).ToString("x32");

    protected T Asset<T>(string name, string? guid = null)
        where T : UniqueAsset, new()
    {
        var asset = new T { Name = name };
        asset.AssignGuid(guid ?? NextGuid());
        return asset;
    }

    protected LocationData Location(string name = "Harbour", string? guid = null) => Asset<LocationData>(name, guid);

    protected TrashBinData Bin(string name = "Glass bin", string? guid = null) => Asset<TrashBinData>(name, guid);

    protected GameLevelData Stage(string name = "Stage 1", string? guid = null) => Asset<GameLevelData>(name, guid);

    protected RecyclePlaceData Plant(string name = "Glass plant", string? guid = null) => Asset<RecyclePlaceData>(name, guid);

    protected UpgradeItemData ShopItem(string name = "Faster trucks", string? guid = null) => Asset<UpgradeItemData>(name, guid);

    protected TaskData Task(string name = "Recycle glass", string? guid = null) => Asset<TaskData>(name, guid);
}
