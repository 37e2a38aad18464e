using System.Runtime.CompilerServices;
using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled skeleton component once per frame, in <see cref="FramePhase.Animations"/>
/// (after tweens, before triggers and late updates). One per engine: <see cref="Install"/> adds it,
/// and the first skeleton to be enabled installs it if nobody did.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Engine, AnimationSystem> Installed = new();

    private readonly TickList<SkeletonPlayer> _players = new();

    private AnimationSystem()
    {
    }

    /// <summary>How many skeleton components play now.</summary>
    public int Count => _players.LiveCount;

    /// <summary>The system of <paramref name="engine"/>, added to it on first call.</summary>
    public static AnimationSystem Install(Engine engine)
    {
        if (Installed.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = new AnimationSystem();
        Installed.Add(engine, system);
        engine.AddSystem(FramePhase.Animations, system);
        return system;
    }

    /// <summary>Fills <paramref name="results"/> with the playing skeleton components, in the order they were enabled.</summary>
    public void GetComponents(List<ISkeletonComponent> results) => _players.CopyTo(results, static p => p.Owner);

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

    internal void Register(SkeletonPlayer player) => _players.Add(player);

    internal void Unregister(SkeletonPlayer player) => _players.Remove(player);
}
