using System.Numerics;
using Events.UI;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Roads;
using Tools;

namespace Events;

/// <summary>
/// Runs one event level: trucks fetch loads from the pick-up points and unload them at home, each
/// delivery pays event money and counts towards the goal; the money buys the event upgrades.
/// <para>
/// Waiting at the start screen (paused) → running → won (the goal reached: paused, one chest, the
/// event left) or failed (the clock at 0: paused, the failure screen). A frame stops its work the
/// moment the event pauses, so a win and a time-out in one frame end as a win. Nothing of a run is saved.
/// </para>
/// </summary>
public partial class EventGame : Behaviour
{
    /// <summary>Seconds between two tries to route a truck that found no free load or no road.</summary>
    public const float RetryInterval = 0.25f;

    [SerializeField] private int _maxTasksCount;
    [SerializeField] private Sprite? _taskIcon;
    [SerializeField] private string _titleFormat = string.Empty;
    [SerializeField] private RectTransform? _root;
    [SerializeField] private Transform? _rewardPoint;
    [SerializeField] private RecyclePlaceCoinsAnimation? _coinsAnimationTemplate;
    [SerializeField] private UIEventProgress? _eventProgress;
    [SerializeField] private float _eventDuration;
    [SerializeField] private CurrencyItemUI? _currencyItemUI;
    [SerializeField] private UIEventLevelUpgradeButton? _upgradeButton;
    [SerializeField] private EventUnloading? _eventUnloading;
    [SerializeField] private EventRoadsPathFinder? _pathFinder;
    [SerializeField] private EventTask[] _eventTasks = [];
    [SerializeField] private EventCar[] _eventCars = [];
    [SerializeField] private List<UpgradeData> _upgradeDatas = new();
    [SerializeField] private List<UIEventUpgradeItem> _uiEventUpgradeItems = new();
    [SerializeField] private UIEventStart? _eventStart;
    [SerializeField] private UIEventFail? _eventFail;
    [SerializeField] private double _startMoney;

    private readonly List<EventTask> _candidates = new();
    private readonly List<EventCar> _waitingHome = new();
    private readonly List<EventTask> _waitingHomeTasks = new();
    private Currency _cash = new(0d);
    private int _taskIndex;
    private int _tasksPassed;
    private float _eventTimeRemaining;
    private bool _eventPaused = true;
    private bool _isWon;
    private bool _isFailed;
    private float _retryTimeRemaining;
    private Action? _onStart;
    private Action<double>? _onCashChanged;

    /// <summary>The event money.</summary>
    public Currency Cash => _cash;

    public int TasksPassed => _tasksPassed;

    public int MaxTasksCount { get => _maxTasksCount; internal set => _maxTasksCount = value; }

    public float EventTimeRemaining => _eventTimeRemaining;

    public float EventDuration { get => _eventDuration; internal set => _eventDuration = value; }

    public bool IsPaused => _eventPaused;

    public bool IsWon => _isWon;

    public bool IsFailed => _isFailed;

    public int TaskIndex { get => _taskIndex; internal set => _taskIndex = value; }

    public double StartMoney { get => _startMoney; internal set => _startMoney = value; }

    public IReadOnlyList<EventCar> EventCars => _eventCars;

    public IReadOnlyList<EventTask> EventTasks => _eventTasks;

    public IReadOnlyList<UpgradeData> UpgradeDatas => _upgradeDatas;

    public UIEventLevelUpgradeButton? UpgradeButton => _upgradeButton;

    public UIEventStart? EventStart => _eventStart;

    public UIEventFail? EventFail => _eventFail;

    public EventRoadsPathFinder? PathFinder => _pathFinder;

    public string TitleFormat => _titleFormat;

    /// <summary>The start screen's tap: the clock and the trucks start.</summary>
    public void BeginRun()
    {
        if (_isWon || _isFailed || !_eventPaused)
        {
            return;
        }

        _eventStart?.Hide();
        _eventPaused = false;
    }

    /// <summary>A truck has loaded at <paramref name="task"/>: it drives home into the line.</summary>
    public void OnTaskProcessed(EventCar car, EventTask task) => SendHome(car, task);

    /// <summary>
    /// A truck has unloaded: the delivery is counted and paid first, then the run is won or the truck
    /// drives out again.
    /// </summary>
    public void OnTaskDone(EventCar car)
    {
        if (_isWon || _isFailed)
        {
            return;
        }

        _tasksPassed++;
        RefreshProgress();
        var amount = _upgradeButton?.GetRevenue() ?? 0d;
        _cash.Add(amount);
        ShowCoins(amount);
        if (_tasksPassed >= _maxTasksCount)
        {
            Win();
            return;
        }

        SetCarTask(car);
    }

    /// <summary>Sends <paramref name="car"/> to a free load; without one (or a road to it) the truck waits and is tried again.</summary>
    public void SetCarTask(EventCar car)
    {
        var task = GetFreeTask();
        if (task?.RoadSegment is null || _pathFinder is null)
        {
            return;
        }

        var route = _pathFinder.GetOutPath(task.RoadSegment);
        if (route is not null)
        {
            car.SetTask(task, route);
        }
    }

