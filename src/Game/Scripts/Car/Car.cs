using System.Collections.Concurrent;
using System.Numerics;
using Core.Event;
using Platform.Audio;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Splines;

namespace Kelmora;

/// <summary>
/// A garbage truck driving round the looping road. Empty, it stops at a bin of a neighbourhood it
/// passes and loads as much as fits; loaded, it keeps to that trash type until the first recycle
/// place of the type, waits until the plant is free, leaves the road to unload and be paid, and
/// drives back to where it left the road. Trucks keep their distance with a short forward ray.
/// A parked truck (engine off) does nothing until the fleet starts it again.
/// </summary>
public partial class Car : Behaviour
{
    /// <summary>A truck this close to its bin's stop point stops to load.</summary>
    public const float BinStopDistance = 0.25f;

    /// <summary>Off the road, a truck this close to its target has arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>Length of the forward ray that looks for the truck ahead.</summary>
    public const float ForwardRayLength = 2f;

    /// <summary>Trucks closer than this decide by identity which one drives on.</summary>
    public const float OverlapDistance = 0.75f;

    /// <summary>Off the road trucks drive at half their road speed.</summary>
    public const float OffRoadSpeedFactor = 0.5f;

    /// <summary>Seconds between two asks whether the plant is free.</summary>
    public const float PlantPollSeconds = 0.1f;

    private const float DirectionLookAhead = 0.01f;
    private const float MinDirectionLength = 0.00001f;

    private static readonly WaitForSeconds PlantPollWait = new(PlantPollSeconds);

    // The blocker line names an object; trucks meet the same objects all the time, so each line is
    // built once per name. The bound only stops names made at run time from growing the table without
    // end: it holds every truck of a hundred-truck fleet and the obstacles besides. Shared by worlds
    // on other threads: a name's line never changes.
    private const int MaxCachedBlockerLines = 1024;
    private static readonly ConcurrentDictionary<string, string> BlockerLines = new(StringComparer.Ordinal);

    [SerializeField]
    private bool _mainCar;

    [SerializeField]
    private CarAnimationManager? _carAnimationManager;

    [SerializeField]
    private CarLocationNotifier? _carLocationNotifier;

    [SerializeField]
    private CarProgressBar? _carProgressBar;

    [SerializeField]
    private CarSkinSystem? _carSkinSystem;

    [SerializeField]
    private CarCapacityBar? _carCapacityBar;

    private SplineContainer? _roadSpline;

    [SerializeField]
    private LayerMask _carLayerMask;

    [SerializeField]
    private float _collectingTime = 1f;

    [SerializeField]
    private AudioSource? _collectingAudio;

    [SerializeField]
    private TrashBinGroup? _currentTrashBinGroup;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private Transform? _raycastStartPoint;

    private Vector3 _lastOnSplinePosition;

    [SerializeField]
    private float _speedMultiplier = 1f;

    [SerializeField]
    private int _maxTrashCapacity = 3;

    private float _distanceTravelled;

    [SerializeField]
    private bool _isWorking;

    private RecyclePlace? _currentRecyclePlace;

    private CarState _carState = CarState.None;

    private TrashBin? _currentTrashBin;

    private CarTrashData _currentCarTrashData = new(TrashType.None, null, 3);

    private float _collectingTimeReduceMultiplier = 1f;

    private float _recycleTimeReduceMultiplier = 1f;

    private bool _isEngineOn;

    private bool _isInIgnoreZone;

    // Reused by the forward test every frame.
    private readonly List<RaycastHit2D> _hits = new(8);

    // The look-ahead's road evaluations of the last frames (see RoadDirection).
    private SplineContainer? _headingRoad;
    private float _headingDistance;
    private Vector2 _heading;
    private SplineContainer? _placedRoad;
    private float _placedDistance;
    private Vector3 _placedPoint;
    private RoadShape _headingShape;
    private RoadShape _placedShape;

