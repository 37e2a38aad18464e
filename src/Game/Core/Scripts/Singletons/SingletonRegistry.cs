namespace Core.Singleton;

/// <summary>
/// Every manager class whose static state has been touched. The registered instance and the
/// shutting-down flag are per-class statics, so they outlive a world: whoever starts a fresh one
/// (a test, a restart of the game's world) calls <see cref="ResetAll"/> first.
/// </summary>
public static class SingletonRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Clears the registered instance and the shutting-down flag of every manager class.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    internal static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }
}
