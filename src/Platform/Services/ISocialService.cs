namespace Platform.Services;

/// <summary>A social SDK: initialised once, then told each time the app becomes active.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action? onInitialized);

    /// <summary>Reports that the app is in the foreground and active.</summary>
    void ActivateApp();
}
