namespace Desktop.Hosting;

/// <summary>Where the game's content is read from: the folder given on the command line, else "content" beside the program.</summary>
internal static class ContentFolder
{
    public const string DefaultFolderName = "content";

    public static string Resolve(string? explicitFolder) =>
        string.IsNullOrWhiteSpace(explicitFolder)
            ? Path.Combine(AppContext.BaseDirectory, DefaultFolderName)
            : Path.GetFullPath(explicitFolder);
}
