using Kelmora;
using Platform.Components;
using TaskManagement.Tasks;

namespace TaskManagement;

/// <summary>A goal to buy bins of one trash type, counted by <see cref="BuyTrashBinTask"/>.</summary>
public class BuyTrashBinTaskData : TaskData
{
    [SerializeField] private TrashType _trashBinType;

    /// <summary>The trash type of the bins to buy.</summary>
    public TrashType TrashBinType { get => _trashBinType; internal set => _trashBinType = value; }

    public override TaskBase GetRuntimeTask() => new BuyTrashBinTask(this);
}
