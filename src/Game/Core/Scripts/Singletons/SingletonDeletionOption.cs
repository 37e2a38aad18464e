namespace Core.Singleton;

/// <summary>What goes when a manager turns out to be a duplicate of the registered one.</summary>
public enum SingletonDeletionOption
{
    /// <summary>Only the duplicate component.</summary>
    Self = 0,

    /// <summary>The whole scene object that carries the duplicate.</summary>
    SceneObject = 1,
}
