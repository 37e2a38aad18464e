namespace Core.Event;

/// <summary>A listener of records of type <typeparamref name="T"/>.</summary>
public delegate void EventDelegate<T>(T e)
    where T : Event;
