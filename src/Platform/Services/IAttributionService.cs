namespace Platform.Services;

/// <summary>An install-attribution service that is told of named in-app events with text values.</summary>
public interface IAttributionService
{
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
