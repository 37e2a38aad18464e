using Core.Event;
using Kelmora;
using Platform.Diagnostics;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace TaskManagement.Tasks;

/// <summary>
/// One live goal of the stage: it counts up from gameplay events, saves its count as it goes,
/// completes once at its target and pays its reward when claimed. The kinds listen to the event
/// bus from their creation until they complete; the owner pauses and resumes that listening with
/// its own life (<see cref="PauseListening"/>, <see cref="ResumeListening"/>), because the bus
/// outlives the stage and a goal of a stage that is gone must not keep counting.
/// </summary>
public class TaskBase
{
    private readonly string _name;
    private readonly int _reward;
    private readonly Sprite? _icon;
    private readonly Sprite? _rewardIcon;
    private readonly TaskData _taskData;

    /// <summary>Raised once, when the goal completes; every handler is dropped right after.</summary>
    public event Action<TaskBase>? TaskCompleted;

    /// <summary>Raised on progress short of completion.</summary>
    public event Action<TaskBase>? TaskProgressed;

    private int _currentAmount;
    private readonly int _maxAmount;
    private bool _isCompleted;
    private bool _isClaimed;

    // Whether the kind wants the bus (from its creation until it completes) and whether it is on
    // the bus right now; the two differ while the owner is paused.
    private bool _wantsEvents;
    private bool _isListening;
    private bool _isPaused;

    public TaskBase(TaskData taskData)
    {
        _taskData = taskData;
        _name = taskData.Name;
        _reward = taskData.Reward;
        _icon = taskData.Icon;
        _rewardIcon = taskData.RewardIcon;
        _maxAmount = taskData.MaxAmount;
        if (_maxAmount < 0)
        {
            Log.Warning($"Task '{_name}' has the negative target {_maxAmount}; it counts as 0.");
            _maxAmount = 0;
        }

        var progress = SaveManager.GetTaskProgress(taskData);
        if (progress >= _maxAmount)
        {
            _isCompleted = true;
            _currentAmount = _maxAmount;
        }
        else
        {
            _currentAmount = Math.Max(0, progress);
        }
    }

    public string Name => _name;

    public int Reward => _reward;

    public Sprite? Icon => _icon;

    public Sprite? RewardIcon => _rewardIcon;

    public RewardType RewardType => _taskData.RewardType;

    public TaskData TaskData => _taskData;

    /// <summary>The count, always within 0..<see cref="MaxAmount"/>.</summary>
    public int CurrentAmount
    {
        get => _currentAmount;
        set => _currentAmount = Math.Clamp(value, 0, _maxAmount);
    }

    public int MaxAmount => _maxAmount;

    /// <summary>The target was reached (or the goal was completed by force); the goal is claimable.</summary>
    public bool IsCompleted
    {
        get => _isCompleted;
        set => _isCompleted = value;
    }

    /// <summary>The reward was paid in this session (the store keeps it for later sessions).</summary>
    public bool IsClaimed => _isClaimed;

    /// <summary>Whether this goal is subscribed to the event bus right now.</summary>
    public bool IsListening => _isListening;

    /// <summary>Completes the goal: leaves the bus, sets the count to the target and tells the handlers once.</summary>
    public virtual void Complete()
    {
        StopListening();
        _isCompleted = true;
        _currentAmount = _maxAmount;
        var completed = TaskCompleted;
        TaskCompleted = null;
        TaskProgressed = null;
        Notify(completed, "completion");
    }

    /// <summary>Saves the count, then completes at the target or reports the progress.</summary>
    public virtual void ProcessNextStep()
    {
        SaveManager.SaveTaskProgress(_taskData, _currentAmount);
        if (_currentAmount >= _maxAmount)
        {
            Complete();
            return;
        }

        if (!_isCompleted)
        {
            Notify(TaskProgressed, "progress");
        }
    }

    /// <summary>Pays the reward and saves the claimed flag.</summary>
    public virtual void RewardPlayer()
    {
        switch (RewardType)
        {
            case RewardType.Cash:
                if (GameplayManager.Instance is { } gameplay)
                {
                    gameplay.AddMoney(_reward);
                }
                else
                {
                    Log.Error($"Task '{_name}': no level controller; its cash reward is not paid.");
                }

                break;
            case RewardType.Gems:
                if (GameManager.Instance is { } game)
                {
                    game.AddCrystals(_reward);
                }
                else
                {
                    Log.Error($"Task '{_name}': no game manager; its crystal reward is not paid.");
                }

                break;
            default:
                Log.Warning(string.Format("Unknown reward type: {0}", RewardType));
                break;
        }

        _isClaimed = true;
        if (_taskData is not null)
        {
            SaveManager.SaveTaskCompleted(_taskData);
        }
    }

    /// <summary>The owner went away or was disabled: leave the bus, keeping the wish to come back.</summary>
    public void PauseListening()
    {
        _isPaused = true;
        Unsubscribe();
    }

    /// <summary>The owner is back: rejoin the bus if the goal still counts.</summary>
    public void ResumeListening()
    {
        _isPaused = false;
        if (_wantsEvents)
        {
            Subscribe();
        }
    }

    public override string ToString() => _name;

    /// <summary>The kind joins the bus (at creation, unless its goal needs no events).</summary>
    protected void StartListening()
    {
        _wantsEvents = true;
        if (!_isPaused)
        {
            Subscribe();
        }
    }

    /// <summary>The kind leaves the bus for good (at completion).</summary>
    protected void StopListening()
    {
        _wantsEvents = false;
        Unsubscribe();
    }

    /// <summary>Adds the kind's handler to the bus.</summary>
    protected virtual void AddListener(EventManager bus)
    {
    }

    /// <summary>Removes the kind's handler from the bus.</summary>
    protected virtual void RemoveListener(EventManager bus)
    {
    }

    /// <summary>Sets the count (clamped), then saves it and moves on as <see cref="ProcessNextStep"/> says.</summary>
    protected void SetProgress(int amount)
    {
        CurrentAmount = amount;
        ProcessNextStep();
    }

    /// <summary>Marks the goal completed, without telling anyone, when its count already stands at the target.</summary>
    protected void CompleteIfReached()
    {
        if (_currentAmount >= _maxAmount)
        {
            _isCompleted = true;
        }
    }

    protected static GameplayManager? Gameplay => GameplayManager.HasInstance ? GameplayManager.Instance : null;

    protected static RecyclePlacesManager? RecyclePlaces => RecyclePlacesManager.HasInstance ? RecyclePlacesManager.Instance : null;

    private void Subscribe()
    {
        if (_isListening)
        {
            return;
        }

        var bus = EventManager.Instance;
        if (bus is null)
        {
            Log.Warning($"Task '{_name}': no event bus; it does not count.");
            return;
        }

        AddListener(bus);
        _isListening = true;
    }

    private void Unsubscribe()
    {
        if (!_isListening)
        {
            return;
        }

        _isListening = false;
        if (EventManager.HasInstance)
        {
            RemoveListener(EventManager.Instance!);
        }
    }

    /// <summary>Tells the handlers of one event; a failing handler is logged and the goal goes on.</summary>
    private void Notify(Action<TaskBase>? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Task '{_name}': a {what} handler failed: {ex}");
        }
    }
}
