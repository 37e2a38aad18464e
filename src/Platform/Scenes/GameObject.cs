using System.Reflection;
using Platform.Components;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Scenes;

/// <summary>
/// A thing in a scene: a name, a layer, a tag, a <see cref="Scenes.Transform"/>, components and
/// children. An object is active in the hierarchy when it and all its parents are active and it
/// belongs to a loaded scene; only then do its components live (see <see cref="Behaviour"/>).
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.Current.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>, or detached (a template) when it is null.</summary>
    public GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        scene?.AddRoot(this);
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Cached: refreshed whenever this object, a parent or the scene changes state.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The scene this object belongs to through its root; null for a detached template.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    /// <summary>Set only on root objects.</summary>
    internal Scene? RootScene { get; set; }

    internal bool IsQueuedForDestroy { get; set; }

    /// <summary>Changes whenever a component joins or leaves, so a lookup of one kind can be kept until then.</summary>
    internal int ComponentsVersion { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component Attach(Component component)
    {
        var required = RequiredTypes(component.GetType());
        for (var i = 0; i < required.Length; i++)
        {
            if (FindComponent(required[i]) is null)
            {
                AddComponent(required[i]);
            }
        }

        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Transform.MarkSubtreeChanged();
        if (ActiveInHierarchy && !Engine.Current.IsConstructing && component is Behaviour behaviour)
        {
            Lifecycle.Activate(behaviour);
        }

        return component;
    }

    private static readonly Dictionary<Type, Type[]> RequiredTypesCache = new();

    // Reading attributes allocates; objects are copied at play time (pooled effects, payment labels),
    // so each type's requirements are read once.
    private static Type[] RequiredTypes(Type type)
    {
        lock (RequiredTypesCache)
        {
            if (!RequiredTypesCache.TryGetValue(type, out var types))
            {
                var attributes = type.GetCustomAttributes<RequireComponentAttribute>(inherit: true);
                types = attributes.Select(static a => a.Required).ToArray();
                RequiredTypesCache[type] = types;
            }

            return types;
        }
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        Transform.MarkSubtreeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type) => FindComponent(type);

    private Component? FindComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates this object; its components get OnEnable/OnDisable accordingly.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Transform.MarkSubtreeChanged();
        RefreshActiveInHierarchy();
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed)
        {
            return false;
        }

        var parent = Transform.Parent;
        if (parent is not null)
        {
            return parent.GameObject.ActiveInHierarchy;
        }

        return RootScene is { IsLoaded: true };
    }

    /// <summary>Recomputes the cached state here and below, and runs the lifecycle of what changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        var suspended = Engine.HasCurrent && Engine.Current.IsConstructing;
        if (!suspended)
        {
            if (now)
            {
                ActivateComponents();
            }
            else
            {
                DeactivateComponents();
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Brings every behaviour of an active tree to life; used after construction ends.</summary>
    internal void ActivateTree()
    {
        if (Engine.Current.IsConstructing)
        {
            return;
        }

        ActiveInHierarchy = ComputeActiveInHierarchy();
        if (!ActiveInHierarchy)
        {
            return;
        }

        ActivateComponents();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.ActivateTree();
        }
    }

    private void ActivateComponents()
    {
        // Index loop: an Awake may add components to this very object.
        for (var i = 0; i < _components.Count; i++)
        {
            if (!ActiveInHierarchy)
            {
                return;
            }

            if (_components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                Lifecycle.Activate(behaviour);
            }
        }
    }

    private void DeactivateComponents()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                Lifecycle.Deactivate(behaviour);
            }
        }
    }

    /// <summary>Destroys the object (and its children) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => ObjectOperations.Destroy(obj);

    /// <summary>Destroys at once; for scene unloading, tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => ObjectOperations.DestroyImmediate(obj);

    /// <summary>Keeps a root object alive across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current.Scenes.MoveToPersistent(obj);

    /// <summary>Copies a template with all its components, designer fields and children.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        TemplateCopier.Copy(template, parent);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, float angle, Transform? parent = null)
    {
        return TemplateCopier.Copy(template, parent, position, angle);
    }

    /// <summary>Copies the template object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        TemplateCopier.CopyComponent(component, parent, null, 0f);

    public static T Instantiate<T>(T component, System.Numerics.Vector3 position, float angle, Transform? parent = null) where T : Component =>
        TemplateCopier.CopyComponent(component, parent, position, angle);

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindObjectsOfType(results, includeInactive);

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindByName(name);
}
