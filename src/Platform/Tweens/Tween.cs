using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>
/// A running change of something over time, driven by a <see cref="TweenRunner"/> once per frame
/// (or by the <see cref="Sequence"/> it was added to). Lifecycle, in order: created (registered
/// with <see cref="Runner"/>, first moved on the next runner update) → delay → OnStart (start
/// values are read here, not at creation) → OnUpdate after every move → OnComplete once, on the
/// update whose time reaches the end → OnKill. <see cref="Kill"/> ends it early: with
/// <c>complete</c> it jumps to the end and runs OnComplete first; without, the value stays where
/// it is and OnComplete never runs. OnKill runs once however the tween ends.
/// Configure a tween (ease, delay, loops, callbacks: see <see cref="TweenSettings"/>) right after
/// creating it; it is not played again once it has ended. A tween marked with
/// <see cref="TweenSettings.SetReusable{T}(T)"/> goes back to a pool when it has ended, and a later
/// tween of its kind is made from the same object, so its creator must not keep it past its OnKill.
/// </summary>
public abstract class Tween
{
    // A time this close below the end counts as the end: the sum of ten 0.1 f steps lands a
    // hair either side of 1 s, and a one-second tween must still end on the tenth step.
    internal const double EndTolerance = 1e-5;

    private TweenState _state;
    private bool _started;
    private bool _paused;
    private bool _reachedEnd;
    private double _delayElapsed;
    private double _position;
    private TaskCompletionSource? _completion;
    private TweenCallback _onStart;
    private TweenCallback _onUpdate;
    private TweenCallback _onComplete;
    private TweenCallback _onKill;

    private protected Tween(float duration)
    {
        SetDuration(duration);
    }

    private enum TweenState
    {
        Active,
        Completed,
        Killed,
    }

    /// <summary>The runner that new tweens join: the current engine's, which it updates every frame.</summary>
    public static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>Seconds of one cycle (for a sequence: where its last child or interval ends).</summary>
    public float Duration => (float)CycleDuration;

