using Kelmora;
using Tools;

namespace TaskManagement.Tasks;

/// <summary>Follows the sum of the current levels of all neighbourhoods.</summary>
public class UpgradeCleanersTask : EventTask<GameEvents.CleanerLocationUpgraded>
{
    public UpgradeCleanersTask(UpgradeCleanersTaskData taskData)
        : base(taskData)
    {
        // Without a level controller there is nothing to read: the saved count stands.
        var total = Gameplay is { } gameplay ? gameplay.GetTotalCleanersLevel() : CurrentAmount;
        if (total >= taskData.MaxAmount)
        {
            IsCompleted = true;
        }

        CurrentAmount = total;
        SaveManager.SaveTaskProgress(taskData, CurrentAmount);
        StartListening();
    }

    protected override int NextCount(GameEvents.CleanerLocationUpgraded e) =>
        Gameplay is { } gameplay ? gameplay.GetTotalCleanersLevel() : CurrentAmount;
}
