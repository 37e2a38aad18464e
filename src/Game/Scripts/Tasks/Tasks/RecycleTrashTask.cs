using Core.Event;
using Kelmora;

namespace TaskManagement.Tasks;

/// <summary>Counts the units of one trash type that trucks recycle.</summary>
public class RecycleTrashTask : TaskBase
{
    private readonly TrashType _trashType;
    private readonly EventDelegate<GameEvents.TrashRecycled> _onTrashRecycled;

    public RecycleTrashTask(RecycleTrashTaskData taskData)
        : base(taskData)
    {
        _onTrashRecycled = OnTrashRecycled;
        _trashType = taskData.TrashType;
        StartListening();
    }

    public TrashType TrashType => _trashType;

    protected override void AddListener(EventManager bus) => bus.AddListener(_onTrashRecycled);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onTrashRecycled);

    private void OnTrashRecycled(GameEvents.TrashRecycled e)
    {
        if (e.TrashType == _trashType)
        {
            SetProgress(CurrentAmount + e.Amount);
        }
    }
}
