using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Splines;

namespace SplinePaths;

/// <summary>
/// A walking or driving path over one spline: trucks follow the road with it, cleaners walk their
/// trash-place paths with it. Distances are in world units along the curve, from its first knot.
/// </summary>
public class Path : Behaviour
{
    [SerializeField]
    private SplineContainer? _spline;

    private bool _missingLogged;

    /// <summary>The spline this path follows; looked up on the same object when not set.</summary>
    public SplineContainer? Spline
    {
        get
        {
            if (_spline is null || _spline.IsDestroyed)
            {
                _spline = GetComponent<SplineContainer>();
            }

            return _spline;
        }
    }

    /// <summary>World position of the first knot (where a cleaner picks up, where trucks spawn).</summary>
    public Vector3 GetFirstKnotPosition()
    {
        var spline = RequireSpline();
        if (spline is null || spline.Spline.KnotCount == 0)
        {
            return Vector3.Zero;
        }

        return spline.GetKnotPosition(0);
    }

    /// <summary>World position of the last knot.</summary>
    public Vector3 GetLastKnotPosition()
    {
        var spline = RequireSpline();
        if (spline is null || spline.Spline.KnotCount == 0)
        {
            return Vector3.Zero;
        }

        return spline.GetKnotPosition(spline.Spline.KnotCount - 1);
    }

    /// <summary>The point <paramref name="distanceTravelled"/> along the path, flattened onto the drawing plane (z = 0).</summary>
    public Vector3 GetPosition(float distanceTravelled)
    {
        var spline = RequireSpline();
        if (spline is null)
        {
            return Vector3.Zero;
        }

        var length = spline.Length;
        var t = length > 0f ? distanceTravelled / length : 0f;
        var position = spline.EvaluatePosition(t);
        position.Z = 0f;
        return position;
    }

    /// <summary>
    /// The point <paramref name="deltaTime"/> further along the path than the path point nearest to
    /// <paramref name="position"/>, never beyond either end.
    /// </summary>
    public Vector3 GetNextPosition(Vector3 position, float deltaTime)
    {
        var spline = RequireSpline();
        if (spline is null)
        {
            return Vector3.Zero;
        }

        var length = spline.Length;
        if (length <= 0f)
        {
            return spline.EvaluatePosition(0f);
        }

        var t = spline.FindNearestT(position);
        var distance = Math.Clamp((t * length) + deltaTime, 0f, length);
        return spline.EvaluatePosition(distance / length);
    }

    /// <summary>Kept for callers that ask for the way back; the path is never driven backwards, so it is always zero.</summary>
    public Vector3 GetInversedNextPosition(Vector3 position, float deltaTime) => Vector3.Zero;

    /// <summary>Length of the path in world units; 0 without a spline.</summary>
    public float GetLength()
    {
        var spline = RequireSpline();
        return spline is null ? 0f : spline.Length;
    }

    private SplineContainer? RequireSpline()
    {
        var spline = Spline;
        if (spline is null && !_missingLogged)
        {
            _missingLogged = true;
            Log.Error($"Path '{Name}' has no spline.");
        }

        return spline;
    }
}
