using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>Settings of the host itself, read from the preference store at start-up.</summary>
internal sealed class HostPreferences
{
    /// <summary>An int: 1 stops game time while the window is in the background.</summary>
    public const string PauseWhenUnfocusedKey = Settings.GameSettings.PauseWhenUnfocusedKey;

    /// <summary>Off by default: an idle game is expected to go on earning while the player looks elsewhere.</summary>
    public bool PauseWhenUnfocused { get; init; }

    public static HostPreferences Read(IPreferenceStore store) => new()
    {
        PauseWhenUnfocused = store.GetInt(PauseWhenUnfocusedKey, 0) == 1,
    };
}
