using Platform.Animation;
using Platform.Loop;

namespace Platform.Video;

/// <summary>
/// Runs the clocks of the enabled video players once per frame, in <see cref="FramePhase.PostLateUpdate"/>.
/// One per engine; the first player to be enabled installs it.
/// </summary>
public sealed class VideoSystem : IFrameSystem
{
    private readonly TickGroup<VideoPlayer> _players = new(static (player, time) => player.Tick(time));

    private VideoSystem()
    {
    }

    /// <summary>How many players are enabled.</summary>
    public int Count => _players.Count;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static VideoSystem Install(Engine engine) =>
        engine.GetOrAdd(FramePhase.PostLateUpdate, static _ => new VideoSystem());

    public void Tick(TimeState time) => _players.Tick(time);

    internal void Register(VideoPlayer player) => _players.Add(player);

    internal void Unregister(VideoPlayer player) => _players.Remove(player);
}
