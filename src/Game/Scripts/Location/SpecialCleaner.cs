/*
 * Runs a state machine that keeps carrying trash to a remote pile. It rests in None until
 * SpecialLocation calls Initialize, which hands over the pile and its path and starts the first
 * pick-up. From then on Update runs one step method per frame, and each step changes the state
 * itself once its timer or walk is done. Both walks share one travelled distance, passed by
 * reference to PathWalk.
 */
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;

namespace Kelmora;

/// <summary>
/// The worker of a special location: picks up a load at the far source, walks its path to the
/// pile, drops the load and walks back. Gear does not speed it up; shop items do.
/// </summary>
public class SpecialCleaner : Behaviour
{
    /// <summary>How close counts as having arrived at either end of the path.</summary>
    public const float ArrivalDistance = 0.1f;

    [SerializeField]
    private CleanerAnimationManager? _cleanerAnimationManager;

    [SerializeField]
    private CleanerProgressBar? _cleanerProgressBar;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private int _trashCapacity = 3;

    [SerializeField]
    private float _pickingUpTime = 1f;

    private SplinePaths.Path? _currentPath;
    private float _distanceTravelled;
    private SpecialCleanerState _cleanerState;
    private SpecialLocation? _specialLocation;
    private float _currentPickingUpTime;

    public float Speed
    {
        get => _speed;
        // Shop items multiply the current value, so they compound: 1 with items of 2 and 1.5 gives
        // 3. Both walks read it every frame, so a change takes effect mid-walk.
        internal set => _speed = value;
    }

    /// <summary>Units dropped on the pile per trip.</summary>
    public int TrashCapacity
    {
        get => _trashCapacity;
        internal set => _trashCapacity = value;
    }

    public float PickingUpTime => _pickingUpTime;

    public SpecialCleanerState CleanerState => _cleanerState;

    public float DistanceTravelled => _distanceTravelled;

    /// <summary>Set-up by the special location when it starts: stand at the source and start picking up.</summary>
    public void Initialize(SpecialLocation specialLocation)
    {
        _specialLocation = specialLocation;
        _currentPath = specialLocation.Path;
        if (_currentPath is not null)
        {
            PathWalk.StandAt(Transform, _currentPath.GetFirstKnotPosition());
        }

        _cleanerAnimationManager?.Reset();
        _distanceTravelled = 0f;
        StartPickingUp();
    }

    protected override void Update()
    {
        switch (_cleanerState)
        {
            case SpecialCleanerState.None:
                break;
            case SpecialCleanerState.PickingUp:
                UpdatePickingUp();
                break;
            case SpecialCleanerState.Moving:
                UpdateMoving();
                break;
            case SpecialCleanerState.Returning:
                UpdateReturning();
                break;
            default:
                Log.Error("Unknown cleaner state");
                break;
        }
    }

    private void StartPickingUp()
    {
        _cleanerAnimationManager?.StartWork();
        _cleanerState = SpecialCleanerState.PickingUp;
        _currentPickingUpTime = 0f;
        _cleanerProgressBar?.StartProgress(_pickingUpTime);
    }

    private void UpdatePickingUp()
    {
        // Time past the end is dropped, not carried over: with 1 second to wait and frames of 0.4,
        // the third update reaches 1.2 and finishes. A time of 0 finishes on the first update.
        _currentPickingUpTime += Time.DeltaTime;
        if (_currentPickingUpTime < _pickingUpTime)
        {
            return;
        }

        if (_cleanerAnimationManager is not null)
        {
            _cleanerAnimationManager.StopWork();
            _cleanerAnimationManager.HasTrash = true;
        }

        // The return leg leaves the full path length here, so the outward walk needs it back at 0.
        _distanceTravelled = 0f;
        _cleanerState = SpecialCleanerState.Moving;
    }

    private void UpdateMoving()
    {
        // Without a path the cleaner stays in this state after its first pick-up and delivers
        // nothing.
        if (_currentPath is null)
        {
            return;
        }

        if (!PathWalk.Forward(Transform, _currentPath, ref _distanceTravelled, _speed * Time.DeltaTime, ArrivalDistance))
        {
            return;
        }

        // Capacity is read at the drop, so an item bought on the way counts for this load: 3 plus
        // 2 drops 5. Leaving Moving in the same update keeps it to one drop per trip.
        _specialLocation?.AddTrash(_trashCapacity);
        // Arrival counts from a short way off, so the walk back is set to start from the exact
        // end.
        _distanceTravelled = _currentPath.GetLength();
        if (_cleanerAnimationManager is not null)
        {
            _cleanerAnimationManager.HasTrash = false;
        }

        _cleanerState = SpecialCleanerState.Returning;
    }

    private void UpdateReturning()
    {
        if (_currentPath is null)
        {
            return;
        }

        if (!PathWalk.Back(Transform, _currentPath, ref _distanceTravelled, _speed * Time.DeltaTime, ArrivalDistance))
        {
            return;
        }

        // Closes the loop by restarting the timer and progress bar; the carried trash was already
        // cleared at the drop.
        StartPickingUp();
        _distanceTravelled = _currentPath.GetLength();
    }
}
