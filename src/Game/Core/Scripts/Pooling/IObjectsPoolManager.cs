using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Scenes;

namespace Core.Pooling;

/// <summary>Hands out reusable copies from named pools, or from a pool per template, and takes them back.</summary>
public interface IObjectsPoolManager
{
    /// <summary>Every pool, read-only.</summary>
    IReadOnlyCollection<IPoolInfo> PoolsInfo { get; }

    /// <summary>
    /// An active copy from the pool named <paramref name="poolName"/>, placed at
    /// <paramref name="position"/> and <paramref name="rotation"/> (degrees), or null with a log line.
    /// <paramref name="beforeTakingFromPool"/> receives the copy as it is handed out;
    /// <paramref name="beforeReturningToPool"/> receives it when it is given back.
    /// </summary>
    GameObject? GetObjectFromPool(
        string poolName,
        Vector3 position,
        float rotation,
        Action<GameObject>? beforeTakingFromPool = null,
        Action<GameObject>? beforeReturningToPool = null);

    /// <summary>As the named form, from the pool of <paramref name="template"/> (made on first use with <paramref name="defaultPoolSize"/> copies).</summary>
    GameObject? GetObjectFromPool(
        GameObject template,
        Vector3 position,
        float rotation,
        Action<GameObject>? beforeTakingFromPool = null,
        Action<GameObject>? beforeReturningToPool = null,
        int defaultPoolSize = 0);

    /// <summary>Gives a copy back to its pool; an object that belongs to no pool is destroyed.</summary>
    void ReturnObjectToPool(GameObject pooledObject);

    /// <summary>Destroys every waiting copy and forgets every pool; copies given back later are destroyed.</summary>
    void ClearPools();

    /// <summary>The pool of <paramref name="template"/>, made (growable, <paramref name="poolSize"/> copies) when first asked for.</summary>
    bool TryGetTemplatePool(GameObject template, [NotNullWhen(true)] out Pool? pool, int poolSize = 0);
}
