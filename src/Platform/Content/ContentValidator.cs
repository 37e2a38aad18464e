namespace Platform.Content;

/// <summary>
/// Checks a whole content folder without starting the game: every asset, prefab and scene is read
/// and built detached, exactly as loading would, and every problem is returned. The types of the
/// content must be registered with <see cref="ContentTypes"/> first.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<ContentError> Validate(string contentRoot) => Check(contentRoot).Errors.Items;

    /// <summary>
    /// The command-line entry: prints one line per problem ("file: path: message") and a summary,
    /// and returns the exit code, 0 when the content is clean and 1 otherwise.
    /// </summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var (errors, assets, prefabs, scenes) = Check(contentRoot);
        foreach (var error in errors.Items)
        {
            output.WriteLine(error.ToString());
        }

        if (errors.Count > 0)
        {
            output.WriteLine($"{errors.Count} content problem(s).");
            return 1;
        }

        output.WriteLine($"Content is valid: {assets} assets, {prefabs} prefabs, {scenes} scenes.");
        return 0;
    }

    private static (ContentErrorList Errors, int Assets, int Prefabs, int Scenes) Check(string contentRoot)
    {
        var database = ContentDatabase.Load(contentRoot, log: false);
        var errors = new ContentErrorList();
        foreach (var error in database.Errors)
        {
            errors.Add(error);
        }

        var scenes = new List<string>(database.SceneNames);
        scenes.Sort(StringComparer.Ordinal);
        foreach (var scene in scenes)
        {
            database.BuildDetached(scene, out var sceneErrors, out _);
            errors.AddRange(sceneErrors);
        }

        // The dry run's assets must not keep their identifiers from the game's own load.
        database.Unload();
        return (errors, database.AssetCount, database.PrefabNames.Count, scenes.Count);
    }
}
