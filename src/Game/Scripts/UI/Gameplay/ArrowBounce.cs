/*
 * Bounces an arrow between two points fixed at start. Start records the arrow's position and a
 * second point _bounceHeight along its up direction; each Update then steps towards the current
 * goal and swaps goals on arrival. Only X and Y steer the motion, and Z is written as 0.
 */
using System.Numerics;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;

namespace Kelmora.UI;

/// <summary>
/// Moves an arrow back and forth along its up direction forever: up by <c>_bounceHeight</c> and
/// back to where it started, at <c>_bounceSpeed</c> units per second.
/// </summary>
public class ArrowBounce : Behaviour
{
    /// <summary>How close to a turning point counts as having reached it.</summary>
    public const float ArriveDistance = 0.1f;

    [SerializeField]
    private float _bounceHeight = 10f;

    [SerializeField]
    private float _bounceSpeed = 1f;

    [SerializeField]
    private Transform? _arrow;

    private Vector3 _startPosition;
    private Vector3 _targetPosition;
    private bool _isMovingToTarget = true;
    private bool _isStarted;

    /// <summary>
    /// Falls back to this object's own transform when the arrow is unassigned or destroyed.
    /// </summary>
    private Transform Arrow => _arrow is { } arrow && !arrow.GameObject.IsDestroyed ? arrow : Transform;

    protected override void Start()
    {
        var arrow = Arrow;
        _startPosition = arrow.Position;
        var up = arrow.Up;
        _targetPosition = _startPosition + (new Vector3(up.X, up.Y, 0f) * _bounceHeight);
        _isMovingToTarget = true;
        _isStarted = true;
    }

    protected override void Update()
    {
        // Before Start both end points are still zero, so moving would pull the arrow towards the
        // origin.
        if (!_isStarted)
        {
            return;
        }

        var arrow = Arrow;
        var goal = _isMovingToTarget ? _targetPosition : _startPosition;
        var position = MoveTowards(arrow.Position, goal, _bounceSpeed * Time.DeltaTime);
        arrow.Position = new Vector3(position.X, position.Y, 0f);
        // With height 10 the arrow may turn from about 9.9 on, short of the full height.
        if (Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(goal.X, goal.Y)) <= ArriveDistance)
        {
            _isMovingToTarget = !_isMovingToTarget;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        var distance = delta.Length();
        // Landing exactly on the goal prevents overshoot, and a zero distance must not reach the
        // division below.
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        var step = delta / distance * maxStep;
        return new Vector3(from.X + step.X, from.Y + step.Y, from.Z);
    }
}
