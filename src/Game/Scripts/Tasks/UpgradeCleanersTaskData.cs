using TaskManagement.Tasks;

namespace TaskManagement;

/// <summary>A goal of a total cleaner level over all neighbourhoods, counted by <see cref="UpgradeCleanersTask"/>.</summary>
public class UpgradeCleanersTaskData : TaskData
{
    public override TaskBase GetRuntimeTask() => new UpgradeCleanersTask(this);
}
