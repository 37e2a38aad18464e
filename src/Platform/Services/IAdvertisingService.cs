namespace Platform.Services;

/// <summary>
/// A rewarded-video advertising service: started once with the game's id, then asked to load and
/// to show a placement. Every outcome arrives later, on the main thread, through the listener
/// passed with the request.
/// </summary>
public interface IAdvertisingService
{
    bool IsInitialized { get; }

    /// <summary>False where the service cannot run; nothing is then asked of it.</summary>
    bool IsSupported { get; }

    string Version { get; }

    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);

    void Load(string placementId, IAdsLoadListener listener);

    void Show(string placementId, IAdsShowListener listener);
}
