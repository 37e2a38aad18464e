using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Conversions between screen points (logical screen units, origin bottom-left, y up), world points and
/// the space of a UI rectangle. Elements of screen-space canvases need no camera (one passed is
/// ignored); a world-space canvas is met through the given camera, else its own, else the main camera.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rect"/>'s own space (pivot at the origin) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point on <paramref name="rect"/>'s plane under a screen point; false when the element's transform cannot be inverted.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        rect.ForceUpdate();
        var root = rect.Root;
        var canvas = root.OwnCanvas();
        var z = rect.Transform.Position.Z;
        if (canvas is not null && canvas.IsScreenSpace)
        {
            // Canvas space equals screen space here: go from the root's corner into the world it lives in.
            var rootLocal = screenPoint - root.Pivot * root.Size;
            var world = Vector2.Transform(rootLocal, root.Transform.LocalToWorld);
            worldPoint = new Vector3(world, z);
        }
        else
        {
            var cam = camera ?? canvas?.EventCamera;
            if (cam is null)
            {
                worldPoint = new Vector3(screenPoint, z);
            }
            else
            {
                var world = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
                worldPoint = new Vector3(world.X, world.Y, z);
            }
        }

        return Matrix3x2.Invert(rect.Transform.LocalToWorld, out _);
    }

    /// <summary>Whether a screen point lies inside <paramref name="rect"/> (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.LocalRect.Contains(local);

    /// <summary>
    /// The screen point of a world point: through <paramref name="camera"/>, or unchanged without one
    /// (the world of an overlay canvas is the screen).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A screen point in canvas space of <paramref name="canvas"/> (for screen-space canvases they are the same).</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screenPoint, Camera? camera = null)
    {
        var root = canvas.RectTransform;
        if (canvas.IsScreenSpace)
        {
            return screenPoint;
        }

        ScreenPointToLocalPointInRectangle(root, screenPoint, camera, out var local);
        return local + root.Pivot * root.Size;
    }

    /// <summary>A canvas-space point of <paramref name="canvas"/> on the screen.</summary>
    public static Vector2 CanvasToScreenPoint(Canvas canvas, Vector2 canvasPoint, Camera? camera = null)
    {
        if (canvas.IsScreenSpace)
        {
            return canvasPoint;
        }

        var root = canvas.RectTransform;
        var world = root.Transform.TransformPoint(new Vector3(canvasPoint - root.Pivot * root.Size, 0f));
        return WorldToScreenPoint(camera ?? canvas.EventCamera, world);
    }
}
