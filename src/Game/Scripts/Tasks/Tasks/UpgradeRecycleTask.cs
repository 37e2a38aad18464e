using Core.Event;
using Kelmora;
using Tools;

namespace TaskManagement.Tasks;

/// <summary>Follows the current level of the recycle place of one trash type.</summary>
public class UpgradeRecycleTask : TaskBase
{
    private readonly TrashType _recyclePlaceType;
    private readonly EventDelegate<GameEvents.RecyclePlaceUpgraded> _onRecyclePlaceUpgraded;

    public UpgradeRecycleTask(UpgradeRecycleTaskData taskData)
        : base(taskData)
    {
        _onRecyclePlaceUpgraded = OnRecyclePlaceUpgraded;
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

    protected override void AddListener(EventManager bus) => bus.AddListener(_onRecyclePlaceUpgraded);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onRecyclePlaceUpgraded);

    private void OnRecyclePlaceUpgraded(GameEvents.RecyclePlaceUpgraded e)
    {
        if (e.RecyclePlace is not { } upgraded || upgraded.TrashType != _recyclePlaceType)
        {
            return;
        }

        var place = RecyclePlaces?.GetRecyclePlace(_recyclePlaceType);
        SetProgress(place is not null ? place.CurrentLevel : CurrentAmount + 1);
    }
}
