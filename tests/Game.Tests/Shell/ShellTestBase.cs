using Core;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Shell;

/// <summary>
/// A fresh engine with code-built scenes, an in-memory store, a stopped clock, seeded random, a log
/// recorder and forgotten managers and assets for each test; the process-wide state is put back after.
/// </summary>
public abstract class ShellTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly IPreferenceStore _previousStore;
    private readonly IClock _previousClock;
    private readonly IRandom _previousRandom;
    private int _nextGuid;

    protected ShellTestBase()
    {
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        _previousStore = Prefs.Store;
        _previousClock = Clock.Current;
        _previousRandom = Randomness.Current;
        Store = new InMemoryPreferenceStore();
        Prefs.Store = Store;
        Clock.Current = new FixedClock(new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        Randomness.Current = new SeededRandom(1234);
        Application.TargetFrameRate = 0;
        Application.NeverSleep = false;
        Log.AddSink(Logs);
        Engine = new Engine();
        Engine.Scenes.AddSource(Scenes);
    }

    protected Engine Engine { get; }

    protected SceneBuilders Scenes { get; } = new();

    protected RecordingLogSink Logs { get; } = new();

    internal InMemoryPreferenceStore Store { get; }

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
        GC.SuppressFinalize(this);
    }

    /// <summary>A data asset with a well-formed identifier, different for every call within a test.</summary>
    protected T Asset<T>(string name)
        where T : UniqueAsset, new()
    {
        var asset = new T { Name = name };
        asset.AssignGuid((++_nextGuid).ToString("x32"));
        return asset;
    }

    /// <summary>Adds <typeparamref name="T"/> to a new inactive object (in <paramref name="scene"/>, or the active one), lets <paramref name="setUp"/> set it up, then wakes it.</summary>
    protected static T CreateAwake<T>(string name, Action<T>? setUp = null, Scene? scene = null)
        where T : Behaviour, new()
    {
        var holder = scene is null ? new GameObject(name) : new GameObject(name, scene);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        setUp?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void RunFor(float seconds, float step = Frame) => Engine.RunFor(seconds, step);
}
