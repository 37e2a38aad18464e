using Core.Event;
using Kelmora;
using Tools;

namespace TaskManagement.Tasks;

/// <summary>Follows the sum of the current levels of all neighbourhoods.</summary>
public class UpgradeCleanersTask : TaskBase
{
    private readonly EventDelegate<GameEvents.CleanerLocationUpgraded> _onCleanerLocationUpgraded;

    public UpgradeCleanersTask(UpgradeCleanersTaskData taskData)
        : base(taskData)
    {
        _onCleanerLocationUpgraded = OnCleanerLocationUpgraded;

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

    protected override void AddListener(EventManager bus) => bus.AddListener(_onCleanerLocationUpgraded);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onCleanerLocationUpgraded);

    private void OnCleanerLocationUpgraded(GameEvents.CleanerLocationUpgraded e)
    {
        var total = Gameplay is { } gameplay ? gameplay.GetTotalCleanersLevel() : CurrentAmount;
        SetProgress(total);
    }
}
