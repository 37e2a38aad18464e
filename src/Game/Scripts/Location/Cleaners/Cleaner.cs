using System.Collections;
using System.Numerics;
using Core.Event;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Routines;
using Platform.Scenes;

namespace Kelmora;

/// <summary>
/// One worker of a location. It loops for ever: pick up a load at a trash place, walk its path to
/// the bins, go to a free bin, throw the load in, walk back. A cleaner bought by an upgrade waits
/// as a closed box until the player taps it.
/// </summary>
public class Cleaner : CleanerBase
{
    /// <summary>Seconds between two looks at a busy or empty special location.</summary>
    public const float SpecialLocationPollInterval = 0.5f;

    /// <summary>Seconds between arriving at a bin and the trash landing in it.</summary>
    public const float ThrowDelay = 0.25f;

    /// <summary>How close counts as back at the end of the path, on the way back from a bin.</summary>
    public const float ReturnArrivalDistance = 0.05f;

    private static readonly WaitForSeconds PollWait = new(SpecialLocationPollInterval);

    // No fields: one record serves every raise.
    private static readonly GameEvents.CleanerReachedLastPosition ReachedLastPosition = new();

    // A throw and a wait for the special location every few seconds: the routines are made with the
    // cleaner, so even a cleaner whose first turn at a busy pile comes minutes in allocates nothing then.
    private readonly AfterSecondsRoutine _throw;
    private readonly WaitUntilRoutine<Cleaner, SpecialLocation> _specialLocationWait;

    private Location? _location;
    private SpecialLocation? _specialLocation;
    private CleanerState _cleanerState;
    private TrashBin? _currentTrashBin;

    [SerializeField]
    private GameObject? _openingBox;

    [SerializeField]
    private GameObject? _unlocked;

    private SplinePaths.Path? _currentPath;
    private float _distanceTravelled;
    private bool _isBoxMode;
    private float _speedMultiplier = 1f;
    private float _cleaningTimeMultiplier = 1f;

    private Coroutine? _waitForSpecialLocation;

    public Cleaner()
    {
        _throw = new AfterSecondsRoutine(FinishThrow);

        // Owned by the cleaner: the wait ends with it, never touching a destroyed cleaner.
        // Looks every poll interval until the pile holds trash and nobody works at it.
        _specialLocationWait = new WaitUntilRoutine<Cleaner, SpecialLocation>(
            this,
            PollWait,
            static (_, place) => !place.IsDestroyed && !place.IsEmpty() && !place.IsOccupied,
            static (cleaner, place) => cleaner.OnSpecialLocationFree(place));
    }

    public float TotalSpeed => Speed * _speedMultiplier;

    /// <summary>Seconds one pick-up takes now, gear included; read every frame, so a gear change acts at once.</summary>
    public override float PickingUpTime => BasePickingUpTime / _cleaningTimeMultiplier;

    public SpecialLocation? SpecialLocation => _specialLocation;

    public CleanerState CleanerState => _cleanerState;

    /// <summary>Waiting as a closed box until tapped.</summary>
    public bool IsBoxMode => _isBoxMode;

    /// <summary>The bin chosen for the current load, if any.</summary>
    public TrashBin? CurrentTrashBin => _currentTrashBin;

    public SplinePaths.Path? CurrentPath => _currentPath;

    public float DistanceTravelled => _distanceTravelled;

    public Location? Location => _location;

