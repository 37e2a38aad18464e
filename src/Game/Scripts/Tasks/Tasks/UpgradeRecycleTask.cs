using Kelmora;
using Tools;

namespace TaskManagement.Tasks;

/// <summary>Follows the current level of the recycle place of one trash type.</summary>
public class UpgradeRecycleTask : EventTask<GameEvents.RecyclePlaceUpgraded>
{
    private readonly TrashType _recyclePlaceType;

    public UpgradeRecycleTask(UpgradeRecycleTaskData taskData)
        : base(taskData)
    {
        if (RecyclePlaces?.GetRecyclePlace(taskData.RecyclePlaceType) is { } place)
        {
            CurrentAmount = place.CurrentLevel;
        }

        SaveManager.SaveTaskProgress(taskData, CurrentAmount);
        _recyclePlaceType = taskData.RecyclePlaceType;

        // A place already at the target may never be upgraded again (it can be at its maximum
        // level), so waiting for the next upgrade would leave the goal unclaimable for good.
        CompleteIfReached();
        StartListening();
    }

    public TrashType RecyclePlaceType => _recyclePlaceType;

    protected override int NextCount(GameEvents.RecyclePlaceUpgraded e)
    {
        if (e.RecyclePlace is not { } upgraded || upgraded.TrashType != _recyclePlaceType)
        {
            return CurrentAmount;
        }

        var place = RecyclePlaces?.GetRecyclePlace(_recyclePlaceType);
        return place is not null ? place.CurrentLevel : CurrentAmount + 1;
    }
}
