namespace Platform.Tweens;

/// <summary>A point in time that runs an action: sequence callbacks and delayed calls.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback)
        : base(0f)
    {
        SetOnComplete(callback);
    }

    private protected override void OnFirstStart()
    {
    }

    private protected override void Apply(int cycle, double fraction)
    {
    }
}
