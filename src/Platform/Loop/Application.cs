namespace Platform.Loop;

/// <summary>Process-level settings and requests that the host carries out.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; 0 or less means the host's default.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>Whether the host keeps the screen from sleeping.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>The folder for saved files; the host sets it from the data folder.</summary>
    public static string PersistentDataPath { get; set; } = Path.GetTempPath();

    public static bool IsQuitting { get; internal set; }

    /// <summary>Raised when game code asks the process to end; the host closes the window.</summary>
    public static event Action? QuitRequested;

    public static void Quit() => QuitRequested?.Invoke();

    internal static void Reset()
    {
        IsQuitting = false;
        TargetFrameRate = 0;
        NeverSleep = false;
    }
}
