using System.Collections;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Routines;

namespace Platform.Components;

/// <summary>
/// A component with a life of its own. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (at once when
/// the component is added to an active object, after all fields of a copied template are set);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled, before its
/// first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> then, later in the frame, <see cref="LateUpdate"/>, every frame while
/// enabled and active (only for types that override them);</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed, if it was awake.</item>
/// </list>
/// The application hooks (<see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>,
/// <see cref="OnApplicationQuit"/>) reach every awake component of an active object.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyTokenSource;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable ran and OnDisable did not yet: the component counts as live.</summary>
    internal bool IsEnableCalled { get; set; }

    internal bool IsQueuedForStart { get; set; }

    internal bool IsRegisteredForUpdates { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                GameObject.Transform.MarkSubtreeChanged();
            }

            if (IsAttached && IsAwake)
            {
                Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Cancelled when this component is destroyed; async sequences of the component carry it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(canceled: true);
            }

            _destroyTokenSource ??= new CancellationTokenSource();
            return _destroyTokenSource.Token;
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    // The engine calls the hooks through these, so that subclasses everywhere override them as
    // plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    internal void CallOnTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);

    /// <summary>
    /// Runs a timed routine owned by this component. Its first step runs now; it resumes after the
    /// frame's updates, and ends when the component is destroyed or its object deactivated.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            Engine.Current.Routines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines()
    {
        if (Engine.HasCurrent)
        {
            Engine.Current.Routines.StopAll(this);
        }
    }

    /// <summary>
    /// Starts an async sequence with this component's destroy token. A failure is logged with the
    /// component's name, never thrown; a cancellation (the owner went away) ends it silently.
    /// </summary>
    public void RunAsync(Func<CancellationToken, Task> sequence, string? name = null)
    {
        Task task;

        // The sequence captures the main-thread context even when it is started outside a frame,
        // so each of its continuations runs inside the frame loop, in order.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Current.Context);
        try
        {
            task = sequence(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception ex)
        {
            LogAsyncFailure(name, ex);
            return;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        if (!task.IsCompleted)
        {
            task.ContinueWith(
                static (t, state) =>
                {
                    var (owner, label) = ((Behaviour, string?))state!;
                    if (t.Exception is { } ex)
                    {
                        owner.LogAsyncFailure(label, ex.InnerException ?? ex);
                    }
                },
                (this, name),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted,
                TaskScheduler.Default);
        }
        else if (task.Exception is { } ex)
        {
            LogAsyncFailure(name, ex.InnerException ?? ex);
        }
    }

    private void LogAsyncFailure(string? name, Exception ex)
    {
        if (ex is OperationCanceledException)
        {
            return;
        }

        Log.Error($"{name ?? GetType().Name} on '{Name}' failed: {ex}");
    }

    internal void CancelDestroyToken()
    {
        if (_destroyTokenSource is null)
        {
            return;
        }

        try
        {
            _destroyTokenSource.Cancel();
        }
        catch (AggregateException ex)
        {
            Log.Error($"A cancellation callback of '{Name}' failed: {ex.InnerException}");
        }
    }
}
