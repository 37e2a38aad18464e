namespace Core.Singleton;

/// <summary>
/// Every manager class whose static state has been touched. The registered instance and the
/// shutting-down flag live in each engine's registry, so a new engine starts without any;
/// <see cref="ResetAll"/> forgets those of the current engine (a restart of the game's world in it).
/// </summary>
public static class SingletonRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Clears the registered instance and the shutting-down flag of every manager class in the current engine.</summary>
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
