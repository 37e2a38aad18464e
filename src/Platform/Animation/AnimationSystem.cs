using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled skeleton component once per frame, in <see cref="FramePhase.Animations"/>
/// (after tweens, before triggers and late updates). One per engine: <see cref="Install"/> adds it,
/// and the first skeleton to be enabled installs it if nobody did.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly TickGroup<SkeletonPlayer> _players = new(static (player, time) => player.Tick(time));

    private AnimationSystem()
    {
    }

    /// <summary>How many skeleton components play now.</summary>
    public int Count => _players.Count;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static AnimationSystem Install(Engine engine) =>
        engine.GetOrAdd(FramePhase.Animations, static _ => new AnimationSystem());

    /// <summary>Fills <paramref name="results"/> with the playing skeleton components, in the order they were enabled.</summary>
    public void GetComponents(List<ISkeletonComponent> results) => _players.CopyTo(results, static p => p.Owner);

    public void Tick(TimeState time) => _players.Tick(time);

    internal void Register(SkeletonPlayer player) => _players.Add(player);

    internal void Unregister(SkeletonPlayer player) => _players.Remove(player);
}
