namespace Core.Singleton;

/// <summary>How a manager class lives; stated on the class with <see cref="SingletonOptionsAttribute"/>.</summary>
[Flags]
public enum SingletonOptions
{
    None = 0,

    /// <summary>The instance survives the loading of other scenes.</summary>
    KeepAcrossScenes = 1,

    /// <summary>When no loaded scene holds an instance, the first access creates one.</summary>
    SelfInstantiate = 2,
}
