using Platform.Components;
using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>
/// The social SDK of this build: it talks to no network, it only writes what it is told to the log,
/// so a run shows when the game started it and each return to the foreground.
/// </summary>
public class LocalSocialService : Behaviour, ISocialService
{
    private int _activations;

    public bool IsInitialized { get; private set; }

    /// <summary>How many activations were reported since start.</summary>
    public int Activations => _activations;

    public void Initialize(Action? onInitialized)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Info("Social SDK initialized.");
        }

        onInitialized?.Invoke();
    }

    public void ActivateApp()
    {
        _activations++;
        Log.Info("Social SDK: app activated.");
    }

    protected override void Awake()
    {
        Social.Current ??= this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Social.Current, this))
        {
            Social.Current = null;
        }
    }
}
