/*
 * Finds what lies under a screen point and lists it front to back, UI first and then world
 * objects. Canvases are visited from the last drawn to the first; each has its object tree walked
 * in draw order, and its own stretch of the list is then reversed. World raycasters append after
 * that. The caller owns the result and scratch lists, which are refilled on each call.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>The hit test of UI graphics under a screen point, canvas by canvas, front to back.</summary>
internal static class UiRaycaster
{
    public static void RaycastAll(Vector2 screenPoint, List<UiHit> results, List<Canvas> canvasScratch, List<IPointerRaycaster> raycasters)
    {
        // Must run first, because it clears the list that the world hits are then appended to.
        RaycastCanvases(screenPoint, results, canvasScratch);
        RaycastWorld(screenPoint, results, raycasters);
    }

    /// <summary>The UI graphics under the point, topmost first; fills <paramref name="results"/> after clearing it.</summary>
    public static void RaycastCanvases(Vector2 screenPoint, List<UiHit> results, List<Canvas> canvasScratch)
    {
        results.Clear();
        Canvas.GetCanvasesInDrawOrder(canvasScratch);
        for (var i = canvasScratch.Count - 1; i >= 0; i--)
        {
            AddCanvasHits(canvasScratch[i], screenPoint, results);
        }

        canvasScratch.Clear();
    }

    /// <summary>Adds what the world raycasters find under the point after what <paramref name="results"/> holds.</summary>
    public static void RaycastWorld(Vector2 screenPoint, List<UiHit> results, List<IPointerRaycaster> raycasters)
    {
        for (var i = 0; i < raycasters.Count; i++)
        {
            try
            {
                raycasters[i].Raycast(screenPoint, results);
            }
            catch (Exception ex)
            {
                // One failing raycaster does not stop the rest; hits it added before throwing stay
                // in the list.
                Log.Error($"{raycasters[i].GetType().Name} failed its pointer hit test: {ex}");
            }
        }
    }

    /// <summary>Fills <paramref name="results"/> with the UI hits of one canvas, topmost first.</summary>
    public static void RaycastCanvas(Canvas canvas, Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        AddCanvasHits(canvas, screenPoint, results);
    }

    private static void AddCanvasHits(Canvas canvas, Vector2 screenPoint, List<UiHit> results)
    {
        var root = canvas.RectTransform;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(root, screenPoint, null, out var world))
        {
            return;
        }

        // Marks where this canvas's hits begin, so the reversal leaves those of canvases in front
        // alone: with start 2 and new depths 1, 4, 5, entries 2 to 4 become 5, 4, 1.
        var start = results.Count;
        var depth = 0;
        Walk(root.Transform, new Vector2(world.X, world.Y), screenPoint, canvas, GroupState.None, results, ref depth);

        // The walk collects in draw order; the topmost is drawn last, so it goes first.
        results.Reverse(start, results.Count - start);
    }

    /// <summary>
    /// Visits parent before children. Reassigning groups affects this subtree only, while depth is
    /// one counter shared by the whole canvas.
    /// </summary>
    private static void Walk(Transform t, Vector2 world, Vector2 screenPoint, Canvas canvas, GroupState groups, List<UiHit> results, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        RectTransform? rect = null;
        // A separate first pass, so that groups and the rectangle are known before any graphic is
        // tested, whatever the component order.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    groups = groups.Under(group);
                    break;
                case RectTransform r:
                    rect = r;
                    break;
            }
        }

        if (rect is null)
        {
            return;
        }

        rect.Resolve();
        // A matrix without an inverse, such as one with zero scale, cannot map the point, so the
        // whole subtree is skipped.
        if (!Matrix3x2.Invert(t.LocalToWorld, out var toLocal))
        {
            return;
        }

        var local = Vector2.Transform(world, toLocal);
        Graphic? hit = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Mask { IsActiveAndEnabled: true } when !rect.LocalRect.Contains(local):
                    // Outside a mask nothing of this subtree can be hit.
                    return;
                // The first graphic to qualify wins, giving at most one hit per object.
                case Graphic graphic when hit is null && groups.BlocksRaycasts && graphic.RaycastTarget && graphic.IsActiveAndEnabled
                    && graphic.IsRaycastLocationValid(local):
                    hit = graphic;
                    break;
            }
        }

        // Counts objects without a hit too, so the first object reached has depth 1.
        depth++;
        if (hit is not null)
        {
            var z = t.Position.Z;
            results.Add(new UiHit(go, hit, canvas, screenPoint, new Vector3(world, z), canvas.PlaneDistance, canvas.SortingOrder, depth));
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], world, screenPoint, canvas, groups, results, ref depth);
        }
    }
}
