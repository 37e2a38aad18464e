using Core.Event;
using Kelmora;

namespace TaskManagement.Tasks;

/// <summary>
/// Counts the purchases of bins of one trash type. Bins already bought in one neighbourhood satisfy
/// it at once; bins spread over several neighbourhoods do not, and the count then grows only with
/// new purchases.
/// </summary>
public class BuyTrashBinTask : TaskBase
{
    private readonly TrashType _trashBinType;
    private readonly EventDelegate<GameEvents.TrashBinBought> _onTrashBinBought;

    public BuyTrashBinTask(BuyTrashBinTaskData taskData)
        : base(taskData)
    {
        _onTrashBinBought = OnTrashBinBought;
        _trashBinType = taskData.TrashBinType;
        if (Gameplay is { } gameplay && gameplay.IsAnyTrashBinBought(_trashBinType, MaxAmount))
        {
            IsCompleted = true;
            return;
        }

        StartListening();
    }

    public TrashType TrashBinType => _trashBinType;

    protected override void AddListener(EventManager bus) => bus.AddListener(_onTrashBinBought);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onTrashBinBought);

    private void OnTrashBinBought(GameEvents.TrashBinBought e)
    {
        if (e.TrashBin is { } bin && bin.TrashType == _trashBinType)
        {
            SetProgress(CurrentAmount + 1);
        }
    }
}
