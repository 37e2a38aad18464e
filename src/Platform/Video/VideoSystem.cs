using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Loop;

namespace Platform.Video;

/// <summary>
/// Runs the clocks of the enabled video players once per frame, in <see cref="FramePhase.PostLateUpdate"/>.
/// One per engine; the first player to be enabled installs it.
/// </summary>
public sealed class VideoSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Engine, VideoSystem> Installed = new();

    private readonly TickList<VideoPlayer> _players = new();

    private VideoSystem()
    {
    }

    /// <summary>How many players are enabled.</summary>
    public int Count => _players.LiveCount;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static VideoSystem Install(Engine engine)
    {
        if (Installed.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = new VideoSystem();
        Installed.Add(engine, system);
        engine.AddSystem(FramePhase.PostLateUpdate, system);
        return system;
    }

    public void Tick(TimeState time)
    {
        var count = _players.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                _players.Get(i)?.Tick(time);
            }
        }
        finally
        {
            _players.EndWalk();
        }
    }

    internal void Register(VideoPlayer player) => _players.Add(player);

    internal void Unregister(VideoPlayer player) => _players.Remove(player);
}
