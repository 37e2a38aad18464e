using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// The box, in the canvas root's own space, that holds every graphic of a canvas tree that takes the pointer: a point
/// outside it hits nothing there, so a canvas that only moved (a bar over a driving truck) need not be
/// walked while the pointer is elsewhere. Kept per tree version.
/// </summary>
internal struct CanvasHitBounds
{
    private int _version;
    private bool _any;
    private Vector2 _min;
    private Vector2 _max;

    public CanvasHitBounds() => _version = -1;

    /// <summary>Whether <paramref name="screenPoint"/> may hit something of <paramref name="canvas"/>; false only when it surely hits nothing.</summary>
    public bool MayHit(Canvas canvas, Vector2 screenPoint, int treeVersion, in Matrix3x2 rootToScreen)
    {
        if (!HasTargets(canvas, treeVersion))
        {
            return false;
        }

        if (canvas.IsScreenSpace || !Matrix3x2.Invert(rootToScreen, out var screenToRoot))
        {
            // Screen canvases are walked when the pointer or the tree changed, which is seldom: no need to be clever.
            return true;
        }

        var local = Vector2.Transform(screenPoint, screenToRoot);
        return local.X >= _min.X && local.Y >= _min.Y && local.X <= _max.X && local.Y <= _max.Y;
    }

    /// <summary>Whether the tree holds any graphic that takes the pointer; when not, nothing there can ever be hit.</summary>
    public bool HasTargets(Canvas canvas, int treeVersion)
    {
        if (treeVersion != _version)
        {
            Measure(canvas.RectTransform.Transform);
            _version = treeVersion;
        }

        return _any;
    }

    private void Measure(Transform root)
    {
        _any = false;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        if (!Matrix3x2.Invert(root.LocalToWorld, out var toRoot))
        {
            // A flattened canvas: keep the box open so every question goes to the walk.
            _any = true;
            _min = new Vector2(float.NegativeInfinity);
            _max = new Vector2(float.PositiveInfinity);
            return;
        }

        Add(root, toRoot);
        if (_any)
        {
            // The walk reaches the root's space another way (through the camera's inverse): allow for rounding.
            var pad = (_max - _min) * 0.01f + new Vector2(1e-3f);
            _min -= pad;
            _max += pad;
        }
    }

    private void Add(Transform t, in Matrix3x2 toRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var rect = go.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        if (HasTarget(go))
        {
            var local = rect.LocalRect;
            var toRootHere = t.LocalToWorld * toRoot;
            Include(Vector2.Transform(new Vector2(local.XMin, local.YMin), toRootHere));
            Include(Vector2.Transform(new Vector2(local.XMin, local.YMax), toRootHere));
            Include(Vector2.Transform(new Vector2(local.XMax, local.YMax), toRootHere));
            Include(Vector2.Transform(new Vector2(local.XMax, local.YMin), toRootHere));
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(children[i], toRoot);
        }
    }

    private static bool HasTarget(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false })
            {
                return true;
            }
        }

        return false;
    }

    private void Include(Vector2 point)
    {
        _any = true;
        _min = Vector2.Min(_min, point);
        _max = Vector2.Max(_max, point);
    }
}
