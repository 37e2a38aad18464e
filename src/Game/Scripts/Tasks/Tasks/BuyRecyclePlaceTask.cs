using Core.Event;
using Kelmora;
using Platform.Diagnostics;

namespace TaskManagement.Tasks;

/// <summary>Counts the purchases of the recycle place of one trash type.</summary>
public class BuyRecyclePlaceTask : TaskBase
{
    private readonly TrashType _recyclePlaceType;
    private readonly EventDelegate<GameEvents.RecyclePlaceBought> _onRecyclePlaceBought;

    public BuyRecyclePlaceTask(BuyRecyclePlaceTaskData taskData)
        : base(taskData)
    {
        _onRecyclePlaceBought = OnRecyclePlaceBought;
        _recyclePlaceType = taskData.RecyclePlaceType;
        StartListening();
        if (RecyclePlaces is { } places && places.IsRecycleBought(_recyclePlaceType))
        {
            IsCompleted = true;
        }
    }

    public TrashType RecyclePlaceType => _recyclePlaceType;

    protected override void AddListener(EventManager bus) => bus.AddListener(_onRecyclePlaceBought);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onRecyclePlaceBought);

    private void OnRecyclePlaceBought(GameEvents.RecyclePlaceBought e)
    {
        Log.Info("Recycle place bought");
        if (e.RecyclePlace is { } place && place.TrashType == _recyclePlaceType)
        {
            SetProgress(CurrentAmount + 1);
        }
    }
}
