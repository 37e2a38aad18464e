using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Finds the 2D colliders under the pointer, seen through a camera (the main camera unless set), so
/// that map objects receive pointer events after the UI. Hits come in the order the physics query
/// gives them; only layers in both <see cref="EventMask"/> and the camera's culling mask count.
/// </summary>
public sealed class Physics2DRaycaster : IPointerRaycaster
{
    private readonly List<Collider2D> _colliders = new();

    /// <summary>The camera to look through; null for <see cref="Rendering.Camera.Main"/>.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Layers that take pointer events; all but "Ignore Raycast" by default.</summary>
    public int EventMask { get; set; } = Physics2D.DefaultRaycastLayers;

    public void Raycast(Vector2 screenPoint, List<UiHit> results)
    {
        var camera = Camera is { IsDestroyed: false, IsActiveAndEnabled: true } own ? own : Rendering.Camera.Main;
        if (camera is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        var point = new Vector2(world.X, world.Y);
        Physics2D.OverlapPointAll(point, EventMask & camera.CullingMask, _colliders);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var position = collider.Transform.Position;
            results.Add(new UiHit(collider.GameObject, null, null, screenPoint, new Vector3(point, position.Z), position.Z - world.Z, 0, i));
        }

        _colliders.Clear();
    }
}
