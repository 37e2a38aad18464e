/*
 * Ends the life of objects and components. Destroy queues the object on the current engine, whose
 * Step passes it to DestroyImmediate after the late updates; with no engine it is destroyed at
 * once. A game object is deactivated first, then its components and children are torn down from
 * the top, and last it leaves its parent and scene.
 */
using Platform.Components;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Loop;

/// <summary>Destruction of objects and components, deferred or immediate.</summary>
internal static class ObjectOperations
{
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (!Engine.HasCurrent)
        {
            DestroyImmediate(obj);
            return;
        }

        Engine.Current.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject gameObject:
                DestroyGameObject(gameObject);
                break;
            case Component component:
                DestroyComponent(component, detach: true);
                break;
            default:
                // Other engine objects get no hooks here; setting the flag is their whole
                // teardown.
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Disabling first, for the whole tree, lets OnDisable handlers still see their neighbours.
        obj.SetActive(false);
        DestroyTree(obj);

        obj.Transform.DetachFromParent();
        obj.RootScene?.RemoveRoot(obj);
    }

    private static void DestroyTree(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The entry stays in the list, since removing it here would shift the indexes of this
            // loop.
            DestroyComponent(components[i], detach: false);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }

        obj.IsDestroyed = true;
    }

    private static void DestroyComponent(Component component, bool detach)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.IsEnableCalled)
            {
                // Cleared before the hook, so a nested disable or destroy from OnDisable does not
                // call it again.
                behaviour.IsEnableCalled = false;
                Lifecycle.Invoke(behaviour, static b => b.CallOnDisable(), "OnDisable");
            }

            if (Engine.HasCurrent)
            {
                Engine.Current.Routines.StopAll(behaviour);
            }

            // A behaviour that never woke gets no OnDestroy.
            if (behaviour.IsAwake)
            {
                Lifecycle.Invoke(behaviour, static b => b.CallOnDestroy(), "OnDestroy");
            }

            behaviour.CancelDestroyToken();
        }

        // Set after the hooks, so OnDisable and OnDestroy still see the component as not
        // destroyed.
        component.IsDestroyed = true;
        component.OnDetached();
        if (detach)
        {
            component.GameObject.RemoveComponentEntry(component);
        }
    }
}
