using System.Runtime.CompilerServices;
using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// The one <typeparamref name="TSystem"/> of each engine. Held weakly, so a disposed engine takes its
/// system with it.
/// </summary>
internal static class PerEngine<TSystem>
    where TSystem : class, IFrameSystem
{
    private static readonly ConditionalWeakTable<Engine, TSystem> Installed = new();

    /// <summary>The system of <paramref name="engine"/>, made by <paramref name="create"/> and added at <paramref name="phase"/> on first call.</summary>
    public static TSystem Install(Engine engine, FramePhase phase, Func<TSystem> create)
    {
        if (Installed.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = create();
        Installed.Add(engine, system);
        engine.AddSystem(phase, system);
        return system;
    }
}
