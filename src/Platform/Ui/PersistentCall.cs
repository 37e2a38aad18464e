using System.Reflection;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Objects;

namespace Platform.Ui;

/// <summary>
/// A designer's binding of an event to a method without arguments on a component or object, by name
/// ("its click is bound to ExternalUIManager.CloseChest"). The method is found on first use; a missing
/// target or method is logged once and skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    [SerializeField]
    private EngineObject? _target;

    [SerializeField]
    private string _method = string.Empty;

    [NonSerialized]
    private Action? _bound;

    [NonSerialized]
    private bool _failed;

    private PersistentCall()
    {
    }

    public PersistentCall(EngineObject target, string method)
    {
        _target = target;
        _method = method;
    }

    public EngineObject? Target => _target;

    public string Method => _method;

    public void Invoke()
    {
        if (_failed)
        {
            return;
        }

        if (_target is null || _target.IsDestroyed)
        {
            return;
        }

        if (_bound is null)
        {
            var method = _target.GetType().GetMethod(
                _method,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                binder: null,
                types: Type.EmptyTypes,
                modifiers: null);
            if (method is null)
            {
                _failed = true;
                Log.Error($"No method '{_method}' without arguments on '{_target.Name}' ({_target.GetType().Name}); the binding is skipped.");
                return;
            }

            _bound = (Action)method.CreateDelegate(typeof(Action), _target);
        }

        _bound();
    }
}
