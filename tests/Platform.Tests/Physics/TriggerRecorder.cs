/*
 * Turns trigger callbacks into text lines a test can compare, kept per recorder and, if Shared is
 * set, in a list that holds several recorders' lines in call order.
 */
using Platform.Components;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Writes "owner enter other" / "owner exit other" for each trigger event it hears.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    public List<string>? Shared { get; set; }

    public Action<Collider2D>? OnEnter { get; set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Written before OnEnter runs, so a handler that throws still leaves its line behind.
        Write("enter", other);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit2D(Collider2D other) => Write("exit", other);

    private void Write(string what, Collider2D other)
    {
        var line = $"{Name} {what} {other.Name}";
        Events.Add(line);
        Shared?.Add(line);
    }
}
