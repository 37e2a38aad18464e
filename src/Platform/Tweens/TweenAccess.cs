namespace Platform.Tweens;

/// <summary>
/// How a tweener reads and writes its value: either through a getter and setter of their own, or
/// through static accessors handed the tween's target. The read and write steps are cached once
/// per value and target type, so neither form allocates per tween when its lambdas capture nothing.
/// </summary>
internal readonly record struct TweenAccess<T>(
    object? Target,
    Delegate Getter,
    Delegate Setter,
    Func<Delegate, object?, T> Read,
    Action<Delegate, object?, T> Write)
    where T : struct
{
    public static TweenAccess<T> Of(Func<T> getter, Action<T> setter) =>
        new(null, getter, setter, Untargeted.Read, Untargeted.Write);

    public static TweenAccess<T> Of<TTarget>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter)
        where TTarget : class =>
        new(target, getter, setter, Targeted<TTarget>.Read, Targeted<TTarget>.Write);

    private static class Untargeted
    {
        public static readonly Func<Delegate, object?, T> Read = static (getter, _) => ((Func<T>)getter)();

        public static readonly Action<Delegate, object?, T> Write = static (setter, _, value) => ((Action<T>)setter)(value);
    }

    private static class Targeted<TTarget>
        where TTarget : class
    {
        public static readonly Func<Delegate, object?, T> Read = static (getter, target) => ((Func<TTarget, T>)getter)((TTarget)target!);

        public static readonly Action<Delegate, object?, T> Write = static (setter, target, value) => ((Action<TTarget, T>)setter)((TTarget)target!, value);
    }
}
