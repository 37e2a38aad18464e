using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Where an application keeps its saved data, by the name the host gives it (say "Game"). First
/// match wins: the folder given by the caller (a command line's --data-dir), the environment
/// variable GAME_DATA_DIR, then the platform's per-user data folder: $XDG_DATA_HOME/game or
/// ~/.local/share/game on Linux, %APPDATA%\Game on Windows, ~/Library/Application Support/Game on
/// macOS.
/// </summary>
public static class DataFolder
{

    internal enum HostOs
    {
        Linux,
        Windows,
        MacOs,
    }

    /// <summary>The environment variable that names the data folder of <paramref name="applicationName"/>.</summary>
    public static string EnvironmentVariableFor(string applicationName) =>
        applicationName.ToUpperInvariant() + "_DATA_DIR";

    /// <summary>Resolves the folder and creates it; a folder that cannot be created is logged and still returned.</summary>
    public static string Resolve(string applicationName, string? explicitFolder = null)
    {
        var folder = Locate(applicationName, explicitFolder);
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
    public static string Locate(string applicationName, string? explicitFolder = null) =>
        Locate(applicationName, explicitFolder, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath);

    internal static string Locate(
        string applicationName,
        string? explicitFolder,
        Func<string, string?> environment,
        HostOs os,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var fromEnvironment = environment(EnvironmentVariableFor(applicationName));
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

                return Path.Combine(appData, applicationName);
            }

            case HostOs.MacOs:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", applicationName);

            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Home(environment, specialFolder), ".local", "share");
                return Path.Combine(root, applicationName.ToLowerInvariant());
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
