using System.Numerics;
using Platform.Components;

namespace Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField]
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            ShapeChanged();
        }
    }

    private protected override void BuildShape(in Matrix3x2 toWorld, Vector2 offset)
    {
        var half = Vector2.Abs(_size) * 0.5f;
        ReadOnlySpan<Vector2> corners =
        [
            offset + new Vector2(-half.X, -half.Y),
            offset + new Vector2(half.X, -half.Y),
            offset + new Vector2(half.X, half.Y),
            offset + new Vector2(-half.X, half.Y),
        ];
        SetPolygon(corners, toWorld);
    }
}
