using Platform.Components;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// Applies layouts. The frame's UI pass rebuilds every canvas; call
/// <see cref="ForceRebuildLayoutImmediate"/> when code needs the positions in the same frame (after
/// changing texts or children of a row, say).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Rebuilds the layout that <paramref name="rect"/> takes part in: from the highest ancestor that
    /// is still laid out by a group (or sized by a fitter) down through the whole subtree.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed)
        {
            return;
        }

        var top = rect.Transform;
        for (var parent = top.Parent; parent is not null && HasLayout(parent.GameObject); parent = parent.Parent)
        {
            top = parent;
        }

        RebuildTree(top);
    }

    /// <summary>Nothing is deferred here: the next UI pass rebuilds everything anyway. Kept for callers that only mark.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
    }

    /// <summary>Fitters bottom-up (sizes come from content), then groups top-down (places come from parents), then every rectangle.</summary>
    internal static void RebuildTree(Transform root)
    {
        if (!root.GameObject.ActiveInHierarchy)
        {
            return;
        }

        FitSizes(root);
        PlaceChildren(root);
    }

    private static void FitSizes(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
            {
                FitSizes(children[i]);
            }
        }

        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
            {
                fitter.Apply();
            }
        }
    }

    private static void PlaceChildren(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rect:
                    rect.Resolve();
                    break;
                case LayoutGroup { IsActiveAndEnabled: true } group:
                    group.Apply();
                    break;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
            {
                PlaceChildren(children[i]);
            }
        }
    }

    private static bool HasLayout(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup or ContentSizeFitter && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
