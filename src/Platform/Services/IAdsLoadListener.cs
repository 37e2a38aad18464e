/*
 * Receives a load's outcome; in LocalAdvertisingService a newer pending load silently replaces
 * this listener.
 */
namespace Platform.Services;

public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, string message);
}
