using Base.LevelSeams;
using Core.Singleton;
using Kelmora;
using Kelmora.UI;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using TaskManagement.Tasks;
using Tools;

/// <summary>
/// The goals of the stage in the gameplay UI. Every unclaimed goal is created when the level starts
/// and counts from then on, but only one card is shown at a time: the first unclaimed goal without
/// a card. Claiming a card shows the next goal. The goals listen to the event bus only while this
/// manager is enabled: the bus outlives the level scene, and goals of a stage that was left must
/// not go on counting (or saving) there.
/// </summary>
public class TaskManager : Singleton<TaskManager>, ILevelTasks
{
    [SerializeField] private Transform? _taskItemParent;
    [SerializeField] private TaskItemUI? _taskItemUITemplate;

    // Shown in the cards' place once every goal of the stage is claimed, so the corner does not just go empty.
    [SerializeField] private GameObject? _allTasksDoneCard;
    private readonly List<TaskItemUI> _taskItemUIs = new();
    private List<TaskBase> _allTasks = new();

    /// <summary>The cards alive, in the order they were shown.</summary>
    public IReadOnlyList<TaskItemUI> TaskItemUIs => _taskItemUIs;

    /// <summary>The live goals of the stage, claimed ones included.</summary>
    public IReadOnlyList<TaskBase> AllTasks => _allTasks;

    internal Transform? TaskItemParent { get => _taskItemParent; set => _taskItemParent = value; }

    internal TaskItemUI? TaskItemUITemplate { get => _taskItemUITemplate; set => _taskItemUITemplate = value; }

    internal GameObject? AllTasksDoneCard { get => _allTasksDoneCard; set => _allTasksDoneCard = value; }

    /// <summary>The card that says every goal of the stage is done is up.</summary>
    public bool IsAllTasksDoneShown => _allTasksDoneCard is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Level start: creates every unclaimed goal of the stage and shows the first one.</summary>
    public void StartTasks(GameLevelData gameLevelData)
    {
        var container = gameLevelData?.TaskDataContainer;
        if (container is null)
        {
            Log.Error("TaskDataContainer is null, continue without tasks");
            return;
        }

        // A second start replaces the goals; the old ones must not count beside the new.
        PauseAll();
        SetAllTasksDone(false);
        _allTasks = container.GetRuntimeTasks();
        if (!IsActiveAndEnabled)
        {
            PauseAll();
        }

        if (_allTasks.Count == 0)
        {
            // A stage whose goals were all claimed before this start says so; one without goals shows nothing.
            SetAllTasksDone(container.Tasks.Count > 0);
            return;
        }

        InitializeTaskItemUI(_allTasks[0]);
    }

    /// <summary>A card finished its claim: forget its card and show the next goal.</summary>
    public void CompleteTask(TaskBase task)
    {
        var card = FindCard(task);
        if (card >= 0)
        {
            _taskItemUIs.RemoveAt(card);
        }

        SpawnNextTask();
    }

    /// <summary>
    /// The stage is being left: every goal not yet completed completes now, without a reward and
    /// without a claimed flag; its saved count stays as it was.
    /// </summary>
    public void CompleteAllTasks()
    {
        for (var i = 0; i < _allTasks.Count; i++)
        {
            var task = _allTasks[i];
            if (task.IsCompleted)
            {
                continue;
            }

            task.Complete();
            var card = FindCard(task);
            if (card >= 0)
            {
                _taskItemUIs.RemoveAt(card);
            }
        }
    }

    /// <summary>Shows a card for the first goal that is not claimed and has no card; nothing when there is none.</summary>
    public void SpawnNextTask()
    {
        for (var i = 0; i < _allTasks.Count; i++)
        {
            var task = _allTasks[i];
            if (task.IsClaimed || SaveManager.IsTaskCompleted(task.TaskData) || FindCard(task) >= 0)
            {
                continue;
            }

            InitializeTaskItemUI(task);
            return;
        }

        SetAllTasksDone(_allTasks.Count > 0 && _taskItemUIs.Count == 0);
    }

    /// <summary>Creates a card for <paramref name="task"/> under the cards' parent and shows it.</summary>
    public void InitializeTaskItemUI(TaskBase task)
    {
        var template = _taskItemUITemplate;
        if (template is null || template.IsDestroyed)
        {
            Log.Error("TaskManager has no task card template; the task '" + task.Name + "' is not shown.");
            return;
        }

        var card = GameObject.Instantiate(template, _taskItemParent);
        card.Initialize(task);
        _taskItemUIs.Add(card);
        card.Show();
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < _allTasks.Count; i++)
        {
            _allTasks[i].ResumeListening();
        }
    }

    protected override void OnDisable() => PauseAll();

    protected override void OnDestroy()
    {
        PauseAll();
        base.OnDestroy();
    }

    private void SetAllTasksDone(bool shown)
    {
        if (_allTasksDoneCard is { IsDestroyed: false } card && card.ActiveSelf != shown)
        {
            card.SetActive(shown);
        }
    }

    private void PauseAll()
    {
        for (var i = 0; i < _allTasks.Count; i++)
        {
            _allTasks[i].PauseListening();
        }
    }

    // A card destroyed behind the manager's back (an editor control) no longer counts as shown.
    private int FindCard(TaskBase task)
    {
        for (var i = _taskItemUIs.Count - 1; i >= 0; i--)
        {
            var card = _taskItemUIs[i];
            if (card is null || card.IsDestroyed)
            {
                _taskItemUIs.RemoveAt(i);
            }
        }

        for (var i = 0; i < _taskItemUIs.Count; i++)
        {
            if (ReferenceEquals(_taskItemUIs[i].TaskBase, task))
            {
                return i;
            }
        }

        return -1;
    }
}
