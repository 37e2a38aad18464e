using Desktop.Art;
using Desktop.Rendering;
using Kelmora;
using Platform.Animation;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Video;

namespace Desktop.Commands;

/// <summary>
/// The checks of <c>content validate</c> beyond reading assets, prefabs and scenes: every other
/// file the game loads (art, its puppet file, every skeleton a puppet draws) and every scene a
/// stage names. Each problem names its file, and its JSON path where there is one.
/// </summary>
internal static class ContentFileChecks
{
    /// <summary>Lines logged while registering the content kinds (a skeleton file that cannot be read) are problems too.</summary>
    public static void AddRegistrationProblems(string folder, RecordingLogSink registration, List<ContentError> problems)
    {
        var artFolder = DisplayOf(folder, Path.Combine(folder, TextureStore.ArtFolderName));
        foreach (var entry in registration.Entries)
        {
            if (entry.Level is LogLevel.Warning or LogLevel.Error)
            {
                problems.Add(new ContentError(artFolder, "$", entry.Message));
            }
        }
    }

    /// <summary>
    /// Loads the art and its puppet file as the window does. A skeleton a puppet draws needs its
    /// skeleton file: a missing, empty, damaged or folder-replaced one leaves nothing registered.
    /// Returns the puppets (null when the art did not load) and the reason when it did not.
    /// </summary>
    public static (PuppetLibrary? Puppets, string? ArtProblem) CheckArt(string folder, ContentDatabase database, List<ContentError> problems)
    {
        var artFolder = Path.Combine(folder, TextureStore.ArtFolderName);
        ArtLibrary art;
        try
        {
            art = ArtLibrary.Load(artFolder);
        }
        catch (ArtLoadException ex)
        {
            problems.Add(new ContentError(DisplayOf(folder, artFolder), "$", ex.Message));
            return (null, ex.Message);
        }

        // Only scenes, prefabs and video clips draw skeletons: content without them needs no puppets.
        var puppetPath = Path.Combine(artFolder, PuppetLibrary.FileName);
        var drawsSkeletons = database.SceneNames.Count > 0 || database.PrefabNames.Count > 0 || database.GetAssets<VideoClip>().Count > 0;
        if (!drawsSkeletons && !File.Exists(puppetPath))
        {
            return (null, $"{puppetPath}: the puppet file does not exist");
        }

        PuppetLibrary puppets;
        try
        {
            puppets = PuppetLibrary.Load(art);
        }
        catch (ArtLoadException ex)
        {
            problems.Add(new ContentError(DisplayOf(folder, puppetPath), "$", ex.Message));
            return (null, ex.Message);
        }

        var puppetFile = DisplayOf(folder, Path.Combine(artFolder, PuppetLibrary.FileName));
        foreach (var name in puppets.Names)
        {
            if (SkeletonLibrary.Find(name) is null)
            {
                var skeletonFile = Path.Combine(artFolder, "skeletons", name + ".skeleton.json");
                problems.Add(new ContentError(
                    puppetFile,
                    "$.skeletons." + name,
                    $"the skeleton '{name}' has no readable skeleton file ({DisplayOf(folder, skeletonFile)})"));
            }
        }

        return (puppets, null);
    }

    /// <summary>Every scene a stage names must be in the content: without it the stage can never be played.</summary>
    public static void CheckStageScenes(string folder, ContentDatabase database, Dictionary<string, string> filesByGuid, List<ContentError> problems)
    {
        var scenes = new HashSet<string>(database.SceneNames, StringComparer.Ordinal);
        foreach (var stage in database.GetAssets<GameLevelData>())
        {
            var scene = stage.Scene;
            if (!scene.IsSet || scenes.Contains(scene.Name))
            {
                continue;
            }

            var guid = database.GetGuid(stage);
            var file = guid is not null && filesByGuid.TryGetValue(guid, out var display) ? display : DisplayOf(folder, Path.Combine(folder, "assets"));
            problems.Add(new ContentError(
                file,
                "$.fields._scene._scenePath",
                $"the stage '{stage.Name}' names the scene '{scene.ScenePath}', which is not in the content"));
        }
    }

    /// <summary>A path as the content reader names files ("content/assets/...").</summary>
    public static string DisplayOf(string folder, string path)
    {
        var root = Path.GetFullPath(folder);
        return Path.GetFileName(Path.TrimEndingDirectorySeparator(root)) + "/" + Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
    }
}