    /// <summary>Set-up by the owning location, right after the cleaner was created.</summary>
    public void Initialize(Location location, bool isBoxMode)
    {
        _location = location;
        Speed = location.MovementSpeed;
        TrashCapacity = location.TrashCapacity;
        BasePickingUpTime = location.CleaningTime;
        _specialLocation = location.SpecialLocation;
        _isBoxMode = isBoxMode;

        _currentPath = location.GetRandomPath();
        if (!isBoxMode && _currentPath is not null)
        {
            PathWalk.StandAt(Transform, _currentPath.GetFirstKnotPosition());
        }

        // After standing on the path, so the jump there is not taken for a walk.
        CleanerAnimationManager?.Reset(location.CleanersSkin.GetName());
        CleanerProgressBar?.Hide();
        _currentTrashBin = null;
        _distanceTravelled = 0f;
        _cleanerState = CleanerState.None;

        if (isBoxMode)
        {
            _openingBox?.SetActive(true);
            _unlocked?.SetActive(false);
            return;
        }

        _openingBox?.SetActive(false);
        _unlocked?.SetActive(true);
        StartPickingUpTrash();
    }

    /// <summary>The tap target: a boxed cleaner opens.</summary>
    public void OnCleanerTouched()
    {
        Log.Info("Cleaner touched");
        if (_isBoxMode)
        {
            OpeningBox();
        }
    }

    /// <summary>Unwraps a boxed cleaner: it walks from the box to the start of a path and starts work.</summary>
    public void OpeningBox()
    {
        _isBoxMode = false;
        _openingBox?.SetActive(false);
        _unlocked?.SetActive(true);
        _currentPath = _location?.GetRandomPath();
        _cleanerState = CleanerState.GoingAfterOpening;
    }

    /// <summary>The location hands a waiting cleaner a bin; the cleaner heads for it at once.</summary>
    public void SetCurrentTrashBin(TrashBin bin)
    {
        _currentTrashBin = bin;
        bin.Occupy();
        _cleanerState = CleanerState.Throwing;
    }

    /// <summary>Throws the load into the current bin after the throw delay.</summary>
    public void ThrowTrash()
    {
        _cleanerState = CleanerState.None;
        StartCoroutine(_throw.After(ThrowDelay));
    }

    /// <summary>
    /// Starts a pick-up. With a special location the cleaner first waits until the pile holds trash
    /// and nobody else works at it, looking every half second.
    /// </summary>
    public void StartPickingUpTrash()
    {
        if (_cleanerState == CleanerState.StartPickingUp)
        {
            return;
        }

        _cleanerState = CleanerState.StartPickingUp;
        if (_specialLocation is null)
        {
            BeginPickingUp();
            return;
        }

        if (_waitForSpecialLocation is not null)
        {
            StopCoroutine(_waitForSpecialLocation);
        }

        _waitForSpecialLocation = StartCoroutine(_specialLocationWait.For(_specialLocation));
    }

    public void UpdateTrashCapacity(int trashCapacity) => TrashCapacity = trashCapacity;

    public void UpdateCleaningTime(float cleaningTime) => BasePickingUpTime = cleaningTime;

    public void UpdateMovementSpeed(float speed) => Speed = speed;

    public void UpdateMovementSpeedMultiplier(float speedMultiplier) => _speedMultiplier = speedMultiplier;

    public void UpdateCleaningTimeMultiplier(float cleaningTimeMultiplier) => _cleaningTimeMultiplier = cleaningTimeMultiplier;

    public void UpdateCleaningAndSpeedMultipliers(float cleaningTimeMultiplier, float speedMultiplier)
    {
        _cleaningTimeMultiplier = cleaningTimeMultiplier;
        _speedMultiplier = speedMultiplier;
    }

    protected override void Update()
    {
        if (_isBoxMode)
        {
            return;
        }

        switch (_cleanerState)
        {
            case CleanerState.PickingUp:
                UpdatePickingUp();
                break;
            case CleanerState.Moving:
                UpdateMoving();
                break;
            case CleanerState.Throwing:
                UpdateThrowing();
                break;
            case CleanerState.Returning:
                UpdateReturning();
                break;
            case CleanerState.GoingAfterOpening:
                UpdateGoingAfterOpening();
                break;
        }
    }

