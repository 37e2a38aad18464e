using System.Numerics;

namespace Tutorial;

/// <summary>
/// The bobbing of a pointing arrow: from where it started towards start + up × height at a fixed
/// speed, back to the start the same way once within <see cref="ArriveDistance"/> of the turning
/// point, and so on. The start is taken once, so stopping and restarting never makes it drift.
/// </summary>
internal sealed class ArrowBob
{
    /// <summary>How close to a turning point counts as having reached it.</summary>
    public const float ArriveDistance = 0.1f;

    private Vector3 _start;
    private Vector3 _target;
    private bool _isMovingToTarget;
    private bool _hasStart;

    /// <summary>Where the arrow rests; known once <see cref="Restart"/> has run.</summary>
    public Vector3 Start => _start;

    /// <summary>True while heading for the upper turning point.</summary>
    public bool IsMovingToTarget => _isMovingToTarget;

    /// <summary>
    /// Starts a new bob from the rest position (the given position the first time) and returns
    /// where the arrow stands now.
    /// </summary>
    public Vector3 Restart(Vector3 position, Vector2 up, float height)
    {
        if (!_hasStart)
        {
            _start = position;
            _hasStart = true;
        }

        _target = _start + (new Vector3(up.X, up.Y, 0f) * height);
        _isMovingToTarget = true;
        return _start;
    }

    /// <summary>The position after moving <paramref name="maxStep"/> towards the current turning point.</summary>
    public Vector3 Step(Vector3 position, float maxStep)
    {
        var goal = _isMovingToTarget ? _target : _start;
        var moved = MoveTowards(position, goal, maxStep);
        if (Vector3.Distance(moved, goal) <= ArriveDistance)
        {
            _isMovingToTarget = !_isMovingToTarget;
        }

        return moved;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return from + (delta / distance * maxStep);
    }
}