    // The forward test logs a blocker once when it starts blocking, not every frame it stays.
    private GameObject? _loggedBlocker;

    private Coroutine? _waitForPlace;
    private bool _missingRoadLogged;

    // A truck stops every few seconds: its stop routines and the records it raises are made once.
    // Made with the truck, not at its first stop: in a large fleet a truck's first turn at a plant can
    // come minutes into play, and that frame allocates nothing either.
    private readonly BeginWaitFinishRoutine<Car> _collecting;
    private readonly BeginWaitFinishRoutine<Car> _recycling;
    private readonly WaitUntilRoutine<Car, RecyclePlace> _queueing;

    // Listeners read the records and keep nothing, so each truck raises the same two again and again.
    private readonly GameEvents.TrashRecycled _trashRecycled = new(TrashType.None, 0);
    private readonly GameEvents.CarFinishRecycle _finishRecycle;
    private RecyclePlace? _recyclingPlace;

    /// <summary>What the truck is doing; the engine flag is separate.</summary>
    public enum CarState
    {
        /// <summary>Stopped on the road, waiting for its plant.</summary>
        None = 0,
        Moving = 1,
        Collecting = 2,
        Recycle = 3,
        MoveToRecycle = 4,
        ReturningToSpline = 5,
    }

    /// <summary>The player's own truck: it wears the gear skins and gets the gear time reductions.</summary>
    public bool IsMainCar => _mainCar;

    public CarAnimationManager? CarAnimationManager => _carAnimationManager;

    public CarLocationNotifier? CarLocationNotifier => _carLocationNotifier;

    public CarProgressBar? CarProgressBar => _carProgressBar;

    public CarSkinSystem? CarSkinSystem => _carSkinSystem;

    public CarCapacityBar? CarCapacityBar => _carCapacityBar;

    /// <summary>The road, given by the fleet.</summary>
    public SplineContainer? RoadSpline => _roadSpline;

    /// <summary>The layers the forward ray test sees.</summary>
    public LayerMask CarLayerMask => _carLayerMask;

    /// <summary>Seconds of loading at a bin, after the gear reduction.</summary>
    public float CollectingTime => _collectingTime / _collectingTimeReduceMultiplier;

    public AudioSource? CollectingAudio => _collectingAudio;

    /// <summary>Kept from the designer data; the truck tracks its bins itself.</summary>
    public TrashBinGroup? CurrentTrashBinGroup => _currentTrashBinGroup;

    /// <summary>Kept from the designer data; the forward ray starts at the truck's own position.</summary>
    public Transform? RaycastStartPoint => _raycastStartPoint;

    public bool IsWorking => _isWorking;

    public bool IsFree => !_isWorking;

    /// <summary>False while parked.</summary>
    public bool IsEngineOn => _isEngineOn;

    public CarState State => _carState;

    public CarTrashData CurrentCarTrashData => _currentCarTrashData;

    /// <summary>The bin it is heading for or loading from.</summary>
    public TrashBin? CurrentTrashBin => _currentTrashBin;

    /// <summary>The plant it is driving to or unloading at.</summary>
    public RecyclePlace? CurrentRecyclePlace => _currentRecyclePlace;

    /// <summary>Distance along the road from its first point.</summary>
    public float DistanceTravelled => _distanceTravelled;

    /// <summary>Where it left the road for a plant.</summary>
    public Vector3 LastOnSplinePosition => _lastOnSplinePosition;

    /// <summary>Road speed in distance units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Never below 1 once set (the fleet's initial value is stored as it comes).</summary>
    public float SpeedMultiplier
    {
        get => _speedMultiplier;
        set => _speedMultiplier = MathF.Max(value, 1f);
    }

    /// <summary>Units the truck can carry, at least 1, the same in the load record.</summary>
    public int MaxTrashCapacity
    {
        get => _maxTrashCapacity;
        set
        {
            _maxTrashCapacity = CarTrashData.ClampCapacity(value);
            _currentCarTrashData.MaxTrashAmount = _maxTrashCapacity;
        }
    }

