/*
 * Receives the answer to IAdvertisingService.Initialize: completion, or failure with a message.
 */
namespace Platform.Services;

public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(string message);
}