    /// <summary>Seconds of all cycles, without the delay; infinity when the tween loops forever.</summary>
    public float TotalDuration => (float)TotalTime;

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)_position;

    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Linear;

    /// <summary>When set, the tween runs on unscaled (real) time and ignores the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>What the tween animates; <see cref="TweenRunner.KillAll(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>The runner the tween was made on; it takes the tween back when it is recycled.</summary>
    internal TweenRunner? Owner { get; set; }

    /// <summary>The sequence that drives this tween, if it was added to one.</summary>
    public Sequence? Parent { get; private set; }

    /// <summary>Whether the runner takes the object back once the tween has ended (<see cref="TweenSettings.SetReusable{T}(T)"/>).</summary>
    public bool IsReusable { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _state == TweenState.Active;

    /// <summary>True when the tween ended by reaching its end (also through <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => _state == TweenState.Completed;

    /// <summary>Active and not paused; a sequence's child plays while its sequence plays.</summary>
    public bool IsPlaying => IsActive && !_paused && (Parent is null || Parent.IsPlaying);

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted => _started;

    internal double CycleDuration { get; private protected set; }

    internal double TotalTime => CycleDuration <= 0d ? 0d : Loops < 0 ? double.PositiveInfinity : CycleDuration * Loops;

    internal double Position => _position;

    // Sequence bookkeeping: where this child starts in its parent's cycle, and what it did in
    // the parent's current cycle.
    internal double StartInParent { get; set; }

    internal bool RenderedInCycle { get; set; }

    internal bool CompletedInCycle { get; set; }

    /// <summary>Tweens a float from its value at the start to <paramref name="to"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Start<FloatTweener, float>(TweenAccess<float>.Of(getter, setter), to, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Start<Vector2Tweener, Vector2>(TweenAccess<Vector2>.Of(getter, setter), to, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Start<Vector3Tweener, Vector3>(TweenAccess<Vector3>.Of(getter, setter), to, duration);

    /// <summary>Tweens a colour component by component, alpha included.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Start<ColorTweener, Color>(TweenAccess<Color>.Of(getter, setter), to, duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/>: the accessors are handed the target, so static
    /// lambdas (<c>static t => t.Fill</c>, <c>static (t, v) => t.Fill = v</c>) do and nothing is
    /// allocated per tween. The tween's <see cref="Target"/> is <paramref name="target"/>.
    /// </summary>
    public static Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float duration)
        where TTarget : class
        => Start<FloatTweener, float>(TweenAccess<float>.Of(target, getter, setter), to, duration);

    public static Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 to, float duration)
        where TTarget : class
        => Start<Vector2Tweener, Vector2>(TweenAccess<Vector2>.Of(target, getter, setter), to, duration);

    public static Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float duration)
        where TTarget : class
        => Start<Vector3Tweener, Vector3>(TweenAccess<Vector3>.Of(target, getter, setter), to, duration);

    public static Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float duration)
        where TTarget : class
        => Start<ColorTweener, Color>(TweenAccess<Color>.Of(target, getter, setter), to, duration);

    private static Tweener<T> Start<TKind, T>(in TweenAccess<T> access, T to, float duration)
        where TKind : Tweener<T>, new()
        where T : struct
    {
        var runner = Runner;
        return runner.Adopt(Tweener<T>.Make<TKind>(runner, access, to, duration));
    }

    /// <summary>An empty sequence to fill with Append, Join and Insert before the next runner update.</summary>
    public static Sequence Sequence()
    {
        var runner = Runner;
        return runner.Adopt(Tweens.Sequence.Create(runner));
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds (as its OnComplete).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var runner = Runner;
        var call = CallbackTween.Create(runner, TweenCallback.Of(callback));
        call.Delay = delay > 0f ? delay : 0f;
        return runner.Adopt(call);
    }

    /// <summary>
    /// Runs <paramref name="callback"/> on <paramref name="target"/> once after <paramref name="delay"/>
    /// seconds: <c>Tween.DelayedCall(0.5f, this, static t => t.Finish())</c> allocates nothing. The
    /// call's <see cref="Target"/> is <paramref name="target"/>.
    /// </summary>
    public static Tween DelayedCall<TTarget>(float delay, TTarget target, Action<TTarget> callback)
        where TTarget : class
    {
        var runner = Runner;
        var call = CallbackTween.Create(runner, TweenCallback.Of(target, callback));
        call.Delay = delay > 0f ? delay : 0f;
        call.Target = target;
        return runner.Adopt(call);
    }

    /// <summary>Kills every tween of <paramref name="target"/> on <see cref="Runner"/>; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    /// <summary>True when <see cref="Runner"/> has an active tween of <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    /// <summary>Stops the tween from moving until <see cref="Play"/>; its delay waits too.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it jumps to its end value first and
    /// runs OnComplete (a tween that loops forever ends where its current cycle would end).
    /// Without, the value stays where it is and OnComplete never runs. OnKill runs either way.
    /// Killing a sequence kills its children the same way. Does nothing once the tween has ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != TweenState.Active)
        {
            return;
        }

        if (complete)
        {
            try
            {
                RenderEnd();
            }
            catch (Exception e)
            {
                Log.Error("[Tween] Completing a tween failed: " + e.Message);
            }

            if (_state == TweenState.Active)
            {
                Finish();
            }

            return;
        }

        End(TweenState.Killed);
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// A task that completes when the tween reaches its end, and is cancelled (awaiting it throws
    /// <see cref="TaskCanceledException"/>) when the tween is killed without completing — the
    /// same way a wait ends when its owner is destroyed, so code after the await never runs on a
    /// half-finished animation. Continuations run inline, inside the runner update that completes
    /// the tween (on the main thread, in frame order), never later or on another thread.
    /// </summary>
    public Task AsTask()
    {
        if (_reachedEnd)
        {
            return Task.CompletedTask;
        }

        if (_state != TweenState.Active)
        {
            return Task.FromCanceled(new CancellationToken(canceled: true));
        }

        // No RunContinuationsAsynchronously on purpose: inline continuations keep awaiting code
        // in the frame that finished the tween, which is what makes headless runs deterministic.
        _completion ??= new TaskCompletionSource(TaskCreationOptions.None);
        return _completion.Task;
    }

    /// <summary>Lets game code write <c>await tween;</c>; see <see cref="AsTask"/>.</summary>
    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    /// <summary>
    /// Clears an ended tween of its target, callbacks and settings and hands it to its pool. The
    /// runner calls it once the tween has left its lists; a sequence calls it for its reusable
    /// children when it is recycled itself.
    /// </summary>
    internal void Recycle()
    {
        // Inactive while pooled, so a list entry the runner has not dropped yet is dropped, not played.
        _state = TweenState.Killed;
        _started = false;
        _paused = false;
        _reachedEnd = false;
        _delayElapsed = 0d;
        _position = 0d;
        _completion = null;
        _onStart = default;
        _onUpdate = default;
        _onComplete = default;
        _onKill = default;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        IgnoreTimeScale = false;
        Target = null;
        Parent = null;
        IsReusable = false;
        StartInParent = 0d;
        RenderedInCycle = false;
        CompletedInCycle = false;
        CycleDuration = 0d;
        OnRecycle();
    }

    /// <summary>A pooled tween handed out again: it is active, as a new one is.</summary>
    internal void Reactivate() => _state = TweenState.Active;

    internal void SetOnStart(in TweenCallback callback) => _onStart = callback;

    internal void SetOnUpdate(in TweenCallback callback) => _onUpdate = callback;

    internal void SetOnComplete(in TweenCallback callback) => _onComplete = callback;

    internal void SetOnKill(in TweenCallback callback) => _onKill = callback;

    internal void AttachTo(Sequence parent, double startInParent)
    {
        Parent = parent;
        StartInParent = startInParent;
    }

    /// <summary>One runner step of a top-level tween: the delay first, then the tween itself.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_state != TweenState.Active || _paused || Parent is not null)
        {
            return;
        }

        double delta = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (!(delta > 0d))
        {
            delta = 0d;
        }

        if (_delayElapsed < Delay)
        {
            _delayElapsed += delta;
            if (_delayElapsed < Delay - EndTolerance)
            {
                return;
            }

            // What is left of this step after the delay already plays the tween.
            delta = Math.Max(0d, _delayElapsed - Delay);
            _delayElapsed = Delay;
        }

        if (Render(_position + delta))
        {
            Finish();
        }
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds after its delay. Returns true when
    /// that is its end and it is still active.
    /// </summary>
    internal bool Render(double position)
    {
        if (_state != TweenState.Active)
        {
            return false;
        }

        if (!EnsureStarted())
        {
            return false;
        }

        var total = TotalTime;
        if (position >= total - EndTolerance)
        {
            RenderEnd();
            return _state == TweenState.Active;
        }

        if (position < 0d)
        {
            position = 0d;
        }

        _position = position;
        var cycles = Math.Floor(position / CycleDuration);
        var cycle = cycles >= int.MaxValue ? int.MaxValue : (int)cycles;
        var fraction = (position - cycles * CycleDuration) / CycleDuration;
        Apply(cycle, fraction);
        if (_state != TweenState.Active)
        {
            return false;
        }

        InvokeSafely(_onUpdate);
        return false;
    }

    /// <summary>
    /// A child of a sequence reached its end in the sequence's current cycle: OnComplete runs
    /// once per cycle, and an awaiting task completes the first time. The child stays active
    /// while its sequence may still play it again.
    /// </summary>
    internal void ReachCycleEnd()
    {
        if (CompletedInCycle || _state != TweenState.Active)
        {
            return;
        }

        CompletedInCycle = true;
        InvokeSafely(_onComplete);
        if (!_reachedEnd)
        {
            _reachedEnd = true;
            _completion?.TrySetResult();
        }
    }

    /// <summary>
    /// The parent sequence begins a new cycle: the child may complete again, and after a
    /// rewind (restart loops) it plays from its beginning again.
    /// </summary>
    internal virtual void BeginParentCycle(bool rewound)
    {
        CompletedInCycle = false;
        if (rewound)
        {
            RenderedInCycle = false;
        }
    }

    /// <summary>Ends a child of a sequence that ended; a finished sequence completes its children.</summary>
    internal void EndAsChild(bool completed) => End(completed ? TweenState.Completed : TweenState.Killed);

    /// <summary>Ends a tween whose setter or getter threw, so one broken tween cannot stall the rest.</summary>
    internal void EndAfterFailure(Exception failure)
    {
        Log.Error("[Tween] A tween failed and was killed: " + failure.Message);
        if (_state == TweenState.Active)
        {
            End(TweenState.Killed);
        }
    }

    /// <summary>Takes the start values the first time the tween plays. Returns false when OnStart killed it.</summary>
    private protected bool EnsureStarted()
    {
        if (_started)
        {
            return true;
        }

        _started = true;
        OnFirstStart();
        InvokeSafely(_onStart);
        return _state == TweenState.Active;
    }

    /// <summary>Reads the start values; a sequence has none of its own.</summary>
    private protected abstract void OnFirstStart();

    /// <summary>Shows the state at <paramref name="fraction"/> (0..1) of cycle <paramref name="cycle"/>.</summary>
    private protected abstract void Apply(int cycle, double fraction);

    private protected void SetDuration(float duration) => CycleDuration = duration > 0f ? duration : 0d;

    /// <summary>Drops the kind's own state and gives the object to its kind's pool.</summary>
    private protected abstract void OnRecycle();

    /// <summary>The tween ended: a sequence ends its children here.</summary>
    private protected virtual void OnEnded(bool completed)
    {
    }

    private protected static void InvokeSafely(in TweenCallback callback)
    {
        if (!callback.IsSet)
        {
            return;
        }

        try
        {
            callback.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("[Tween] A tween callback failed: " + e.Message);
        }
    }

    private void RenderEnd()
    {
        if (!EnsureStarted())
        {
            return;
        }

        int cycle;
        if (Loops >= 0 || CycleDuration <= 0d)
        {
            cycle = Math.Max(Loops, 1) - 1;
            _position = TotalTime;
        }
        else
        {
            // Forever-looping tween asked to complete: finish the cycle it is in.
            var cycles = Math.Floor(_position / CycleDuration);
            cycle = cycles >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)cycles;
            _position = (cycle + 1) * CycleDuration;
        }

        Apply(cycle, 1d);
        if (_state != TweenState.Active)
        {
            return;
        }

        InvokeSafely(_onUpdate);
    }

    // The end of a tween that reached its end: it is no longer active inside its own
    // OnComplete, so a kill from there does nothing, and awaiting code resumes last.
    private void Finish()
    {
        _state = TweenState.Completed;
        if (!CompletedInCycle)
        {
            CompletedInCycle = true;
            InvokeSafely(_onComplete);
        }

        OnEnded(completed: true);
        InvokeSafely(_onKill);
        _reachedEnd = true;
        _completion?.TrySetResult();
    }

    private void End(TweenState state)
    {
        _state = state;
        OnEnded(state == TweenState.Completed);
        InvokeSafely(_onKill);
        if (state == TweenState.Completed)
        {
            _reachedEnd = true;
            _completion?.TrySetResult();
        }
        else
        {
            _completion?.TrySetCanceled();
        }
    }
}
