using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Loop;

namespace Platform.Audio;

/// <summary>
/// Runs the clocks of the enabled audio sources once per frame on real time, in
/// <see cref="FramePhase.PostLateUpdate"/>. One per engine; the first source to be enabled installs it.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Engine, AudioSystem> Installed = new();

    private readonly TickList<AudioSource> _sources = new();

    private AudioSystem()
    {
    }

    /// <summary>How many sources are enabled.</summary>
    public int Count => _sources.LiveCount;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static AudioSystem Install(Engine engine)
    {
        if (Installed.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = new AudioSystem();
        Installed.Add(engine, system);
        engine.AddSystem(FramePhase.PostLateUpdate, system);
        return system;
    }

    public void Tick(TimeState time)
    {
        // Sounds run on real time: a paused or slowed game does not stretch them.
        var delta = time.UnscaledDeltaTime;
        var count = _sources.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                _sources.Get(i)?.Tick(delta);
            }
        }
        finally
        {
            _sources.EndWalk();
        }
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
