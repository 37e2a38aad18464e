using System.Diagnostics.CodeAnalysis;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Objects;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Loop;

/// <summary>
/// One running game world: its scenes, clock, routines and frame systems. The host (or a test)
/// creates it and calls <see cref="Step"/> once per frame. Every per-engine system (physics, UI
/// events, animations, audio, input, the screen, ...) lives in its registry
/// (<see cref="GetOrAdd{TSystem}(Func{Engine, TSystem})"/>, <see cref="TryGet{TSystem}"/>). Game code
/// reaches it through the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...),
/// which use <see cref="Current"/>: the one static, per thread, set for the frame and, outside
/// frames, by the newest engine or <see cref="MakeCurrent"/>. So worlds can run side by side.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private object?[] _registry = new object?[16];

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
        AddSystem(FramePhase.Tweens, new TweenSystem(Tweens));
        _current = this;
        Application.Reset();
        Scenes = new SceneSystem(this);
    }

    /// <summary>The engine of this thread's frame (or set-up); throws when there is none.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    /// <summary>The engine of this thread's frame (or set-up), or null.</summary>
    public static Engine? CurrentOrNull => _current;

    public TimeState Time { get; }

    public SceneSystem Scenes { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadContext Context { get; }

    public TweenRunner Tweens { get; }

    /// <summary>True while inside <see cref="Step"/>.</summary>
    public bool IsInFrame => Time.IsInFrame;

    internal bool IsConstructing => _constructionDepth > 0;

    /// <summary>Whether this engine was disposed.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>
    /// Makes this engine the current one of the calling thread until the returned scope ends, for
    /// set-up between frames when several engines share a thread.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return new CurrentScope(previous);
    }

    /// <summary>This engine's <typeparamref name="TSystem"/>, made by <paramref name="create"/> on the first call.</summary>
    public TSystem GetOrAdd<TSystem>(Func<Engine, TSystem> create)
        where TSystem : class
    {
        if (TryGet<TSystem>(out var system))
        {
            return system;
        }

        system = create(this);
        Set(system);
        return system;
    }

    /// <summary>
    /// This engine's <typeparamref name="TSystem"/>, made by <paramref name="create"/> and ticked at
    /// <paramref name="phase"/> of every frame from the first call on.
    /// </summary>
    public TSystem GetOrAdd<TSystem>(FramePhase phase, Func<Engine, TSystem> create)
        where TSystem : class, IFrameSystem
    {
        if (TryGet<TSystem>(out var system))
        {
            return system;
        }

        system = create(this);
        Set(system);
        AddSystem(phase, system);
        return system;
    }

    /// <summary>This engine's <typeparamref name="TSystem"/>, if one was added.</summary>
    public bool TryGet<TSystem>([NotNullWhen(true)] out TSystem? system)
        where TSystem : class
    {
        var index = SystemSlot<TSystem>.Index;
        system = index < _registry.Length ? (TSystem?)_registry[index] : null;
        return system is not null;
    }

    /// <summary>Puts <paramref name="system"/> in the registry in place of the one there (a test's fake store, clock, ...).</summary>
    public void Set<TSystem>(TSystem system)
        where TSystem : class
    {
        ArgumentNullException.ThrowIfNull(system);
        var index = SystemSlot<TSystem>.Index;
        if (index >= _registry.Length)
        {
            Array.Resize(ref _registry, Math.Max(index + 1, _registry.Length * 2));
        }

        _registry[index] = system;
    }

    /// <summary>Takes <typeparamref name="TSystem"/> out of the registry (not out of its frame phase).</summary>
    public void Remove<TSystem>()
        where TSystem : class
    {
        var index = SystemSlot<TSystem>.Index;
        if (index < _registry.Length)
        {
            _registry[index] = null;
        }
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>
    /// One frame. The order is fixed and is the contract every component relies on:
    /// scene operations, input, start of new components, updates, routines and waits, tweens,
    /// animations, triggers, late updates, post-late systems, deferred destruction.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        var previousEngine = _current;
        _current = this;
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
            _current = previousEngine is { _disposed: false } ? previousEngine : this;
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

    /// <summary>Ends a <see cref="MakeCurrent"/>: the engine current before it is current again.</summary>
    public readonly struct CurrentScope(Engine? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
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
        using (MakeCurrent())
        {
            // Torn down as the current engine, so what the objects leave in OnDisable and OnDestroy is this world's.
            _broadcastRoots.Clear();
            Scenes.CollectRoots(_broadcastRoots);
            foreach (var root in _broadcastRoots)
            {
                ObjectOperations.DestroyImmediate(root);
            }

            Tweens.KillAll();
        }

        _updates.Clear();
        _lateUpdates.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
