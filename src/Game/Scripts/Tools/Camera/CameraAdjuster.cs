using System.Numerics;
using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweens;
using Platform.Ui;

namespace Tools;

/// <summary>
/// Moves the map camera so that a pop-up panel placed next to a map object is fully visible,
/// keeping <c>_notchOffset</c> world units clear at the top and bottom of the view for a screen
/// notch. One call moves the camera at most to the edge of the current usable view; the camera
/// controller's map limits still apply afterwards.
/// </summary>
public sealed class CameraAdjuster : Singleton<CameraAdjuster>
{
    [SerializeField]
    private Camera? _camera;

    [SerializeField]
    private WorldMapCameraInputHandler? _worldMapCameraInputHandler;

    [SerializeField]
    private float _notchOffset = 50f;

    /// <summary>Brings <paramref name="popup"/> into the usable view, if it is not there already.</summary>
    public void AdjustCameraToFitPopup(RectTransform popup)
    {
        if (popup is null || popup.IsDestroyed)
        {
            Log.Warning("CameraAdjuster: there is no pop-up to fit into the view.");
            return;
        }

        var handler = _worldMapCameraInputHandler is { IsDestroyed: false } h ? h : null;
        if (handler is null)
        {
            Log.Warning("CameraAdjuster: no WorldMapCameraInputHandler is set; the camera is not moved.");
            return;
        }

        var camera = _camera is { IsDestroyed: false } own ? own : handler.Controller?.TravelCamera;
        if (camera is null || camera.IsDestroyed)
        {
            Log.Warning("CameraAdjuster: no map camera is set; the camera is not moved.");
            return;
        }

        // Screen corners meet the camera's world whatever canvas the panel sits on (overlay, camera or world).
        Span<Vector2> screen = stackalloc Vector2[4];
        popup.GetScreenCorners(screen, camera);
        var lo = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screen[i], 0f));
            var corner = new Vector2(world.X, world.Y);
            lo = Vector2.Min(lo, corner);
            hi = Vector2.Max(hi, corner);
        }

        var view = UsableView(camera, _notchOffset);
        if (view.Contains(lo) && view.Contains(hi))
        {
            return;
        }

        var t = camera.Transform.Position.Y;
        if (lo.Y < view.YMin)
        {
            t -= view.YMin - lo.Y;
        }

        if (hi.Y > view.YMax)
        {
            t += hi.Y - view.YMax;
        }

        t = Math.Clamp(t, view.YMin, view.YMax);
        handler.LookAtPositionSmooth(t, 0f, Ease.Linear);
    }

    /// <summary>
    /// The part of the camera's view a pop-up must lie in: the full width, and the height less the
    /// notch margin at both ends.
    /// </summary>
    internal static Rect UsableView(Camera camera, float notchOffset)
    {
        var position = camera.Transform.Position;
        var halfWidth = camera.OrthographicSize * camera.Aspect;

        // A margin wider than half the view would turn the box upside down (and break the clamp);
        // it shrinks to the camera's own line instead.
        var halfHeight = MathF.Max(0f, camera.OrthographicSize - notchOffset);
        return Rect.FromMinMax(
            new Vector2(position.X - halfWidth, position.Y - halfHeight),
            new Vector2(position.X + halfWidth, position.Y + halfHeight));
    }
}
