using System.Numerics;
using Platform.Components;

namespace Platform.Physics;

/// <summary>
/// A simple polygon (convex or not, either winding) through <see cref="Points"/> in the object's
/// local space, shifted by the offset. Fewer than three points make a collider that meets nothing
/// but a ray or point exactly on its outline.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField]
    private Vector2[] _points =
    [
        new(-0.5f, -0.5f),
        new(0.5f, -0.5f),
        new(0.5f, 0.5f),
        new(-0.5f, 0.5f),
    ];

    private Vector2[] _scratch = [];

    /// <summary>The outline, in order. Setting copies the given points.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public int PointCount => _points.Length;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        ShapeChanged();
    }

    private protected override void BuildShape(in Matrix3x2 toWorld, Vector2 offset)
    {
        var points = _points ?? [];
        if (_scratch.Length != points.Length)
        {
            _scratch = new Vector2[points.Length];
        }

        for (var i = 0; i < points.Length; i++)
        {
            _scratch[i] = points[i] + offset;
        }

        SetPolygon(_scratch, toWorld);
    }
}