    // A cleaner that goes while it works at the special location must not keep the pile from the others.
    protected override void OnDestroy()
    {
        if (_specialLocation is not null && !_specialLocation.IsDestroyed)
        {
            _specialLocation.TryRelease(this);
        }
    }

    private void OnSpecialLocationFree(SpecialLocation specialLocation)
    {
        _waitForSpecialLocation = null;
        specialLocation.Occupy(this);
        BeginPickingUp();
    }

    private void BeginPickingUp()
    {
        StartPickUpTimer();
        _cleanerState = CleanerState.PickingUp;
    }

    private void UpdatePickingUp()
    {
        if (!AdvancePickUp())
        {
            return;
        }

        _location?.PickedUpTrash();
        _location?.TrashPile?.PlayGrabAnimation();
        if (_specialLocation is not null)
        {
            _specialLocation.TryRelease(this);
            _specialLocation.RemoveTrash(TrashCapacity);
        }

        _distanceTravelled = 0f;
        _cleanerState = CleanerState.Moving;
    }

    private void UpdateMoving()
    {
        if (_currentPath is null)
        {
            return;
        }

        if (!PathWalk.Forward(Transform, _currentPath, ref _distanceTravelled, TotalSpeed * Time.DeltaTime, ArrivalDistance))
        {
            return;
        }

        var bin = _location?.GetRandomTrashBin();
        if (GameplayManager.HasInstance && GameplayManager.Instance!.IsTutorial)
        {
            EventManager.Instance?.TriggerEvent(ReachedLastPosition);
        }

        if (bin is null)
        {
            _cleanerState = CleanerState.WaitingForTrashBin;
            return;
        }

        _currentTrashBin = bin;
        bin.Occupy();
        _cleanerState = CleanerState.Throwing;
    }

    private void UpdateThrowing()
    {
        if (_currentTrashBin is null || _currentTrashBin.IsDestroyed)
        {
            _currentTrashBin = null;
            _cleanerState = CleanerState.WaitingForTrashBin;
            return;
        }

        var target = ThrowingPosition(_currentTrashBin);
        WalkTowards(target);
        if (IsNear(target, ArrivalDistance))
        {
            ThrowTrash();
        }
    }

    private void FinishThrow()
    {
        if (CleanerAnimationManager is { } animation)
        {
            animation.HasTrash = false;
        }

        var bin = _currentTrashBin;
        if (bin is not null && !bin.IsDestroyed)
        {
            bin.AddTrash(TrashCapacity);
            bin.Release();
            SoundManager.Current?.PlayThrow();
        }

        _cleanerState = CleanerState.Returning;
    }

    private void UpdateReturning()
    {
        if (_currentPath is null)
        {
            return;
        }

        if (_currentTrashBin is not null)
        {
            var end = _currentPath.GetLastKnotPosition();
            WalkTowards(end);
            if (!IsNear(end, ReturnArrivalDistance))
            {
                return;
            }

            _currentTrashBin = null;
            _currentPath = _location?.GetRandomPath() ?? _currentPath;
            _distanceTravelled = _currentPath.GetLength();
            return;
        }

        if (PathWalk.Back(Transform, _currentPath, ref _distanceTravelled, TotalSpeed * Time.DeltaTime, ArrivalDistance))
        {
            StartPickingUpTrash();
        }
    }

    private void UpdateGoingAfterOpening()
    {
        if (_currentPath is null)
        {
            return;
        }

        var start = _currentPath.GetFirstKnotPosition();
        WalkTowards(start);
        if (IsNear(start, ArrivalDistance))
        {
            StartPickingUpTrash();
        }
    }

    private static Vector3 ThrowingPosition(TrashBin bin) =>
        bin.ThrowingPoint is { } point ? point.Position : bin.Transform.Position;

    private void WalkTowards(Vector3 target) => PathWalk.Towards(Transform, target, TotalSpeed * Time.DeltaTime);

    private bool IsNear(Vector3 point, float distance) => PathWalk.IsNear(Transform, point, distance);
}
