/*
 * Runs an action through the completion slot of a zero-length tween, which is why the start and
 * apply hooks stay empty.
 */
namespace Platform.Tweens;

/// <summary>A point in time that runs an action: sequence callbacks and delayed calls.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback)
        : this(TweenCallback.Of(callback))
    {
    }

    private CallbackTween(in TweenCallback callback)
        : base(0f)
    {
        SetOnComplete(callback);
    }

    public static CallbackTween Create(TweenRunner runner, in TweenCallback callback)
    {
        if (!runner.Pool<CallbackTween>().TryTake(out var call))
        {
            return new CallbackTween(callback);
        }

        // A pooled tween skips the constructor, so its action must be set here.
        call.SetOnComplete(callback);
        return call;
    }

    private protected override void OnFirstStart()
    {
    }

    private protected override void Apply(int cycle, double fraction)
    {
    }

    /// <summary>
    /// Without an owner there is no pool to return to.
    /// </summary>
    private protected override void OnRecycle() => Owner?.Pool<CallbackTween>().Give(this);
}
