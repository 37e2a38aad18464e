namespace Platform.Objects;

/// <summary>
/// Base of everything the engine owns and identifies: scene objects, components and data assets.
/// Destroyed objects are not "null": ask <see cref="IsDestroyed"/> (or <see cref="IsAlive"/>).
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>The engine's own identity of this object, unique in the process.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = string.Empty;

    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>True when the reference is set and the object was not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
