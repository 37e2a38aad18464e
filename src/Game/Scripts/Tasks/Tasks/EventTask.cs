using Core.Event;

namespace TaskManagement.Tasks;

/// <summary>
/// A goal that counts from one kind of gameplay record: it is on the bus for <typeparamref name="TEvent"/>
/// while it listens, with one handler made once, so pausing and resuming allocate nothing.
/// </summary>
/// <typeparam name="TEvent">The record the goal counts from.</typeparam>
public abstract class EventTask<TEvent> : TaskBase
    where TEvent : Event
{
    private readonly EventDelegate<TEvent> _onEvent;

    protected EventTask(TaskData taskData)
        : base(taskData)
    {
        _onEvent = OnEvent;
    }

    protected override void AddListener(EventManager bus) => bus.AddListener(_onEvent);

    protected override void RemoveListener(EventManager bus) => bus.RemoveListener(_onEvent);

    /// <summary>
    /// The count after one record of the goal's kind: the current count when the record is not about
    /// this goal (another trash type), which is stored and reported all the same.
    /// </summary>
    protected abstract int NextCount(TEvent e);

    // Every record of the kind takes the same path (clamp, save, complete or report), so a listener
    // of TaskProgressed hears each one, also those that change nothing.
    private void OnEvent(TEvent e) => SetProgress(NextCount(e));
}
