using Kelmora;

namespace TaskManagement.Tasks;

/// <summary>
/// Counts the purchases of bins of one trash type. Bins already bought in one neighbourhood satisfy
/// it at once; bins spread over several neighbourhoods do not, and the count then grows only with
/// new purchases.
/// </summary>
public class BuyTrashBinTask : EventTask<GameEvents.TrashBinBought>
{
    private readonly TrashType _trashBinType;

    public BuyTrashBinTask(BuyTrashBinTaskData taskData)
        : base(taskData)
    {
        _trashBinType = taskData.TrashBinType;
        if (Gameplay is { } gameplay && gameplay.IsAnyTrashBinBought(_trashBinType, MaxAmount))
        {
            IsCompleted = true;
            return;
        }

        StartListening();
    }

    public TrashType TrashBinType => _trashBinType;

    protected override int NextCount(GameEvents.TrashBinBought e) =>
        e.TrashBin is { } bin && bin.TrashType == _trashBinType ? CurrentAmount + 1 : CurrentAmount;
}
