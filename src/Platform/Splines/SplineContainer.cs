using System.Numerics;
using Platform.Components;

namespace Platform.Splines;

/// <summary>
/// Holds one <see cref="Spline"/> whose knots are in its object's local space, and answers in world
/// space through the object's <see cref="Scenes.Transform"/>. Parameters keep the even speed of the
/// local curve: exact under translation, rotation and uniform scale; under a non-uniform scale the
/// world speed varies with the direction of travel.
/// </summary>
public sealed class SplineContainer : Component
{
    [SerializeField]
    private Spline _spline = new();

    private Matrix3x2 _lengthMatrix;
    private int _lengthVersion = -1;
    private float _worldLength;

    public Spline Spline
    {
        get => _spline;
        set
        {
            _spline = value ?? new Spline();
            _lengthVersion = -1;
        }
    }

    /// <summary>Length of the curve in world units; measured again only when the curve or the transform changed.</summary>
    public float Length
    {
        get
        {
            var world = Transform.LocalToWorld;
            if (_lengthVersion != _spline.Version || world != _lengthMatrix)
            {
                _worldLength = _spline.MeasureLength(world);
                _lengthMatrix = world;
                _lengthVersion = _spline.Version;
            }

            return _worldLength;
        }
    }

    /// <summary>The world point at normalised arc length <paramref name="t"/>.</summary>
    public Vector3 EvaluatePosition(float t) => Transform.TransformPoint(_spline.Evaluate(t));

    /// <summary>The world unit direction of travel at <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        var local = _spline.EvaluateTangent(t);
        var planar = Vector2.TransformNormal(new Vector2(local.X, local.Y), Transform.LocalToWorld);
        var world = new Vector3(planar, local.Z);
        var length = world.Length();
        return length > 1e-6f ? world / length : Vector3.Zero;
    }

    /// <summary>World position of knot <paramref name="index"/>.</summary>
    public Vector3 GetKnotPosition(int index) => Transform.TransformPoint(_spline[index]);

    /// <summary>The world point of the curve nearest to <paramref name="worldPosition"/>, and its parameter.</summary>
    public Vector3 GetNearestPoint(Vector3 worldPosition, out float t)
    {
        t = FindNearestT(worldPosition);
        return EvaluatePosition(t);
    }

    /// <summary>The parameter of the curve point nearest to <paramref name="worldPosition"/>, measured in world space.</summary>
    public float FindNearestT(Vector3 worldPosition)
    {
        var origin = Transform.TransformPoint(Vector3.Zero);
        return _spline.FindNearestT(worldPosition, Transform.LocalToWorld, origin.Z);
    }
}
