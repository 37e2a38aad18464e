using System.Numerics;
using Platform.Components;
using Platform.Input;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// The rectangle of a UI element, placed against its parent's rectangle by anchors (fractions of the
/// parent, 0..1 from bottom-left), a pivot (fraction of its own rectangle), an anchored position (of
/// the pivot, from the anchors' reference point) and a size delta (size beyond the anchors' span).
/// <para>
/// The rectangle drives the object's <see cref="Scenes.Transform"/>: its local position is kept at the
/// pivot, relative to the parent's pivot, so scale and rotation of the transform apply around the
/// pivot, and world positions of UI elements are real world positions. Moving the transform directly
/// (a tween, <c>Transform.Position = ...</c>, re-parenting with the world position kept) is taken back
/// into <see cref="AnchoredPosition"/> at the next layout read. At the first layout of an element the
/// rectangle's values win over whatever the transform held (so place a fresh copy of a template by
/// its anchored position, or move its transform after its first layout).
/// </para>
/// <para>
/// A root element (whose parent has no rectangle) of a screen-space <see cref="Canvas"/> fills the
/// logical screen and is placed by the canvas; any other root keeps its transform and takes
/// <see cref="SizeDelta"/> as its size. Canvas space, used by <see cref="Rect"/>, is the root's
/// rectangle with the origin at its bottom-left: for screen-space canvases, logical screen units.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _anchoredPosition;

    [SerializeField]
    private Vector2 _sizeDelta = new(100f, 100f);

    private RectTransform? _parentRect;
    private Transform? _parentSeen;
    private int _parentComponentsSeen;
    private Canvas? _ownCanvas;
    private RectTransform? _resolvedAgainst;
    private int _resolvedParentVersion = -1;
    private Vector2 _size;
    private int _version;
    private bool _dirty = true;
    private bool _hasWritten;
    private Vector2 _writtenLocal;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value, affectsChildren: false);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value, affectsChildren: false);
    }

    /// <summary>The point of this rectangle that sits at the anchored position, and around which it scales and turns.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value, affectsChildren: true);
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors interpolated by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Resolve();
            return _anchoredPosition;
        }
        set
        {
            Resolve();
            Change(ref _anchoredPosition, value, affectsChildren: false);
        }
    }

    /// <summary>The size beyond the span of the anchors: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value, affectsChildren: false);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Resolve();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            MarkChanged();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Resolve();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            MarkChanged();
        }
    }

    /// <summary>The resolved width and height.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve();
            return _size;
        }
    }

    /// <summary>The rectangle in its own space: the pivot at the origin, unscaled.</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>
    /// The rectangle in canvas space (origin at the bottom-left of the canvas, y up), with scale and
    /// rotation of every transform applied; the bounding box of the corners when something is turned.
    /// </summary>
    public Rect Rect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetCanvasCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The parent's rectangle, or null for a root element.</summary>
    public RectTransform? Parent => ParentRect();

    /// <summary>The topmost rectangle above this one (itself for a root).</summary>
    public RectTransform Root
    {
        get
        {
            var r = this;
            for (var p = r.ParentRect(); p is not null; p = p.ParentRect())
            {
                r = p;
            }

            return r;
        }
    }

    /// <summary>The canvas this element belongs to: the one on its root, or null outside any canvas.</summary>
    public Canvas? Canvas => Root.OwnCanvas();

    /// <summary>Changes the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect() is { } parent ? parent.Size : Vector2.Zero;
        var sizeDelta = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }

        SizeDelta = sizeDelta;
    }

    /// <summary>Sets anchors, pivot, position and size at once; one layout instead of five.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Resolve();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }

        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        if (_pivot != pivot)
        {
            _pivot = pivot;
            _version++;
        }

        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        MarkChanged();
    }

    /// <summary>Makes the rectangle fill its parent exactly (anchors 0..1, no offsets).</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>Corners in the element's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    /// <summary>
    /// Corners in world space, in the order of <see cref="GetLocalCorners"/>. For an overlay canvas the
    /// world is the logical screen; for a camera canvas, the world the camera sees.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Span<Vector2> local = stackalloc Vector2[4];
        GetLocalCorners(local);
        var world = Transform.LocalToWorld;
        var z = Transform.Position.Z;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(Vector2.Transform(local[i], world), z);
        }
    }

    /// <summary>Corners in canvas space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Span<Vector2> local = stackalloc Vector2[4];
        GetLocalCorners(local);
        var toCanvas = LocalToCanvasMatrix();
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector2.Transform(local[i], toCanvas);
        }
    }

    /// <summary>
    /// Corners in logical screen units, in the order of <see cref="GetLocalCorners"/>: what the host
    /// draws. Screen-space canvases need no camera; a world-space canvas (or an element outside any
    /// canvas) is seen through <paramref name="camera"/>, else the canvas camera, else <see cref="Camera.Main"/>.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners, Camera? camera = null)
    {
        var canvas = Canvas;
        if (canvas is null || canvas.IsScreenSpace)
        {
            GetCanvasCorners(corners);
            return;
        }

        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var cam = camera ?? canvas.EventCamera;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = cam is null ? new Vector2(world[i].X, world[i].Y) : ToVector2(cam.WorldToScreenPoint(world[i]));
        }
    }

    /// <summary>The axis-aligned bounds of <see cref="GetScreenCorners"/>.</summary>
    public Rect GetScreenRect(Camera? camera = null)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners, camera);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A point of canvas space in this element's own space (pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(LocalToCanvasMatrix(), out var inverse);
        return Vector2.Transform(canvasPoint, inverse);
    }

    /// <summary>A point of this element's own space in canvas space.</summary>
    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToCanvasMatrix());

    /// <summary>From this element's own space to canvas space: through every transform up to the root, then to the root's bottom-left.</summary>
    public Matrix3x2 LocalToCanvasMatrix()
    {
        Resolve();
        var root = Root;
        var rootWorld = root.Transform.LocalToWorld;
        Matrix3x2.Invert(rootWorld, out var worldToRoot);
        var toRootCorner = Matrix3x2.CreateTranslation(root._pivot * root._size);
        return Transform.LocalToWorld * worldToRoot * toRootCorner;
    }

    /// <summary>Brings this rectangle and its parents up to date now, writing the transform.</summary>
    public void ForceUpdate() => Resolve();

    internal int Version => _version;

    /// <summary>The subtree version of this element's transform at its last layout, or -1 when it is due again.</summary>
    internal int LaidOutVersion { get; set; } = -1;

    /// <summary>UI elements live on the UI layer, which is how "is the pointer over the UI" is told apart from map objects.</summary>
    internal override void OnAttached()
    {
        if (GameObject.Layer == 0)
        {
            GameObject.Layer = UiLayer;
        }
    }

    /// <summary>The layer of UI elements.</summary>
    public const int UiLayer = 5;

    /// <summary>Brings the rectangle up to date; cheap when nothing changed (a walk to the root).</summary>
    internal void Resolve()
    {
        if (IsDestroyed || !IsAttached)
        {
            return;
        }

        var parent = ParentRect();
        if (parent is null)
        {
            ResolveAsRoot();
            return;
        }

        parent.Resolve();
        var transform = Transform;
        var lp = transform.LocalPosition;
        var moved = _hasWritten && (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y);
        if (!moved && !_dirty && ReferenceEquals(parent, _resolvedAgainst) && parent._version == _resolvedParentVersion)
        {
            return;
        }

        var parentSize = parent._size;
        var parentMin = -parent._pivot * parentSize;
        var anchorMin = parentMin + _anchorMin * parentSize;
        var anchorMax = parentMin + _anchorMax * parentSize;
        var span = anchorMax - anchorMin;
        var reference = anchorMin + span * _pivot;
        if (moved)
        {
            // Someone moved the transform itself: keep that place and read it back as the anchored position.
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        }

        SetSize(span + _sizeDelta);
        var local = reference + _anchoredPosition;
        _writtenLocal = local;
        _hasWritten = true;
        if (local.X != lp.X || local.Y != lp.Y)
        {
            transform.LocalPosition = new Vector3(local, lp.Z);
        }

        _dirty = false;
        _resolvedAgainst = parent;
        _resolvedParentVersion = parent._version;
    }

    private void ResolveAsRoot()
    {
        _resolvedAgainst = null;
        var canvas = OwnCanvas();
        if (canvas is not null && canvas.IsScreenSpace)
        {
            SetSize(Screen.Size);
            canvas.PlaceRoot(this);
        }
        else
        {
            SetSize(_sizeDelta);
        }

        _dirty = false;
    }

    private void SetSize(Vector2 size)
    {
        if (size != _size)
        {
            _size = size;
            _version++;
            UiChange.Mark(this);
        }
    }

    private void Change(ref Vector2 field, Vector2 value, bool affectsChildren)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        if (affectsChildren)
        {
            _version++;
        }

        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        UiChange.Mark(this);
        Resolve();
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    private RectTransform? ParentRect()
    {
        var parent = IsAttached ? Transform.Parent : null;
        // A parent without a rectangle is asked again when its components change: it may get one after this element did.
        if (!ReferenceEquals(parent, _parentSeen)
            || (_parentRect is null && parent is not null && parent.GameObject.ComponentsVersion != _parentComponentsSeen)
            || (_parentRect is not null && _parentRect.IsDestroyed))
        {
            _parentComponentsSeen = parent?.GameObject.ComponentsVersion ?? 0;
            var found = parent?.GameObject.GetComponent<RectTransform>();
            if (!ReferenceEquals(found, _parentRect) || !ReferenceEquals(parent, _parentSeen))
            {
                _dirty = true;
            }

            _parentSeen = parent;
            _parentRect = found;
        }

        return _parentRect;
    }

    internal Canvas? OwnCanvas()
    {
        if (_ownCanvas is null || _ownCanvas.IsDestroyed)
        {
            _ownCanvas = IsAttached ? GameObject.GetComponent<Canvas>() : null;
        }

        return _ownCanvas;
    }
}
