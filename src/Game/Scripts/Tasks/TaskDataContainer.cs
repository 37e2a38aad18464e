using Core;
using Platform.Components;
using Platform.Diagnostics;
using TaskManagement.Tasks;
using Tools;

namespace TaskManagement;

/// <summary>The goals of one stage, in the order they are offered.</summary>
public class TaskDataContainer : UniqueAsset
{
    [SerializeField] private List<TaskData> _tasks = new();

    public IReadOnlyList<TaskData> Tasks => _tasks ??= new List<TaskData>();

    internal List<TaskData> TasksList => _tasks ??= new List<TaskData>();

    /// <summary>A new live goal for every goal not claimed yet, in list order.</summary>
    public List<TaskBase> GetRuntimeTasks() => GetRuntimeTasks(int.MaxValue);

    /// <summary>As <see cref="GetRuntimeTasks()"/>, limited to the first <paramref name="count"/> unclaimed goals.</summary>
    public List<TaskBase> GetRuntimeTasks(int count)
    {
        var tasks = new List<TaskBase>();
        var list = TasksList;
        for (var i = 0; i < list.Count && tasks.Count < count; i++)
        {
            var data = list[i];
            if (data is null || data.IsDestroyed)
            {
                Log.Warning($"{Name}: task entry {i} is missing; it is skipped.");
                continue;
            }

            if (SaveManager.IsTaskCompleted(data))
            {
                continue;
            }

            tasks.Add(data.GetRuntimeTask());
        }

        return tasks;
    }
}
