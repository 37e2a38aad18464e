/*
 * Gives tests the paths they need in the checkout: its root, the folder for kept screenshots and
 * the built game. The root is found by walking up from the running test assembly, and the other
 * paths are built on it, so they do not depend on the current directory.
 */
namespace Desktop.Tests;

/// <summary>Places in the checkout, found from the test assembly by walking up to Kelmora.sln.</summary>
internal static class RepoPaths
{
    /// <summary>
    /// The walk runs on first use and its result is kept for the whole test run. A failed search is
    /// kept too and throws again on each later access.
    /// </summary>
    private static readonly Lazy<string> LazyRoot = new(FindRoot);

    public static string Root => LazyRoot.Value;

    public static string ScreenshotsFolder => Path.Combine(Root, "artifacts", "screenshots");

    /// <summary>The game as built next to these tests: same configuration (Debug/Release) as this assembly.</summary>
    public static string GameAssembly
    {
        get
        {
            // The last two folders of the test output name the build: a path ending in
            // bin/Release/X gives framework X and configuration Release, which are then looked up
            // under src/Desktop/bin.
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent?.Name ?? "Debug";
            var built = Path.Combine(Root, "src", "Desktop", "bin", configuration, framework, "kelmora.dll");
            if (!File.Exists(built))
            {
                throw new FileNotFoundException("The game is not built at " + built + "; build src/Desktop first.", built);
            }

            return built;
        }
    }

    private static string FindRoot()
    {
        // The output folder itself is tried first. Parent is null at the file system root, which
        // ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kelmora.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("Kelmora.sln not found above " + AppContext.BaseDirectory);
    }
}
