using Platform.Scenes;

namespace Core.Pooling;

/// <summary>One pool the <see cref="ObjectsPoolManager"/> makes when it is created, as the designer described it.</summary>
[Serializable]
public struct InitialPoolDescription
{
    public string? PoolName;

    /// <summary>Copies made up front.</summary>
    public int PoolSize;

    /// <summary>The object copied.</summary>
    public GameObject? Template;

    /// <summary>The pool never grows beyond <see cref="PoolSize"/>.</summary>
    public bool FixedSize;

    /// <summary>Where the copies are kept; a new holder object when unset.</summary>
    public Transform? Parent;
}
