using System.Numerics;
using Platform.Components;

namespace Platform.Physics;

/// <summary>
/// A circle around the offset. Its world radius is <see cref="Radius"/> times the larger of the
/// object's two world scale factors: a circle stays a circle under a non-uniform scale.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    private protected override void BuildShape(in Matrix3x2 toWorld, Vector2 offset)
    {
        var scaleX = new Vector2(toWorld.M11, toWorld.M12).Length();
        var scaleY = new Vector2(toWorld.M21, toWorld.M22).Length();
        SetCircle(Vector2.Transform(offset, toWorld), MathF.Max(_radius, 0f) * MathF.Max(scaleX, scaleY));
    }
}
