using System.Numerics;
using Platform.Diagnostics;
using Platform.Objects;
using Platform.Scenes;

namespace Core.Pooling;

/// <summary>
/// The inactive copies of one template, kept under a holder. The copy given back last is the
/// next one handed out. A fixed-size pool never makes more copies than it made up front; a
/// growable one makes a copy whenever it is asked while empty.
/// </summary>
public sealed class Pool : IPoolInfo
{
    private readonly string _poolName;
    private readonly GameObject _poolObjectTemplate;
    private readonly bool _isFixedSize;
    private readonly Transform _parentTransform;
    private readonly Stack<PoolObject> _availableObjStack;
    private int _poolSize;

    /// <summary>Makes the pool and its <paramref name="poolSize"/> first copies, without notifications.</summary>
    public Pool(string poolName, GameObject poolObjectTemplate, int poolSize, bool isFixedSize, Transform parentTransform)
    {
        _poolName = poolName;
        _poolObjectTemplate = poolObjectTemplate;
        _isFixedSize = isFixedSize;
        _parentTransform = parentTransform;
        _poolSize = Math.Max(0, poolSize);
        _availableObjStack = new Stack<PoolObject>(Math.Max(4, _poolSize));

        for (var i = 0; i < _poolSize; i++)
        {
            var copy = MakeCopy();
            _availableObjStack.Push(copy);
            copy.IsInPool = true;
        }
    }

    public string PoolName => _poolName;

    public GameObject PoolObjectTemplate => _poolObjectTemplate;

    public bool IsFixedSize => _isFixedSize;

    public int AvailableObjectsCount => _availableObjStack.Count;

    public int PoolSize => _poolSize;

    /// <summary>
    /// Hands out a copy, active, at <paramref name="position"/> and <paramref name="rotation"/>
    /// (degrees); null when a fixed-size pool has none left.
    /// </summary>
    public GameObject? GetObject(
        Vector3 position,
        float rotation,
        Action<GameObject>? beforeTakingFromPool = null,
        Action<GameObject>? beforeReturningToPool = null)
    {
        PoolObject copy;
        if (_availableObjStack.Count == 0)
        {
            if (_isFixedSize)
            {
                Log.Warning("[Pool]No object available & cannot grow pool: " + _poolName);
                return null;
            }

            _poolSize++;
            copy = MakeCopy();
            copy.NotifyCreated();
        }
        else
        {
            copy = _availableObjStack.Pop();
            if (!EngineObject.IsAlive(copy) || !EngineObject.IsAlive(copy.GameObject))
            {
                Log.Warning("[Pool]Pool has NULL object. There shouldn't be NULL objects in pool.");
                if (_isFixedSize)
                {
                    return null;
                }

                copy = MakeCopy();
                copy.NotifyCreated();
            }
        }

        copy.TakeObjectAction = beforeTakingFromPool;
        copy.RecycleObjectAction = beforeReturningToPool;
        copy.IsInPool = false;
        var transform = copy.Transform;
        transform.Position = position;
        transform.Angle = rotation;
        copy.GameObject.SetActive(true);
        copy.NotifyTaken();
        return copy.GameObject;
    }

    /// <summary>Takes a copy of this pool back: it is deactivated and waits under the holder.</summary>
    public void ReturnObject(PoolObject copy)
    {
        if (!string.Equals(copy.PoolName, _poolName, StringComparison.Ordinal))
        {
            Log.Error("[Pool]Trying to add an object registered to the '" + copy.PoolName + "' pool into the '" + _poolName + "' pool.");
            return;
        }

        if (copy.IsInPool)
        {
            Log.Warning("[Pool]Object '" + copy.GameObject.Name + "' is already in the pool '" + _poolName + "'.");
            return;
        }

        copy.NotifyRecycled();
        var gameObject = copy.GameObject;
        gameObject.SetActive(false);
        _availableObjStack.Push(copy);
        if (EngineObject.IsAlive(_parentTransform.GameObject))
        {
            gameObject.Transform.SetParent(_parentTransform, worldPositionStays: true);
        }

        copy.IsInPool = true;
    }

    /// <summary>Destroys every waiting copy; copies handed out stay where they are.</summary>
    public void Clear()
    {
        while (_availableObjStack.Count > 0)
        {
            var copy = _availableObjStack.Pop();
            if (EngineObject.IsAlive(copy))
            {
                GameObject.Destroy(copy.GameObject);
            }
        }
    }

    private PoolObject MakeCopy()
    {
        var gameObject = GameObject.Instantiate(_poolObjectTemplate);
        var copy = gameObject.GetComponent<PoolObject>() ?? gameObject.AddComponent<PoolObject>();
        copy.PoolName = _poolName;
        copy.CacheEventReceivers();
        gameObject.SetActive(false);
        if (EngineObject.IsAlive(_parentTransform.GameObject))
        {
            gameObject.Transform.SetParent(_parentTransform, worldPositionStays: true);
        }

        return copy;
    }
}
