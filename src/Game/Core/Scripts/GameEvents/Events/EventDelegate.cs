namespace Core.Event;

/// <summary>The bus's own wrapper around a listener: takes any record and hands it on, typed.</summary>
public delegate void EventDelegate(Event e);
