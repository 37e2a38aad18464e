namespace Platform.Loop;

/// <summary>An engine service that does work once per frame at its <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Tick(TimeState time);
}