    /// <summary>Divisor of the loading time, at least 1.</summary>
    public float CollectingTimeReduceMultiplier
    {
        get => _collectingTimeReduceMultiplier;
        set => _collectingTimeReduceMultiplier = MathF.Max(value, 1f);
    }

    /// <summary>Divisor of the recycle time, at least 1.</summary>
    public float RecycleTimeReduceMultiplier
    {
        get => _recycleTimeReduceMultiplier;
        set => _recycleTimeReduceMultiplier = MathF.Max(value, 1f);
    }

    /// <summary>Inside a <see cref="CarIgnoreZone"/>, where the truck never holds back.</summary>
    public bool IsInIgnoreZone
    {
        get => _isInIgnoreZone;
        set => _isInIgnoreZone = value;
    }

    /// <summary>Called once by the fleet right after the truck was created at the road's first point.</summary>
    public void Initialize(float speed, SplineContainer? road, int maxTrashCapacity, float speedMultiplier)
    {
        _roadSpline = road;
        _carState = CarState.Moving;
        _speed = speed;
        _maxTrashCapacity = CarTrashData.ClampCapacity(maxTrashCapacity);
        _isEngineOn = true;
        _speedMultiplier = speedMultiplier;
        _carProgressBar?.Hide();
        _currentTrashBin = null;
        _currentCarTrashData = new CarTrashData(TrashType.None, _carCapacityBar, _maxTrashCapacity);
        if (_mainCar)
        {
            ApplyEquippedSkins();
        }

        _carProgressBar?.Hide();
        _distanceTravelled = 0f;
    }

    /// <summary>Loading-time divisor from the gear (despite the name), at least 1.</summary>
    public void UpdateCleaningTimeReduceMultiplier(float multiplier) => CollectingTimeReduceMultiplier = multiplier;

    /// <summary>Recycle-time divisor from the gear, at least 1.</summary>
    public void UpdateRecycleTimeReduceMultiplier(float multiplier) => RecycleTimeReduceMultiplier = multiplier;

    /// <summary>Parks the truck: it does nothing each frame.</summary>
    public void StopMoving() => _isEngineOn = false;

    public void StartMoving() => _isEngineOn = true;

    /// <summary>Driving into a neighbourhood: an empty truck picks a bin, a part-loaded one looks for more of its type.</summary>
    public void OnCarEnterLocation(TrashBinGroup trashBinGroup)
    {
        if (_currentCarTrashData.TrashType == TrashType.None)
        {
            _currentTrashBin = trashBinGroup.GetRandomTrashBin();
            if (_currentTrashBin is not null)
            {
                // The truck commits to the type before it has loaded anything.
                _currentCarTrashData.TrashType = _currentTrashBin.TrashType;
            }
        }
        else if (_currentCarTrashData.TrashAmount < _currentCarTrashData.MaxTrashAmount)
        {
            _currentTrashBin = trashBinGroup.GetTrashBin(_currentCarTrashData.TrashType);
        }
    }

    /// <summary>Leaving a neighbourhood with nothing loaded gives up the type it had committed to.</summary>
    public void OnCarExitLocation(TrashBinGroup trashBinGroup)
    {
        if (_currentCarTrashData.TrashAmount > 0)
        {
            return;
        }

        _currentTrashBin = null;
        _currentCarTrashData.TrashAmount = 0;
        _currentCarTrashData.TrashType = TrashType.None;
    }

    /// <summary>Driving into a plant's area: a truck loaded with the plant's type queues for it.</summary>
    public void OnCarEnterRecyclePlace(RecyclePlace recyclePlace)
    {
        var load = _currentCarTrashData;
        // A locked plant of the load's type can stand first on the road; only a bought one takes the load.
        if (load.TrashType == TrashType.None || load.TrashType != recyclePlace.TrashType || load.TrashAmount == 0 || !recyclePlace.IsBought)
        {
            return;
        }

        // A wait that already finished (a free plant is taken within StartCoroutine itself) must not
        // block later laps; a truck already heading for or parked at a plant ignores a second entry,
        // or it would be paid twice.
        if (_waitForPlace is { IsDone: false } || _currentRecyclePlace is not null)
        {
            return;
        }

        _waitForPlace = StartCoroutine(_queueing.For(recyclePlace));
    }

