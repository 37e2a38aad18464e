namespace Platform.Services;

/// <summary>The attribution service events go to; while none is installed they are dropped.</summary>
public static class Attribution
{
    public static IAttributionService? Current { get; set; }

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Current?.SendEvent(eventName, values);
}
