/*
 * Keeps reusable objects in pools filed by name, with a second map from template to pool name so
 * that both kinds of request end at the same pools. Awake checks the designer's list and builds
 * its pools; a template that has none yet gets one inside TryGetTemplatePool. Both
 * GetObjectFromPool forms find a pool, let it place and hand out a copy, and answer null with a
 * log line on failure. A returned copy finds its way back through the pool name on its PoolObject
 * component. ClearPools empties both maps and raises a flag, after which returned objects are
 * destroyed instead of pooled.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Core.Pooling;

/// <summary>
/// Named pools of reusable, short-lived objects (effects). The pools the designer listed are made
/// when the manager is created; a pool per template is made the first time a template is asked for.
/// </summary>
public sealed class ObjectsPoolManager : Singleton<ObjectsPoolManager>, IObjectsPoolManager
{
    [SerializeField]
    private InitialPoolDescription[] _initialPoolDescriptions = [];

    /// <summary>
    /// Names compare ordinally, so "Smoke" and "smoke" are two different pools.
    /// </summary>
    private readonly Dictionary<string, Pool> _poolDictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference: two templates with equal names or contents still have separate entries.
    /// Each value is a key of _poolDictionary, so the two maps are filled and emptied together.
    /// </summary>
    private readonly Dictionary<GameObject, string> _templatePoolNames = new(ReferenceEqualityComparer.Instance);
    private bool _poolsCleared;

    /// <summary>
    /// A live view of the dictionary, not a copy: making a pool while enumerating it invalidates
    /// the enumeration.
    /// </summary>
    public IReadOnlyCollection<IPoolInfo> PoolsInfo => _poolDictionary.Values;

    /// <summary>The designer's list; set it before the manager wakes (content and tests do).</summary>
    internal InitialPoolDescription[] InitialPoolDescriptions
    {
        get => _initialPoolDescriptions;
        set => _initialPoolDescriptions = value ?? [];
    }

    public GameObject? GetObjectFromPool(
        string poolName,
        Vector3 position,
        float rotation,
        Action<GameObject>? beforeTakingFromPool = null,
        Action<GameObject>? beforeReturningToPool = null)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (poolName is null || !_poolDictionary.TryGetValue(poolName, out var pool))
        {
            Log.Error("[Pool]Invalid pool name specified: " + poolName);
            return null;
        }

        var taken = pool.GetObject(position, rotation, beforeTakingFromPool, beforeReturningToPool);
        if (taken is null)
        {
            Log.Warning("[Pool]No object available in pool '" + poolName + "'. Consider setting isFixedSize to false.");
        }

        return taken;
    }

    public GameObject? GetObjectFromPool(
        GameObject template,
        Vector3 position,
        float rotation,
        Action<GameObject>? beforeTakingFromPool = null,
        Action<GameObject>? beforeReturningToPool = null,
        int defaultPoolSize = 0)
    {
        if (!TryGetTemplatePool(template, out var pool, defaultPoolSize))
        {
            Log.Error("[Pool]No pool available for template '" + template?.Name + "'.");
            return null;
        }

        var taken = pool.GetObject(position, rotation, beforeTakingFromPool, beforeReturningToPool);
        if (taken is null)
        {
            // The template cannot be null here, since TryGetTemplatePool returns false for a null
            // one.
            Log.Warning("[Pool]No object available in pool '" + pool.PoolName + "' of template '" + template!.Name + "'. Consider setting isFixedSize to false");
        }

        return taken;
    }

    public void ReturnObjectToPool(GameObject pooledObject)
    {
        if (pooledObject is null)
        {
            return;
        }

        var copy = pooledObject.GetComponent<PoolObject>();
        if (copy is null)
        {
            // After ClearPools stray objects are expected, so the warning is left out; the object
            // is destroyed either way.
            if (!_poolsCleared)
            {
                Log.Warning("[Pool]Specified object is not a pooled instance: " + pooledObject.Name);
            }

            GameObject.Destroy(pooledObject);
            return;
        }

        if (_poolsCleared)
        {
            GameObject.Destroy(pooledObject);
            return;
        }

        if (copy.PoolName is { } poolName && _poolDictionary.TryGetValue(poolName, out var pool))
        {
            pool.ReturnObject(copy);
            return;
        }

        Log.Warning("[Pool]No pool available with name: " + copy.PoolName);
    }

    public void ClearPools()
    {
        // The pools must be cleared before the maps are, because the dictionary is the way to
        // reach them.
        foreach (var pool in _poolDictionary.Values)
        {
            pool.Clear();
        }

        _poolDictionary.Clear();
        _templatePoolNames.Clear();
        _poolsCleared = true;
    }

    public bool TryGetTemplatePool(GameObject template, [NotNullWhen(true)] out Pool? pool, int poolSize = 0)
    {
        pool = null;
        // A template needs a PoolObject component, as ReturnObjectToPool recognises copies by it.
        if (template is null || template.GetComponent<PoolObject>() is null)
        {
            return false;
        }

        // Designer pools are registered here too, so their templates reuse them with the size and
        // growth rule from the description; poolSize counts only when a pool is made below.
        if (_templatePoolNames.TryGetValue(template, out var poolName))
        {
            if (_poolDictionary.TryGetValue(poolName, out pool))
            {
                return true;
            }

            Log.Error("[Pool]A registered pool name exists, but not the pool itself. This should not happen.");
            return false;
        }

        // The instance id keeps templates of the same name apart: "Smoke" with id 42 gives
        // "Smoke;42".
        poolName = string.Format("{0};{1}", template.Name, template.InstanceId);
        pool = new Pool(poolName, template, poolSize, isFixedSize: false, NewHolder(poolName));
        _poolDictionary[poolName] = pool;
        _templatePoolNames[template] = poolName;
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        // Tested after base.Awake, which must run first; a destroyed instance builds no pools.
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        Log.Info("[Pool]Initializing");
        CheckPoolNames();
        CreatePools();
    }

    /// <summary>
    /// Only reports problems; CreatePools still works through the whole list. Each pair is compared
    /// once, so one name at indexes 0, 1 and 2 logs 0 &amp; 1, 0 &amp; 2 and 1 &amp; 2.
    /// </summary>
    private void CheckPoolNames()
    {
        var descriptions = _initialPoolDescriptions;
        for (var i = 0; i < descriptions.Length; i++)
        {
            var name = descriptions[i].PoolName;
            if (string.IsNullOrEmpty(name))
            {
                Log.Error(string.Format("[Pool]Pool index '{0}' does not have a name!", i));
                continue;
            }

            for (var j = i + 1; j < descriptions.Length; j++)
            {
                if (string.Equals(name, descriptions[j].PoolName, StringComparison.Ordinal))
                {
                    Log.Error(string.Format("[Pool]Pool '{0}' & '{1}' have the same name. Assign different names.", i, j));
                }
            }
        }
    }

    private void CreatePools()
    {
        foreach (var description in _initialPoolDescriptions)
        {
            var name = description.PoolName ?? string.Empty;
            if (description.Template is null)
            {
                Log.Error("[Pool]Pool '" + name + "' has no template and was not created.");
                continue;
            }

            var holder = description.Parent ?? NewHolder(name);
            var pool = new Pool(name, description.Template, description.PoolSize, description.FixedSize, holder);
            Log.Info("[Pool]Creating pool: " + name);
            // On a repeated name or template the later description takes over the entry.
            _poolDictionary[name] = pool;
            _templatePoolNames[description.Template] = name;
        }

        _poolsCleared = false;
    }

    // Holders live in the manager's own scene, so they go when it is unloaded.
    private Transform NewHolder(string poolName) =>
        new GameObject("Pool - `" + poolName + "`", GameObject.Scene ?? SceneManager.GetActiveScene()).Transform;
}
