using System.Numerics;
using Platform.Components;

namespace Platform.Physics;

/// <summary>
/// Base of the 2D shapes that take part in trigger events and queries. A collider joins the
/// physics world when it is enabled on an active object and leaves it when disabled; its shape
/// follows its object's transform (position, angle and scale) plus <see cref="Offset"/>. Its layer
/// is its object's <see cref="Scenes.GameObject.Layer"/>; its body is the nearest
/// <see cref="Rigidbody2D"/> on its object or a parent.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField]
    private bool _isTrigger;

    [SerializeField]
    private Vector2 _offset;

    private PhysicsWorld2D? _world;
    private Action? _onMoved;
    private Matrix3x2 _shapeMatrix;
    private int _shapeVersion;
    private int _builtVersion = -1;
    private Vector2[] _worldPoints = [];
    private Vector2 _worldCenter;
    private float _worldRadius;
    private Bounds2D _worldBounds;

    private protected Collider2D()
    {
    }

    internal enum ShapeKind
    {
        None,
        Circle,
        Polygon,
    }

    /// <summary>A trigger only reports overlaps; it stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Shift of the shape from its object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The nearest body on this object or above it, or null.</summary>
    public Rigidbody2D? AttachedBody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>The world axis-aligned box around the shape as it is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            RefreshShape();
            return _worldBounds;
        }
    }

    /// <summary>
    /// True when the world <paramref name="point"/> lies in the shape (edges included). A disabled
    /// collider, or one on an inactive object, contains nothing.
    /// </summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsEnableCalled || IsDestroyed)
        {
            return false;
        }

        RefreshShape();
        return ContainsPoint(point);
    }

    internal ShapeKind Kind { get; private set; }

    internal Bounds2D WorldBounds => _worldBounds;

    /// <summary>The body as the last trigger pass found it.</summary>
    internal Rigidbody2D? CachedBody { get; set; }

    /// <summary>Place in the world's collider list; -1 while not registered.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Too large for the grid in the last trigger pass.</summary>
    internal bool IsOversized { get; set; }

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.ForCurrentEngine();
        _world.Register(this);
        Transform.Moved += _onMoved ??= OnMoved;
        _world.Queries.MarkMoved(this);
    }

    protected override void OnDisable()
    {
        Transform.Moved -= _onMoved;
        _world?.Queries.Remove(this);
        _world?.Unregister(this);
        _world = null;
    }

    /// <summary>Subclasses call this when a shape setting changes, so the world shape is rebuilt.</summary>
    private protected void ShapeChanged()
    {
        _shapeVersion++;
        _world?.Queries.MarkMoved(this);
    }

    // Where this collider sits in its world's query grid; kept by ColliderQueryGrid.
    internal bool QueryMoved { get; set; }

    internal bool QueryPlaced { get; set; }

    internal bool QueryUnplaced { get; set; }

    internal (int X0, int Y0, int X1, int Y1) QueryCells { get; set; }

    internal int QueryStamp { get; set; }

    private void OnMoved() => _world?.Queries.MarkMoved(this);

    /// <summary>Computes the world shape from the object's transform <paramref name="toWorld"/>.</summary>
    private protected abstract void BuildShape(in Matrix3x2 toWorld, Vector2 offset);

    private protected void SetCircle(Vector2 center, float radius)
    {
        Kind = ShapeKind.Circle;
        _worldCenter = center;
        _worldRadius = radius;
        _worldBounds = new Bounds2D(center - new Vector2(radius), center + new Vector2(radius));
    }

    /// <summary>Places <paramref name="localPoints"/> (offset already added) in the world.</summary>
    private protected void SetPolygon(ReadOnlySpan<Vector2> localPoints, in Matrix3x2 toWorld)
    {
        if (localPoints.Length == 0)
        {
            SetNone();
            return;
        }

        if (_worldPoints.Length != localPoints.Length)
        {
            _worldPoints = new Vector2[localPoints.Length];
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < localPoints.Length; i++)
        {
            var world = Vector2.Transform(localPoints[i], toWorld);
            _worldPoints[i] = world;
            min = Vector2.Min(min, world);
            max = Vector2.Max(max, world);
        }

        Kind = ShapeKind.Polygon;
        _worldBounds = new Bounds2D(min, max);
    }

    private protected void SetNone()
    {
        Kind = ShapeKind.None;
        _worldBounds = default;
    }

    /// <summary>Brings the world shape up to date; cheap when neither the transform nor the settings changed.</summary>
    internal void RefreshShape()
    {
        var toWorld = Transform.LocalToWorld;
        if (_builtVersion == _shapeVersion && toWorld == _shapeMatrix)
        {
            return;
        }

        BuildShape(toWorld, _offset);
        var bounds = _worldBounds;
        if (Kind != ShapeKind.None && !(float.IsFinite(bounds.Min.X) && float.IsFinite(bounds.Min.Y) &&
                                        float.IsFinite(bounds.Max.X) && float.IsFinite(bounds.Max.Y)))
        {
            SetNone();
        }

        _shapeMatrix = toWorld;
        _builtVersion = _shapeVersion;
    }

    /// <summary>Point test on the shape as last refreshed.</summary>
    internal bool ContainsPoint(Vector2 point) => Kind switch
    {
        ShapeKind.Circle => Vector2.DistanceSquared(point, _worldCenter) <= _worldRadius * _worldRadius,
        ShapeKind.Polygon => _worldBounds.Contains(point) && Geometry2D.PointInPolygon(point, _worldPoints, _worldPoints.Length),
        _ => false,
    };

    /// <summary>Ray test on the shape as last refreshed; a ray starting inside hits at distance 0 when allowed.</summary>
    internal bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, bool hitFromInside, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        if (Kind == ShapeKind.None || !Geometry2D.RayHitsBounds(origin, direction, maxDistance, _worldBounds))
        {
            return false;
        }

        if (ContainsPoint(origin))
        {
            normal = -direction;
            return hitFromInside;
        }

        return Kind == ShapeKind.Circle
            ? Geometry2D.RayCircle(origin, direction, maxDistance, _worldCenter, _worldRadius, out distance, out normal)
            : Geometry2D.RayPolygon(origin, direction, maxDistance, _worldPoints, _worldPoints.Length, out distance, out normal);
    }

    /// <summary>Whether the two shapes, as last refreshed, touch or overlap.</summary>
    internal static bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None || !a._worldBounds.Intersects(b._worldBounds))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Circle)
        {
            return b.Kind == ShapeKind.Circle
                ? Geometry2D.CirclesOverlap(a._worldCenter, a._worldRadius, b._worldCenter, b._worldRadius)
                : Geometry2D.CirclePolygonOverlap(a._worldCenter, a._worldRadius, b._worldPoints, b._worldPoints.Length);
        }

        return b.Kind == ShapeKind.Circle
            ? Geometry2D.CirclePolygonOverlap(b._worldCenter, b._worldRadius, a._worldPoints, a._worldPoints.Length)
            : Geometry2D.PolygonsOverlap(a._worldPoints, a._worldPoints.Length, b._worldPoints, b._worldPoints.Length);
    }
}
