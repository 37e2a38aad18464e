// The remote pile of a neighbourhood; the type keeps the name content files refer to it by.
using Platform.Diagnostics;
using Platform.Loop;

namespace Kelmora;

/// <summary>
/// The worker of a special location: picks up a load at the far source, walks its path to the
/// pile, drops the load and walks back. Gear does not speed it up; shop items do.
/// </summary>
public class SpecialCleaner : CleanerBase
{
    private SplinePaths.Path? _currentPath;
    private float _distanceTravelled;
    private SpecialCleanerState _cleanerState;
    private SpecialLocation? _specialLocation;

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

        CleanerAnimationManager?.Reset();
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
        StartPickUpTimer();
        _cleanerState = SpecialCleanerState.PickingUp;
    }

    private void UpdatePickingUp()
    {
        if (!AdvancePickUp())
        {
            return;
        }

        _distanceTravelled = 0f;
        _cleanerState = SpecialCleanerState.Moving;
    }

    private void UpdateMoving()
    {
        if (_currentPath is null)
        {
            return;
        }

        if (!PathWalk.Forward(Transform, _currentPath, ref _distanceTravelled, Speed * Time.DeltaTime, ArrivalDistance))
        {
            return;
        }

        _specialLocation?.AddTrash(TrashCapacity);
        _distanceTravelled = _currentPath.GetLength();
        if (CleanerAnimationManager is { } animation)
        {
            animation.HasTrash = false;
        }

        _cleanerState = SpecialCleanerState.Returning;
    }

    private void UpdateReturning()
    {
        if (_currentPath is null)
        {
            return;
        }

        if (!PathWalk.Back(Transform, _currentPath, ref _distanceTravelled, Speed * Time.DeltaTime, ArrivalDistance))
        {
            return;
        }

        StartPickingUp();
        _distanceTravelled = _currentPath.GetLength();
    }
}
