/*
 * Adds one to the count for each purchase event of its trash type; the base classes clamp, save
 * and complete.
 */
using Kelmora;
using Platform.Diagnostics;

namespace TaskManagement.Tasks;

/// <summary>Counts the purchases of the recycle place of one trash type.</summary>
public class BuyRecyclePlaceTask : EventTask<GameEvents.RecyclePlaceBought>
{
    private readonly TrashType _recyclePlaceType;

    public BuyRecyclePlaceTask(BuyRecyclePlaceTaskData taskData)
        : base(taskData)
    {
        _recyclePlaceType = taskData.RecyclePlaceType;
        StartListening();
        // A place bought earlier may raise no new event, so the goal completes here; only the flag
        // is set, leaving count and save untouched.
        if (RecyclePlaces is { } places && places.IsRecycleBought(_recyclePlaceType))
        {
            IsCompleted = true;
        }
    }

    public TrashType RecyclePlaceType => _recyclePlaceType;

    protected override int NextCount(GameEvents.RecyclePlaceBought e)
    {
        Log.Info("Recycle place bought");
        return e.RecyclePlace is { } place && place.TrashType == _recyclePlaceType ? CurrentAmount + 1 : CurrentAmount;
    }
}
