using Platform.Components;
using Platform.Diagnostics;
using Platform.Objects;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Loop;

/// <summary>
/// One running game world: its scenes, clock, routines and frame systems. The host (or a test)
/// creates it and calls <see cref="Step"/> once per frame. Game code reaches it through the
/// static facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...), which use <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly UpdateList _updates = new();
    private readonly UpdateList _lateUpdates = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<GameObject> _broadcastRoots = new();
    private readonly List<Behaviour> _broadcastTargets = new();
    private int _constructionDepth;
    private bool _disposed;

    public Engine()
    {
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }

        Time = new TimeState();
        Routines = new RoutineScheduler(Time);
        Context = new MainThreadContext();
        Tweens = new TweenRunner();
        Tween.Runner = Tweens;
        AddSystem(FramePhase.Tweens, new TweenSystem(Tweens));
        _current = this;
        Application.Reset();
        Scenes = new SceneSystem(this);
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    public TimeState Time { get; }

    public SceneSystem Scenes { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadContext Context { get; }

    public TweenRunner Tweens { get; }

    /// <summary>True while inside <see cref="Step"/>.</summary>
    public bool IsInFrame => Time.IsInFrame;

    internal bool IsConstructing => _constructionDepth > 0;

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>
    /// One frame. The order is fixed and is the contract every component relies on:
    /// scene operations, input, start of new components, updates, routines and waits, tweens,
    /// animations, triggers, late updates, post-late systems, deferred destruction.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        Time.IsInFrame = true;
        try
        {
            Time.Advance(realDeltaSeconds);
            Scenes.ProcessPending();
            RunSystems(FramePhase.Input);
            CommitNewcomers();
            RunUpdates();
            Routines.Tick();
            Context.Pump();
            RunSystems(FramePhase.Tweens);
            RunSystems(FramePhase.Animations);
            RunSystems(FramePhase.Physics);
            RunLateUpdates();
            RunSystems(FramePhase.PostLateUpdate);
            DestroyQueued();
            Time.EndFrame();
        }
        finally
        {
            Time.IsInFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length; for headless runs and tests.</summary>
    public void Run(int frames, float stepSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(stepSeconds);
        }
    }

    /// <summary>
    /// Runs fixed frames until <paramref name="seconds"/> of real time have passed; real, not
    /// scaled, so a paused game (time scale 0) still ends the run.
    /// </summary>
    public void RunFor(float seconds, float stepSeconds = 1f / 60f)
    {
        var end = Time.UnscaledElapsedTime + seconds - 1e-6;
        while (Time.UnscaledElapsedTime < end)
        {
            Step(stepSeconds);
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Tick(Time);
            }
            catch (Exception ex)
            {
                Log.Error($"{systems[i].GetType().Name} failed in the {phase} phase: {ex}");
            }
        }
    }

    private void CommitNewcomers()
    {
        _updates.Commit();
        _lateUpdates.Commit();

        // Index loop: a Start may enable further components, which then start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            behaviour.IsQueuedForStart = false;
            if (behaviour.IsDestroyed || behaviour.IsStarted || !behaviour.IsEnableCalled)
            {
                continue;
            }

            behaviour.IsStarted = true;
            Lifecycle.Invoke(behaviour, static b => b.CallStart(), "Start");
        }

        _startQueue.Clear();
        _updates.Commit();
        _lateUpdates.Commit();
    }

    private void RunUpdates()
    {
        for (var i = 0; i < _updates.Count; i++)
        {
            var behaviour = _updates[i];
            if (behaviour.IsStarted && behaviour.IsEnableCalled && !behaviour.IsDestroyed)
            {
                try
                {
                    behaviour.CallUpdate();
                }
                catch (Exception ex)
                {
                    Lifecycle.LogFailure(behaviour, "Update", ex);
                }
            }
        }
    }

    private void RunLateUpdates()
    {
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var behaviour = _lateUpdates[i];
            if (behaviour.IsStarted && behaviour.IsEnableCalled && !behaviour.IsDestroyed)
            {
                try
                {
                    behaviour.CallLateUpdate();
                }
                catch (Exception ex)
                {
                    Lifecycle.LogFailure(behaviour, "LateUpdate", ex);
                }
            }
        }
    }

    /// <summary>A behaviour was enabled: it starts at the next commit point and joins the update lists once.</summary>
    internal void Register(Behaviour behaviour)
    {
        if (!behaviour.IsStarted && !behaviour.IsQueuedForStart)
        {
            behaviour.IsQueuedForStart = true;
            _startQueue.Add(behaviour);
        }

        if (behaviour.IsRegisteredForUpdates)
        {
            return;
        }

        behaviour.IsRegisteredForUpdates = true;
        var info = BehaviourTypeInfo.Of(behaviour.GetType());
        if (info.HasUpdate)
        {
            _updates.Add(behaviour, info.Order);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdates.Add(behaviour, info.Order);
        }
    }

    internal void QueueDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject gameObject when !gameObject.IsQueuedForDestroy:
                gameObject.IsQueuedForDestroy = true;
                _destroyQueue.Add(obj);
                break;
            case GameObject:
                break;
            default:
                if (!_destroyQueue.Contains(obj))
                {
                    _destroyQueue.Add(obj);
                }

                break;
        }
    }

    private void DestroyQueued()
    {
        // Index loop: an OnDestroy may destroy more; those go in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            ObjectOperations.DestroyImmediate(_destroyQueue[i]);
        }

        if (_destroyQueue.Count > 0)
        {
            _destroyQueue.Clear();
            _updates.RemoveDestroyed();
            _lateUpdates.RemoveDestroyed();
        }
    }

    internal ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal readonly struct ConstructionScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine._constructionDepth--;
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SendApplicationPause(bool paused) =>
        Broadcast(paused ? static b => b.CallOnApplicationPause(true) : static b => b.CallOnApplicationPause(false), "OnApplicationPause");

    public void SendApplicationFocus(bool focused) =>
        Broadcast(focused ? static b => b.CallOnApplicationFocus(true) : static b => b.CallOnApplicationFocus(false), "OnApplicationFocus");

    /// <summary>The app is about to end: every live component hears it once, then the world is torn down by <see cref="Dispose"/>.</summary>
    public void SendApplicationQuit()
    {
        Application.IsQuitting = true;
        Broadcast(static b => b.CallOnApplicationQuit(), "OnApplicationQuit");
    }

    private void Broadcast(Action<Behaviour> hook, string hookName)
    {
        _broadcastRoots.Clear();
        _broadcastTargets.Clear();
        Scenes.CollectRoots(_broadcastRoots);
        foreach (var root in _broadcastRoots)
        {
            root.GetComponentsInChildren(_broadcastTargets);
        }

        foreach (var behaviour in _broadcastTargets)
        {
            if (behaviour.IsAwake && !behaviour.IsDestroyed)
            {
                Lifecycle.Invoke(behaviour, hook, hookName);
            }
        }

        _broadcastTargets.Clear();
    }

    /// <summary>Destroys every object of every scene and stops being the current engine.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _broadcastRoots.Clear();
        Scenes.CollectRoots(_broadcastRoots);
        foreach (var root in _broadcastRoots)
        {
            ObjectOperations.DestroyImmediate(root);
        }

        Tweens.KillAll();
        _updates.Clear();
        _lateUpdates.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
