using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Where a ray met a collider. The default value means no hit (<see cref="Collider"/> is null).</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedBody;

    public Transform? Transform => Collider?.Transform;

    /// <summary>World point where the ray entered the shape (the origin when it started inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the surface at <see cref="Point"/>, facing the ray (against it when the ray started inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the origin along the ray.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length (0 for an endless ray).</summary>
    public float Fraction { get; }

    public bool IsHit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
