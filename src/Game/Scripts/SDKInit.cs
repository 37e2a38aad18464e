/*
 * Start and each resume share one path: an SDK that is not yet initialized is initialized with
 * activation as its callback, an initialized one is activated directly.
 */
using Platform.Components;
using Platform.Diagnostics;
using Platform.Services;

namespace Kelmora;

/// <summary>Starts the social SDK and tells it each time the app comes back from the background.</summary>
public class SDKInit : Behaviour
{
    private Action? _activateApp;

    protected override void Start() => StartOrActivate();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            StartOrActivate();
        }
    }

    private void StartOrActivate()
    {
        var social = Social.Current;
        if (social is null)
        {
            Log.Warning("SDKInit: no social SDK is installed.");
            return;
        }

        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        // Until IsInitialized turns true, a resume lands here again and passes the same cached
        // delegate.
        social.Initialize(_activateApp ??= ActivateApp);
    }

    /// <summary>
    /// Looks the SDK up anew when invoked; null skips the call.
    /// </summary>
    private static void ActivateApp() => Social.Current?.ActivateApp();
}
