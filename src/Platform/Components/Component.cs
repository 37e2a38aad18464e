using Platform.Objects;
using Platform.Scenes;

namespace Platform.Components;

/// <summary>
/// A piece of behaviour or data attached to one <see cref="Scenes.GameObject"/>. Components are
/// created only through <see cref="GameObject.AddComponent{T}"/> (or by copying a template).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>A component shares its object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.Name = value;
            }
        }
    }

    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttached();
    }

    /// <summary>Engine hook: the component has just joined its object (before any lifecycle call).</summary>
    internal virtual void OnAttached()
    {
    }

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{Name} ({GetType().FullName})";

    /// <summary>Engine hook: the component is leaving its object for good.</summary>
    internal virtual void OnDetached()
    {
    }
}
