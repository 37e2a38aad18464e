using Kelmora;
using Platform.Components;
using TaskManagement.Tasks;

namespace TaskManagement;

/// <summary>A goal to recycle an amount of one trash type, counted by <see cref="RecycleTrashTask"/>.</summary>
public class RecycleTrashTaskData : TaskData
{
    [SerializeField] private TrashType _trashType;

    /// <summary>The trash type to recycle.</summary>
    public TrashType TrashType { get => _trashType; internal set => _trashType = value; }

    public override TaskBase GetRuntimeTask() => new RecycleTrashTask(this);
}
