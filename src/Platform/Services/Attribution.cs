using Platform.Loop;

namespace Platform.Services;

/// <summary>The attribution service events go to; while none is installed they are dropped.</summary>
public static class Attribution
{
    // A test's scope starts with none, whatever the process has.
    private static readonly Ambient<IAttributionService?> Service = new(null, static () => null);

    public static IAttributionService? Current
    {
        get => Service.Value;
        set => Service.Value = value;
    }

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Current?.SendEvent(eventName, values);
}
