namespace Platform.Tweens;

/// <summary>
/// Fluent settings of a tween, typed so a chain keeps its tween type:
/// <c>Tween.To(get, set, 1f, 0.25f).SetEase(Ease.OutBack).From(0f)</c>.
/// Each callback setter replaces the callback set before.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; inside a sequence it shifts the child's start.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1, or any negative count: forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Runs the tween on unscaled (real) time, so it plays on while the game is slowed or paused.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignoreTimeScale = true)
        where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Names what the tween animates, for <see cref="TweenRunner.KillAll(object, bool)"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// Lets the runner reuse the tween object once the tween has ended, so a tween started again and
    /// again (a label that rises at every payment) allocates nothing. The caller gives up the tween
    /// when it ends: after its OnKill, a later <c>Tween.To</c> may hand out the same object, so keep
    /// no reference past that (clear a kept one in OnKill). A sequence's children are recycled with
    /// it when they are reusable too.
    /// </summary>
    public static T SetReusable<T>(this T tween)
        where T : Tween
    {
        tween.IsReusable = true;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the start values have been read.</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnStart(TweenCallback.Of(action));
        return tween;
    }

    /// <summary>Runs after every move of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnUpdate(TweenCallback.Of(action));
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (inside a looping sequence: every time it does).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnComplete(TweenCallback.Of(action));
        return tween;
    }

    /// <summary>Runs once when the tween ends for any reason: completed, killed, or killed with completion.</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnKill(TweenCallback.Of(action));
        return tween;
    }

    /// <summary>As <see cref="OnComplete{T}(T, Action?)"/>, handing <paramref name="target"/> to <paramref name="action"/>, so a static lambda does and nothing is allocated.</summary>
    public static T OnComplete<T, TTarget>(this T tween, TTarget target, Action<TTarget>? action)
        where T : Tween
        where TTarget : class
    {
        tween.SetOnComplete(TweenCallback.Of(target, action));
        return tween;
    }

    /// <summary>As <see cref="OnKill{T}(T, Action?)"/>, handing <paramref name="target"/> to <paramref name="action"/>.</summary>
    public static T OnKill<T, TTarget>(this T tween, TTarget target, Action<TTarget>? action)
        where T : Tween
        where TTarget : class
    {
        tween.SetOnKill(TweenCallback.Of(target, action));
        return tween;
    }
}
