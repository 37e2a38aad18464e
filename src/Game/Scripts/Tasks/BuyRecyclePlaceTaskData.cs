using Kelmora;
using Platform.Components;
using TaskManagement.Tasks;

namespace TaskManagement;

/// <summary>A goal to buy the recycle place of one trash type, counted by <see cref="BuyRecyclePlaceTask"/>.</summary>
public class BuyRecyclePlaceTaskData : TaskData
{
    [SerializeField] private TrashType _recyclePlaceType;

    /// <summary>The trash type of the recycle place to buy.</summary>
    public TrashType RecyclePlaceType { get => _recyclePlaceType; internal set => _recyclePlaceType = value; }

    public override TaskBase GetRuntimeTask() => new BuyRecyclePlaceTask(this);
}
