using System.Numerics;
using Platform.Components;

namespace Platform.Physics;

/// <summary>
/// Marks an object (and the colliders on it and below it, up to the next body) as one physical
/// body. Nothing is simulated: bodies are moved by code, through the transform or
/// <see cref="MovePosition"/>. A body matters for trigger events, which need one on at least one
/// side, and it is what queries report as <see cref="RaycastHit2D.Rigidbody"/>.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField]
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set => _bodyType = value;
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => _bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>World position of the body's object in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
        set => MovePosition(value);
    }

    /// <summary>World angle in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => Transform.Angle;
        set => Transform.Angle = value;
    }

    /// <summary>Moves the body to <paramref name="position"/>, keeping its drawing depth (z).</summary>
    public void MovePosition(Vector2 position)
    {
        var current = Transform.Position;
        Transform.Position = new Vector3(position, current.Z);
    }

    public void MoveRotation(float angle) => Transform.Angle = angle;

    /// <summary>Adds the enabled colliders that belong to this body to <paramref name="results"/>.</summary>
    public void GetAttachedColliders(List<Collider2D> results)
    {
        var start = results.Count;
        GameObject.GetComponentsInChildren(results);
        var kept = start;
        for (var i = start; i < results.Count; i++)
        {
            if (ReferenceEquals(results[i].AttachedBody, this))
            {
                results[kept++] = results[i];
            }
        }

        results.RemoveRange(kept, results.Count - kept);
    }
}
