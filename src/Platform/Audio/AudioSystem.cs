using Platform.Animation;
using Platform.Loop;

namespace Platform.Audio;

/// <summary>
/// Runs the clocks of the enabled audio sources once per frame on real time, in
/// <see cref="FramePhase.PostLateUpdate"/>. One per engine; the first source to be enabled installs it.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    // Sounds run on real time: a paused or slowed game does not stretch them.
    private readonly TickGroup<AudioSource> _sources = new(static (source, time) => source.Tick(time.UnscaledDeltaTime));

    private AudioSystem()
    {
    }

    /// <summary>How many sources are enabled.</summary>
    public int Count => _sources.Count;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static AudioSystem Install(Engine engine) =>
        engine.GetOrAdd(FramePhase.PostLateUpdate, static _ => new AudioSystem());

    public void Tick(TimeState time) => _sources.Tick(time);

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
