using Platform.Components;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// Applies layouts. The frame's UI pass lays out again what changed; call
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

    /// <summary>Asks the next UI pass to lay out the tree of <paramref name="rect"/> again (changes through the UI's own setters need no call).</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is { IsDestroyed: false })
        {
            UiChange.Mark(rect);
            rect.LaidOutVersion = -1;
        }
    }

    /// <summary>Fitters bottom-up (sizes come from content), then groups top-down (places come from parents), then every rectangle.</summary>
    internal static void RebuildTree(Transform root) => RebuildTree(root, onlyChanged: false);

    /// <summary>
    /// As <see cref="RebuildTree(Transform)"/>; with <paramref name="onlyChanged"/> a subtree in which
    /// nothing changed since its last layout (and whose last layout changed nothing) is skipped whole,
    /// which gives the same places, since laying it out again would write the same values.
    /// </summary>
    internal static void RebuildTree(Transform root, bool onlyChanged)
    {
        if (!root.GameObject.ActiveInHierarchy)
        {
            return;
        }

        FitSizes(root, onlyChanged);
        PlaceChildren(root, onlyChanged);
    }

    private static void FitSizes(Transform t, bool onlyChanged)
    {
        if (onlyChanged && t.GameObject.GetComponent<RectTransform>() is { } rect && rect.LaidOutVersion == t.SubtreeVersion)
        {
            return;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
            {
                FitSizes(children[i], onlyChanged);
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

    private static void PlaceChildren(Transform t, bool onlyChanged)
    {
        var own = t.GameObject.GetComponent<RectTransform>();
        own?.Resolve();
        if (onlyChanged && own is not null && own.LaidOutVersion == t.SubtreeVersion)
        {
            return;
        }

        var entry = t.SubtreeVersion;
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
                PlaceChildren(children[i], onlyChanged);
            }
        }

        if (own is not null)
        {
            // A layout that still changed something here is looked at again next time, until it settles.
            own.LaidOutVersion = t.SubtreeVersion == entry ? entry : -1;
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
