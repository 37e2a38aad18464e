using Platform.Scenes;

namespace Core.Pooling;

/// <summary>A read-only view of one pool, for tools and diagnostics.</summary>
public interface IPoolInfo
{
    string PoolName { get; }

    GameObject PoolObjectTemplate { get; }

    bool IsFixedSize { get; }

    /// <summary>Copies waiting in the pool.</summary>
    int AvailableObjectsCount { get; }

    /// <summary>Copies the pool has made, handed out or not.</summary>
    int PoolSize { get; }
}
