using Platform.Tweens;

namespace Platform.Loop;

/// <summary>Advances the engine's tweens in the tween phase of the frame.</summary>
internal sealed class TweenSystem(TweenRunner runner) : IFrameSystem
{
    public void Tick(TimeState time) => runner.Update(time.DeltaTime, time.UnscaledDeltaTime);
}
