namespace Core.Event;

/// <summary>
/// Base of every record sent over the <see cref="EventManager"/>. A record is delivered to the
/// listeners of its exact type only. Listeners must not keep a record past the raise: a sender may
/// fill and raise the same record again.
/// </summary>
public class Event
{
    private readonly string? _name;

    public Event()
    {
    }

    public Event(string name)
    {
        _name = name;
    }

    /// <summary>An optional label; the gameplay records leave it unset.</summary>
    public string? Name => _name;
}
