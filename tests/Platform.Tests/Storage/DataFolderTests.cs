/*
 * Checks how the data folder is chosen: an explicit folder first, then the application's own
 * environment variable, then the usual place of the operating system. Locate takes the variable
 * lookup, the system and the special-folder lookup as arguments, so the rules of all three systems
 * can be tested on any one of them. Only the last test goes through Resolve, which also creates
 * the folder on the real disk.
 */
using static Platform.Storage.DataFolder;

namespace Platform.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "kelmora-data-folder"));
    private static readonly string Home = Path.Combine(Root, "home");
    private const string App = "Kelmora";

    /// <summary>
    /// Rows run from the strongest source to the weakest. Blank or empty text counts as not given,
    /// so the "  " row falls through to the variable. XDG_DATA_HOME matters on Linux only, and the
    /// application name is lower-cased there but kept as written on Windows and macOS.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // os, explicit folder, KELMORA_DATA_DIR, XDG_DATA_HOME, expected
        { "Linux", Path.Combine(Root, "cli"), Path.Combine(Root, "env"), Path.Combine(Root, "xdg"), Path.Combine(Root, "cli") },
        { "Linux", null, Path.Combine(Root, "env"), Path.Combine(Root, "xdg"), Path.Combine(Root, "env") },
        { "Linux", "  ", Path.Combine(Root, "env"), null, Path.Combine(Root, "env") },
        { "Linux", null, null, Path.Combine(Root, "xdg"), Path.Combine(Root, "xdg", "kelmora") },
        { "Linux", null, "", null, Path.Combine(Home, ".local", "share", "kelmora") },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { "Linux", null, null, "relative/xdg", Path.Combine(Home, ".local", "share", "kelmora") },
        { "Windows", null, null, Path.Combine(Root, "xdg"), Path.Combine(Root, "appdata", "Kelmora") },
        { "Windows", null, Path.Combine(Root, "env"), null, Path.Combine(Root, "env") },
        { "MacOs", null, null, Path.Combine(Root, "xdg"), Path.Combine(Home, "Library", "Application Support", "Kelmora") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstGivenPlaceWins(string os, string? explicitFolder, string? envFolder, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["KELMORA_DATA_DIR"] = envFolder,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = Home,
            ["APPDATA"] = Path.Combine(Root, "appdata"),
        };

        // The special-folder lookup returns "unused", so a row would fail if its result were built
        // from that instead of from HOME or APPDATA.
        var folder = Locate(App, explicitFolder, name => environment.GetValueOrDefault(name), Enum.Parse<HostOs>(os), _ => "unused");

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("Linux", "Other", "OTHER_DATA_DIR", "other")]
    [InlineData("Windows", "Tool", "TOOL_DATA_DIR", "Tool")]
    public void TheFoldersAndTheVariableFollowTheApplicationName(string os, string app, string variable, string expectedLeaf)
    {
        // The lookup answers to the expected variable name alone, so a wrongly built name would
        // miss the "env" folder. The second call leaves that variable unset and reaches the
        // platform's default place.
        var fromVariable = Locate(app, null, name => name == variable ? Path.Combine(Root, "env") : null, Enum.Parse<HostOs>(os), _ => Home);
        var fromPlatform = Locate(app, null, name => name == "APPDATA" ? Path.Combine(Root, "appdata") : null, Enum.Parse<HostOs>(os), _ => Home);

        Assert.Equal(variable, EnvironmentVariableFor(app));
        Assert.Equal(Path.Combine(Root, "env"), fromVariable);
        Assert.Equal(expectedLeaf, Path.GetFileName(fromPlatform));
    }

    [Fact]
    public void ARelativeFolderIsMadeAbsolute()
    {
        var folder = Locate(App, "saves", _ => null, HostOs.Linux, _ => Home);

        Assert.Equal(Path.GetFullPath("saves"), folder);
    }

    [Fact]
    public void WithoutHomeTheUserProfileIsUsed()
    {
        // HOME is unset here, and asking for any special folder other than UserProfile would put
        // "wrong" into the path.
        var folder = Locate(App, null, _ => null, HostOs.Linux, special =>
            special == Environment.SpecialFolder.UserProfile ? Home : "wrong");

        Assert.Equal(Path.Combine(Home, ".local", "share", "kelmora"), folder);
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");

        // Resolve is given no environment lookup, but the explicit folder wins, so the machine's
        // own variables do not affect the result. Neither "nested" nor "data" exists yet.
        var folder = Resolve(App, wanted);

        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(wanted));
    }
}
