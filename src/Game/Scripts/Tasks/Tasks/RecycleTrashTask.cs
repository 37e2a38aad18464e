/*
 * Adds the amount of each recycling event of its trash type to the count restored from the save.
 */
using Kelmora;

namespace TaskManagement.Tasks;

/// <summary>Counts the units of one trash type that trucks recycle.</summary>
public class RecycleTrashTask : EventTask<GameEvents.TrashRecycled>
{
    private readonly TrashType _trashType;

    public RecycleTrashTask(RecycleTrashTaskData taskData)
        : base(taskData)
    {
        _trashType = taskData.TrashType;
        StartListening();
    }

    public TrashType TrashType => _trashType;

    /// <summary>
    /// At 8 of 10, an event of 5 returns 13, which SetProgress clamps to 10.
    /// </summary>
    protected override int NextCount(GameEvents.TrashRecycled e) =>
        e.TrashType == _trashType ? CurrentAmount + e.Amount : CurrentAmount;
}
