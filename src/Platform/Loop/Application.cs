namespace Platform.Loop;

/// <summary>
/// Process-level settings and requests that the host carries out. A test's <see cref="AmbientScope"/>
/// has settings of its own, starting from the defaults.
/// </summary>
public static class Application
{
    private static readonly Ambient<Settings> Current = new(new Settings(), static () => new Settings());

    /// <summary>Frames per second the host aims for; 0 or less means the host's default.</summary>
    public static int TargetFrameRate
    {
        get => Current.Value.TargetFrameRate;
        set => Current.Value.TargetFrameRate = value;
    }

    /// <summary>Whether the host keeps the screen from sleeping.</summary>
    public static bool NeverSleep
    {
        get => Current.Value.NeverSleep;
        set => Current.Value.NeverSleep = value;
    }

    /// <summary>The folder for saved files; the host sets it from the data folder.</summary>
    public static string PersistentDataPath
    {
        get => Current.Value.PersistentDataPath;
        set => Current.Value.PersistentDataPath = value;
    }

    public static bool IsQuitting
    {
        get => Current.Value.IsQuitting;
        internal set => Current.Value.IsQuitting = value;
    }

    /// <summary>Raised when game code asks the process to end; the host closes the window.</summary>
    public static event Action? QuitRequested
    {
        add => Current.Value.QuitRequested += value;
        remove => Current.Value.QuitRequested -= value;
    }

    public static void Quit() => Current.Value.QuitRequested?.Invoke();

    internal static void Reset()
    {
        var settings = Current.Value;
        settings.IsQuitting = false;
        settings.TargetFrameRate = 0;
        settings.NeverSleep = false;
    }

    private sealed class Settings
    {
        public int TargetFrameRate { get; set; }

        public bool NeverSleep { get; set; }

        public string PersistentDataPath { get; set; } = Path.GetTempPath();

        public bool IsQuitting { get; set; }

        public Action? QuitRequested { get; set; }
    }
}
