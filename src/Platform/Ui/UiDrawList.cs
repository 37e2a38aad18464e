using Platform.Loop;
using Platform.Maths;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// The graphics of every canvas in draw order, for the host: canvases bottom first, and within a
/// canvas parents before children, earlier siblings before later ones — the reverse of the pointer's
/// hit order. Graphics that are inactive, disabled, fully transparent through their groups, or the
/// hidden graphic of a <see cref="Mask"/> are left out.
/// </summary>
public static class UiDrawList
{
    // The draw-order scratch of the current engine, reused every frame.
    private static List<Canvas> Canvases => Engine.Current.GetOrAdd(static _ => new DrawScratch()).Canvases;

    /// <summary>Fills <paramref name="results"/> (cleared first); brings layouts up to date first.</summary>
    public static void Collect(List<UiDrawItem> results)
    {
        results.Clear();
        Canvas.GetCanvasesInDrawOrder(Canvases);
        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            LayoutRebuilder.RebuildTree(canvas.Transform);
            Walk(canvas.Transform, canvas, GroupState.None, false, default, results);
        }

        Canvases.Clear();
    }

    private static void Walk(Transform t, Canvas canvas, GroupState groups, bool clipped, Rect clip, List<UiDrawItem> results)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        var hideOwnGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    groups = groups.Under(group);
                    break;
                case Mask { IsActiveAndEnabled: true } mask:
                    var area = mask.RectTransform.GetScreenRect();
                    clip = clipped ? clip.Intersect(area) : area;
                    clipped = true;
                    hideOwnGraphic |= !mask.ShowMaskGraphic;
                    break;
            }
        }

        if (groups.Alpha <= 0f)
        {
            // Children cannot come back: group opacities only multiply (unless one ignores its parents).
            if (!HasGroupIgnoringParents(t))
            {
                return;
            }
        }
        else if (!hideOwnGraphic)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    results.Add(new UiDrawItem(graphic, canvas, groups.Alpha, clipped, clip));
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, groups, clipped, clip, results);
        }
    }

    private static bool HasGroupIgnoringParents(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var components = child.GameObject.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is CanvasGroup { IgnoreParentGroups: true, IsActiveAndEnabled: true })
                {
                    return true;
                }
            }

            if (HasGroupIgnoringParents(child))
            {
                return true;
            }
        }

        return false;
    }

    private sealed class DrawScratch
    {
        public List<Canvas> Canvases { get; } = new();
    }
}