    protected override void OnEnable()
    {
        if (_carLocationNotifier is null)
        {
            return;
        }

        _carLocationNotifier.CarEnterLocationEvent += OnCarEnterLocation;
        _carLocationNotifier.CarExitLocationEvent += OnCarExitLocation;
        _carLocationNotifier.CarEnterRecyclePlaceEvent += OnCarEnterRecyclePlace;
    }

    protected override void OnDisable()
    {
        _waitForPlace = null;
        if (_carLocationNotifier is null || _carLocationNotifier.IsDestroyed)
        {
            return;
        }

        _carLocationNotifier.CarEnterLocationEvent -= OnCarEnterLocation;
        _carLocationNotifier.CarExitLocationEvent -= OnCarExitLocation;
        _carLocationNotifier.CarEnterRecyclePlaceEvent -= OnCarEnterRecyclePlace;
    }

    protected override void Update()
    {
        if (!_isEngineOn)
        {
            return;
        }

        switch (_carState)
        {
            case CarState.Moving:
                MoveOnRoad();
                break;
            case CarState.MoveToRecycle:
                MoveToRecyclePlace();
                break;
            case CarState.ReturningToSpline:
                ReturnToRoad();
                break;
        }
    }

    private void MoveOnRoad()
    {
        var road = Road();
        if (road is null)
        {
            return;
        }

        var length = road.Length;
        if (_distanceTravelled >= length)
        {
            _distanceTravelled = 0f;
            Log.Info("<color=green>Car reached the end of the road, start again</color>");
            return;
        }

        if (IsOtherCarForward())
        {
            return;
        }

        _distanceTravelled += _speed * _speedMultiplier * Time.DeltaTime;
        _placedPoint = RoadPoint(road, _distanceTravelled);
        _placedRoad = road;
        _placedDistance = _distanceTravelled;
        _placedShape = RoadShape.Of(road);
        Transform.Position = _placedPoint;

        var bin = _currentTrashBin;
        if (bin is null)
        {
            return;
        }

        if (bin.IsDestroyed)
        {
            _currentTrashBin = null;
            return;
        }

        var stop = bin.StopCarPosition;
        if (stop is null || PlanarDistance(Transform.Position, stop.Position) >= BinStopDistance)
        {
            return;
        }

        if (bin.IsEmpty)
        {
            // Another truck was faster: drive past.
            _currentTrashBin = null;
            return;
        }

        StartCollecting();
    }

    private void ApplyEquippedSkins()
    {
        var skins = GameObject.FindObjectOfType<IEquippedCarSkins>(includeInactive: true);
        if (skins is null)
        {
            Log.Warning($"Car '{Name}': no hero inventory is loaded; the truck keeps its skin.");
            return;
        }

        var (cabin, container) = skins.GetEquippedSkinNames();
        _carSkinSystem?.SetFullCarSkin(cabin, container);
    }

    private SplineContainer? Road()
    {
        var road = _roadSpline;
        if (road is null || road.IsDestroyed)
        {
            if (!_missingRoadLogged)
            {
                _missingRoadLogged = true;
                Log.Error($"Car '{Name}' has no road to drive on.");
            }

            return null;
        }

        return road;
    }

    /// <summary>The road point <paramref name="distance"/> along it, on the drawing plane.</summary>
    private static Vector3 RoadPoint(SplineContainer road, float distance)
    {
        var length = road.Length;
        var position = road.EvaluatePosition(length > 0f ? distance / length : 0f);
        position.Z = 0f;
        return position;
    }

    private static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
