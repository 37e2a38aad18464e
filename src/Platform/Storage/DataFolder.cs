using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Where the game keeps its saved data. First match wins: the folder given by the caller (the
/// command line's --data-dir), the environment variable KELMORA_DATA_DIR, then the platform's
/// per-user data folder: $XDG_DATA_HOME/kelmora or ~/.local/share/kelmora on Linux,
/// %APPDATA%\Kelmora on Windows, ~/Library/Application Support/Kelmora on macOS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KELMORA_DATA_DIR";

    internal enum HostOs
    {
        Linux,
        Windows,
        MacOs,
    }

    /// <summary>Resolves the folder and creates it; a folder that cannot be created is logged and still returned.</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        var folder = Locate(explicitFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            Log.Error($"[Storage] Could not create the data folder {folder}: {ex.Message}");
        }

        return folder;
    }

    /// <summary>The folder <see cref="Resolve"/> would use, without touching the disk.</summary>
    public static string Locate(string? explicitFolder = null) =>
        Locate(explicitFolder, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath);

    internal static string Locate(
        string? explicitFolder,
        Func<string, string?> environment,
        HostOs os,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        switch (os)
        {
            case HostOs.Windows:
            {
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData))
                {
                    appData = specialFolder(Environment.SpecialFolder.ApplicationData);
                }

                return Path.Combine(appData, "Kelmora");
            }

            case HostOs.MacOs:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", "Kelmora");

            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Home(environment, specialFolder), ".local", "share");
                return Path.Combine(root, "kelmora");
            }
        }
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? specialFolder(Environment.SpecialFolder.UserProfile) : home;
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOs
        : HostOs.Linux;
}
