using Platform.Components;
using Platform.Diagnostics;

namespace Platform.Loop;

/// <summary>
/// The state changes of one behaviour: waking, enabling and disabling. Every hook call goes
/// through <see cref="Invoke"/> so that a throwing component is logged and the others go on.
/// </summary>
internal static class Lifecycle
{
    /// <summary>The object became active (or the component arrived on an active object).</summary>
    public static void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (!behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            Invoke(behaviour, static b => b.CallAwake(), "Awake");
            if (behaviour.IsDestroyed || !behaviour.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (behaviour.Enabled)
        {
            Enable(behaviour);
        }
    }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    public static void Deactivate(Behaviour behaviour)
    {
        Disable(behaviour);
        if (Engine.HasCurrent)
        {
            // Routines belong to an active object; they end when it is deactivated.
            Engine.Current.Routines.StopAll(behaviour);
        }
    }

    /// <summary>The <see cref="Behaviour.Enabled"/> flag changed on an awake component.</summary>
    public static void RefreshEnabled(Behaviour behaviour)
    {
        if (behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    private static void Enable(Behaviour behaviour)
    {
        if (behaviour.IsEnableCalled)
        {
            return;
        }

        behaviour.IsEnableCalled = true;
        Engine.Current.Register(behaviour);
        Invoke(behaviour, static b => b.CallOnEnable(), "OnEnable");
    }

    private static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsEnableCalled)
        {
            return;
        }

        behaviour.IsEnableCalled = false;
        Invoke(behaviour, static b => b.CallOnDisable(), "OnDisable");
    }

    public static void Invoke(Behaviour behaviour, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception ex)
        {
            LogFailure(behaviour, hookName, ex);
        }
    }

    public static void LogFailure(Behaviour behaviour, string hookName, Exception ex) =>
        Log.Error($"{behaviour.GetType().Name}.{hookName} on '{behaviour.Name}' failed: {ex}");
}
