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

    /// <summary>One record on the bus while the goal listens.</summary>
    protected abstract void OnEvent(TEvent e);
}
