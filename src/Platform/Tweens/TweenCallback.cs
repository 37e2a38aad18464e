namespace Platform.Tweens;

/// <summary>
/// A tween's callback: a plain action, or an action handed the target it was given with, so a
/// static lambda (<c>static t => t.Finish()</c>) does and nothing is cached or allocated per tween.
/// </summary>
internal readonly struct TweenCallback
{
    private readonly Delegate? _action;
    private readonly object? _target;
    private readonly Action<Delegate, object?>? _invoke;

    private TweenCallback(Delegate action, object? target, Action<Delegate, object?> invoke)
    {
        _action = action;
        _target = target;
        _invoke = invoke;
    }

    public bool IsSet => _action is not null;

    public static TweenCallback Of(Action? action) => action is null ? default : new(action, null, Untargeted.Invoke);

    public static TweenCallback Of<TTarget>(TTarget target, Action<TTarget>? action)
        where TTarget : class =>
        action is null ? default : new(action, target, Targeted<TTarget>.Invoke);

    public void Invoke() => _invoke?.Invoke(_action!, _target);

    private static class Untargeted
    {
        public static readonly Action<Delegate, object?> Invoke = static (action, _) => ((Action)action)();
    }

    private static class Targeted<TTarget>
        where TTarget : class
    {
        public static readonly Action<Delegate, object?> Invoke = static (action, target) => ((Action<TTarget>)action)((TTarget)target!);
    }
}
