using Core.Singleton;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Game.Tests.Toolkit;

/// <summary>
/// A fresh engine per test, every manager class forgotten before and after, and a recorder of
/// the log.
/// </summary>
public abstract class ToolkitTestBase : IDisposable
{
    protected const float Step = 1f / 60f;

    protected ToolkitTestBase()
    {
        SingletonRegistry.ResetAll();
        Log.AddSink(Logs);
        Engine = new Engine();
        Engine.Scenes.AddSource(Scenes);
    }

    protected Engine Engine { get; }

    protected RecordingLogSink Logs { get; } = new();

    /// <summary>Code-built scenes a test can load by name.</summary>
    protected SceneBuilders Scenes { get; } = new();

    public virtual void Dispose()
    {
        Engine.Dispose();
        Log.RemoveSink(Logs);
        SingletonRegistry.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds <typeparamref name="T"/> to a new inactive object, lets <paramref name="setUp"/> set its fields, then wakes it.</summary>
    protected static T CreateAwake<T>(string name, Action<T>? setUp = null)
        where T : Platform.Components.Behaviour, new()
    {
        var holder = new GameObject(name);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        setUp?.Invoke(component);
        holder.SetActive(true);
        return component;
    }
}