    /// <summary>
    /// The next free load, round-robin over those visible and held by no truck; null when none is
    /// free (the counter then stays where it is).
    /// </summary>
    public EventTask? GetFreeTask()
    {
        _candidates.Clear();
        foreach (var task in _eventTasks)
        {
            if (task is not null && task.HasItem && !IsHeld(task))
            {
                _candidates.Add(task);
            }
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        var chosen = _candidates[_taskIndex % _candidates.Count];
        _taskIndex++;
        return chosen;
    }

    /// <summary>The point of <paramref name="world"/> in the coin area's own space.</summary>
    public Vector3 ConvertToAnchoredWorldPosition(Vector3 world)
    {
        if (_root is null || Camera.Main is not { } camera)
        {
            return Vector3.Zero;
        }

        var screen = camera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_root, new Vector2(screen.X, screen.Y), null, out var local);
        return new Vector3(local.X, local.Y, 0f);
    }

    protected override void Start()
    {
        _cash = new Currency(_startMoney);
        foreach (var car in _eventCars)
        {
            if (car is null)
            {
                continue;
            }

            car.Pickuped += OnTaskProcessed;
            car.TaskCompleted += OnTaskDone;
        }

        foreach (var row in _uiEventUpgradeItems)
        {
            if (row is not null)
            {
                row.UpgradeRequested += OnUpdateRequested;
            }
        }

        UpdateUpgradedData();
        UpdateUI();
        UpdateCurrency();
        if (_upgradeButton is not null)
        {
            _upgradeButton.Setup(_cash, _taskIcon);
            _upgradeButton.UpdateData();
            _upgradeButton.OnAmountChanged(_cash.Amount);
        }

        // Trucks get their first loads only now that every task knows its pick-up time.
        foreach (var car in _eventCars)
        {
            if (car is not null && car.GameObject.ActiveSelf)
            {
                SetCarTask(car);
            }
        }

        _eventPaused = true;
        _eventTimeRemaining = _eventDuration;
        _eventFail?.Hide();
        if (_eventStart is not null)
        {
            _eventStart.Show();
            _eventStart.StartEvent += _onStart ??= BeginRun;
        }

        _cash.AmountChanged += _onCashChanged ??= OnCashChanged;
        RefreshProgress();
    }

    protected override void Update()
    {
        if (_eventPaused)
        {
            return;
        }

        var delta = Time.DeltaTime;
        foreach (var car in _eventCars)
        {
            if (car is not null && car.GameObject.ActiveSelf)
            {
                car.Tick(delta);
                if (_eventPaused)
                {
                    // The goal was reached by this truck's delivery: the clock must not run out after it.
                    return;
                }
            }
        }

        RetryWaitingTrucks(delta);
        _eventTimeRemaining -= delta;
        if (_eventTimeRemaining <= 0f)
        {
            _eventTimeRemaining = 0f;
            Fail();
        }

        RefreshProgress();
    }

    protected override void OnDestroy()
    {
        if (_onCashChanged is not null)
        {
            _cash.AmountChanged -= _onCashChanged;
        }
    }

    private void OnCashChanged(double amount) => UpdateCurrency();

    private bool IsHeld(EventTask task)
    {
        foreach (var car in _eventCars)
        {
            if (car is not null && car.ToDoTask == task)
            {
                return true;
            }
        }

        return _waitingHomeTasks.Contains(task);
    }

    private void SendHome(EventCar car, EventTask task)
    {
        var route = task.RoadSegment is null || _pathFinder is null ? null : _pathFinder.GetHomePath(task.RoadSegment);
        if (route is null || _eventUnloading is null)
        {
            // The truck keeps its load and tries the way home again later.
            if (!_waitingHome.Contains(car))
            {
                _waitingHome.Add(car);
                _waitingHomeTasks.Add(task);
            }

            return;
        }

        car.SetHome(route, _eventUnloading);
    }

    private void RetryWaitingTrucks(float delta)
    {
        _retryTimeRemaining -= delta;
        if (_retryTimeRemaining > 0f)
        {
            return;
        }

        _retryTimeRemaining = RetryInterval;
        for (var i = _waitingHome.Count - 1; i >= 0; i--)
        {
            var car = _waitingHome[i];
            var task = _waitingHomeTasks[i];
            _waitingHome.RemoveAt(i);
            _waitingHomeTasks.RemoveAt(i);
            SendHome(car, task);
        }

        foreach (var car in _eventCars)
        {
            if (car is not null && car.GameObject.ActiveSelf && car.IsIdle && !_waitingHome.Contains(car))
            {
                SetCarTask(car);
            }
        }
    }

    private void Win()
    {
        _isWon = true;
        _eventPaused = true;
        EventTimer.CompleteEventOf(this);
    }

    private void Fail()
    {
        _isFailed = true;
        _eventPaused = true;
        EventTimer.FailEventOf(this);
        _eventFail?.Show();
    }

    private void RefreshProgress() => _eventProgress?.UpdateData(_tasksPassed, _maxTasksCount, _eventTimeRemaining, _titleFormat);

    private void ShowCoins(double amount)
    {
        if (_coinsAnimationTemplate is null || _root is null || _rewardPoint is null)
        {
            return;
        }

        var coins = GameObject.Instantiate(_coinsAnimationTemplate, _root.Transform);
        coins.Transform.LocalPosition = ConvertToAnchoredWorldPosition(_rewardPoint.Position);
        coins.GameObject.SetActive(true);
        coins.Initialize(amount);
    }
}
