using Kelmora;
using Platform.Components;
using TaskManagement.Tasks;

namespace TaskManagement;

/// <summary>A goal to bring the recycle place of one trash type to a level, counted by <see cref="UpgradeRecycleTask"/>.</summary>
public class UpgradeRecycleTaskData : TaskData
{
    [SerializeField] private TrashType _recyclePlaceType;

    /// <summary>The trash type of the recycle place to upgrade.</summary>
    public TrashType RecyclePlaceType { get => _recyclePlaceType; internal set => _recyclePlaceType = value; }

    public override TaskBase GetRuntimeTask() => new UpgradeRecycleTask(this);
}
