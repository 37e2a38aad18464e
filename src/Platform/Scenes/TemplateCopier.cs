/*
 * Clones a template in two passes inside one construction scope. CopyTree first creates the
 * objects and components, recording each source and its copy in a shared map; CopyFields then
 * fills in component fields, using that map to redirect references. ActivateTree runs last, once
 * the scope has been disposed.
 */
using System.Numerics;
using Platform.Components;
using Platform.Internal;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Scenes;

/// <summary>
/// Copies a template tree: objects, transforms, components and their designer fields. Components
/// of the copy wake only after every field of the whole copy is set, so an Awake can rely on its
/// references. References into the template tree are redirected to the copy.
/// </summary>
internal static class TemplateCopier
{
    public static GameObject Copy(GameObject template, Transform? parent, Vector3? position = null, float angle = 0f) =>
        CopyWithMap(template, parent, position, angle).Root;

    public static T CopyComponent<T>(T component, Transform? parent, Vector3? position, float angle) where T : Component
    {
        // The whole object tree is copied, not only this component. A destroyed component gets no
        // map entry, so the lookup would throw for it.
        var (_, map) = CopyWithMap(component.GameObject, parent, position, angle);
        return (T)map[component];
    }

    private static (GameObject Root, Dictionary<EngineObject, EngineObject> Map) CopyWithMap(
        GameObject template, Transform? parent, Vector3? position, float angle)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var engine = Engine.Current;
        GameObject root;
        using (engine.BeginConstruction())
        {
            // A parented copy gets no scene here; SetParent places it instead.
            var scene = parent is null ? engine.Scenes.ActiveScene : null;
            root = CopyTree(template, scene, parent, map);
            root.Name = template.Name + "(Clone)";
            // These are world values and replace the template's own placement. Without a position,
            // angle is ignored.
            if (position is { } p)
            {
                root.Transform.Position = p;
                root.Transform.Angle = angle;
            }

            // Needs the complete map, because a field may refer to an object or component that was
            // copied later than its owner.
            foreach (var (source, copy) in map)
            {
                if (source is Component sourceComponent)
                {
                    CopyFields(sourceComponent, (Component)copy, map);
                }
            }
        }

        root.ActivateTree();
        return (root, map);
    }

    private static GameObject CopyTree(GameObject source, Scene? scene, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, scene);
        map[source] = copy;
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        // Set after parenting, as local values relative to the new parent.
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalAngle = source.Transform.LocalAngle;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            // A requirement of an earlier component may already have been added to the copy.
            var target = FindUnmapped(copy, component.GetType(), map) ?? copy.AddComponent(component.GetType());
            // Recording the pair at once marks target as taken, so a second component of the same
            // type gets a different copy.
            map[component] = target;
            if (component is Behaviour sourceBehaviour && target is Behaviour targetBehaviour)
            {
                targetBehaviour.Enabled = sourceBehaviour.Enabled;
            }
        }

        foreach (var child in source.Transform.Children)
        {
            // Depth-first in child order, and SetParent appends, so siblings keep their order.
            CopyTree(child.GameObject, null, copy.Transform, map);
        }

        return copy;
    }

    private static Component? FindUnmapped(GameObject copy, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var existing in copy.Components)
        {
            // The type must match exactly; a derived component does not count.
            if (existing.GetType() == type && !map.ContainsValue(existing))
            {
                return existing;
            }
        }

        return null;
    }

    private static void CopyFields(Component source, Component copy, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldCopyPlan.For(source.GetType()))
        {
            field.SetValue(copy, FieldCopyPlan.CopyValue(field.GetValue(source), map));
        }
    }
}
