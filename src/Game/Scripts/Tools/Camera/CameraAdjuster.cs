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

    // The interface along the top of the screen (currency bar, stage label, progress bar, next-level
    // button): a pop-up must end below the lowest of them, or they hide its title.
    [SerializeField]
    private List<RectTransform> _topBars = new();

    /// <summary>
    /// Brings <paramref name="popup"/> into the usable view, if it is not there already: below the top
    /// bars and clear of the notch margins. Returns how many screen units the pop-up still sticks
    /// out above the usable view once the camera has moved as far as the map allows (0 when it fits):
    /// the caller moves the pop-up down by that much, as a map object at the map's top edge cannot be
    /// scrolled lower.
    /// </summary>
    public float AdjustCameraToFitPopup(RectTransform popup)
    {
        if (popup is null || popup.IsDestroyed)
        {
            Log.Warning("CameraAdjuster: there is no pop-up to fit into the view.");
            return 0f;
        }

        var handler = _worldMapCameraInputHandler is { IsDestroyed: false } h ? h : null;
        if (handler is null)
        {
            Log.Warning("CameraAdjuster: no WorldMapCameraInputHandler is set; the camera is not moved.");
            return 0f;
        }

        var camera = _camera is { IsDestroyed: false } own ? own : handler.Controller?.TravelCamera;
        if (camera is null || camera.IsDestroyed)
        {
            Log.Warning("CameraAdjuster: no map camera is set; the camera is not moved.");
            return 0f;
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

        var view = BelowTopBars(UsableView(camera, _notchOffset), camera);
        if (view.Contains(lo) && view.Contains(hi))
        {
            return 0f;
        }

        var y = camera.Transform.Position.Y;
        var t = y;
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

        // What the map's top limit keeps the camera from doing, the pop-up must do itself.
        var reachable = handler.Controller is { IsDestroyed: false } controller ? MathF.Min(t, controller.GetMaxY()) : t;
        var stillAbove = hi.Y - (view.YMax + (reachable - y));
        if (stillAbove <= 0f)
        {
            return 0f;
        }

        var unitsPerWorld = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).Y - camera.WorldToScreenPoint(Vector3.Zero).Y;
        return stillAbove * unitsPerWorld;
    }

    /// <summary>The lowest screen edge of the top bars now shown; null when none is.</summary>
    internal float? TopBarsBottom()
    {
        float? bottom = null;
        for (var i = 0; i < _topBars.Count; i++)
        {
            var bar = _topBars[i];
            if (bar is null || bar.IsDestroyed || !bar.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var edge = bar.GetScreenRect().YMin;
            bottom = bottom is { } b ? MathF.Min(b, edge) : edge;
        }

        return bottom;
    }

    // The top of the usable view comes down to the bottom of the top bars when they reach lower.
    private Rect BelowTopBars(Rect view, Camera camera)
    {
        if (TopBarsBottom() is not { } screenBottom)
        {
            return view;
        }

        var worldBottom = camera.ScreenToWorldPoint(new Vector3(0f, screenBottom, 0f)).Y;
        if (worldBottom >= view.YMax)
        {
            return view;
        }

        var top = MathF.Max(worldBottom, view.YMin);
        return Rect.FromMinMax(view.Min, new Vector2(view.XMax, top));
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
