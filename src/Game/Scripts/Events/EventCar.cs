using System.Numerics;
using Platform.Animation;
using Platform.Components;
using Platform.Scenes;

namespace Events;

/// <summary>
/// A truck of the event map: drives out to its task, loads there, drives home into the unloading
/// line, unloads and reports back. The event game ticks it every frame while the event runs.
/// <para>
/// Cycle: idle → driving out → loading (<see cref="Pickuped"/>) → driving home → waiting in line →
/// unloading (<see cref="TaskCompleted"/>) → idle. Both events are raised after <see cref="Reset"/>,
/// so their handlers find the truck idle and may route it again at once.
/// </para>
/// </summary>
public class EventCar : Behaviour
{
    /// <summary>The picture's lift on a vertical leg.</summary>
    public const float VerticalLift = 1.5f;

    /// <summary>The picture's lift on a horizontal leg.</summary>
    public const float HorizontalLift = 1.252f;

    private const float DirectionChangeThreshold = 9.9999994e-11f;

    [SerializeField] private SkeletonAnimation? _skeletalView;
    [SerializeField] private AnimationReference? _moveForward;
    [SerializeField] private AnimationReference? _moveBackward;
    [SerializeField] private AnimationReference? _moveLeft;
    [SerializeField] private AnimationReference? _moveRight;
    [SerializeField] private GameObject? _pickuped;
    [SerializeField] private GameObject? _root;
    [SerializeField] private float _speed;

    private EventTask? _toDoTask;
    private EventPathMover? _pathMover;
    private Vector2 _lastMoveDirection;
    private EventUnloading? _eventUnloading;

    /// <summary>Raised when the truck has finished loading at its task.</summary>
    public event Action<EventCar, EventTask>? Pickuped;

    /// <summary>Raised when the truck has finished unloading at home.</summary>
    public event Action<EventCar>? TaskCompleted;

    /// <summary>The task it drives to or loads at; null while driving home and when idle.</summary>
    public EventTask? ToDoTask => _toDoTask;

    public EventPathMover? PathMover => _pathMover;

    public float Speed => _speed;

    /// <summary>True with no route: waiting for a task.</summary>
    public bool IsIdle => _pathMover is null;

    /// <summary>The animation chosen for the present leg; null before the first.</summary>
    public AnimationReference? CurrentAnimation { get; private set; }

    public SkeletonAnimation? SkeletalView { get => _skeletalView; internal set => _skeletalView = value; }

    public GameObject? PickupedView { get => _pickuped; internal set => _pickuped = value; }

    public GameObject? Root { get => _root; internal set => _root = value; }

    internal void SetAnimations(AnimationReference forward, AnimationReference backward, AnimationReference left, AnimationReference right)
    {
        _moveForward = forward;
        _moveBackward = backward;
        _moveLeft = left;
        _moveRight = right;
    }

    public void SetSpeed(float speed) => _speed = speed;

    public void SetTask(EventTask task, EventPathMover mover)
    {
        _toDoTask = task;
        _pathMover = mover;
        _pickuped?.SetActive(false);
    }

    public void SetHome(EventPathMover mover, EventUnloading unloading)
    {
        _pathMover = mover;
        _eventUnloading = unloading;
        _pickuped?.SetActive(true);
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds along the route.</summary>
    public void Tick(float deltaTime)
    {
        var mover = _pathMover;
        if (mover is null)
        {
            return;
        }

        // The direction of the route's previous step: the picture turns one step after the corner.
        var direction = mover.MoveDirection;
        if ((direction - _lastMoveDirection).LengthSquared() >= DirectionChangeThreshold)
        {
            _lastMoveDirection = direction;
            ChooseAnimation();
        }

        var position = mover.Move(_speed * deltaTime);
        Transform.Position = position;
        if (!mover.IsPathCompleted())
        {
            return;
        }

        if (mover is EventPathMoverQueue)
        {
            if (_eventUnloading is not null && _eventUnloading.Unloading())
            {
                Reset();
                TaskCompleted?.Invoke(this);
            }

            return;
        }

        var task = _toDoTask;
        if (task is not null && task.Loading())
        {
            Reset();
            Pickuped?.Invoke(this, task);
        }
    }

    /// <summary>Back to idle: out of the unloading line, no task, no route; the next route picks its animation afresh.</summary>
    public void Reset()
    {
        if (_pathMover is IDisposable disposable)
        {
            disposable.Dispose();
        }

        _toDoTask = null;
        _pathMover = null;
        _eventUnloading = null;
        _lastMoveDirection = Vector2.Zero;
    }

    protected override void Start() => _pickuped?.SetActive(false);

    private void ChooseAnimation()
    {
        var d = _lastMoveDirection;
        AnimationReference? animation;
        float lift;
        if (d.Y > 0f)
        {
            (animation, lift) = (_moveForward, VerticalLift);
        }
        else if (d.Y < 0f)
        {
            (animation, lift) = (_moveBackward, VerticalLift);
        }
        else if (d.X > 0f)
        {
            (animation, lift) = (_moveRight, HorizontalLift);
        }
        else
        {
            (animation, lift) = (_moveLeft, HorizontalLift);
        }

        CurrentAnimation = animation;
        if (animation is not null)
        {
            _skeletalView?.AnimationState.SetAnimation(0, animation, true);
        }

        if (_root is not null)
        {
            _root.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        }
    }
}
