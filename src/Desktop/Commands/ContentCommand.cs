using System.CommandLine;
using System.Text.Json;
using Desktop.Art;
using Desktop.Hosting;
using Desktop.Rendering;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Video;

namespace Desktop.Commands;

/// <summary><c>kelmora content ...</c>: tools over the content folder; <c>validate</c> checks every asset, prefab and scene.</summary>
internal static class ContentCommand
{
    public static Command Create()
    {
        var command = new Command("content", "Check and edit the game's content files.");
        command.Subcommands.Add(CreateValidate());
        command.Subcommands.Add(CreateSortShop());
        command.Subcommands.Add(CreatePlaceStops());
        return command;
    }

    private static Command CreateSortShop()
    {
        var contentDir = CommonOptions.ContentDir();
        var command = new Command("sort-shop", "Sort every shop list by price and write the changed asset files back.");
        command.Options.Add(contentDir);
        command.SetAction(parse =>
        {
            var folder = ContentFolder.Resolve(parse.GetValue(contentDir));
            ContentSetup.RegisterKinds(folder);
            return Kelmora.ShopListSorter.Run(folder, Console.Out);
        });
        return command;
    }

    private static Command CreatePlaceStops()
    {
        var contentDir = CommonOptions.ContentDir();
        var scene = new Option<string>("--scene") { Description = "The level scene whose truck stop points are placed on its road.", Required = true };
        var command = new Command("place-stops", "Put every truck stop point of a level scene on the nearest point of its road.");
        command.Options.Add(contentDir);
        command.Options.Add(scene);
        command.SetAction(parse =>
        {
            var folder = ContentFolder.Resolve(parse.GetValue(contentDir));
            return Kelmora.Simulation.ContentTools.PlaceStops(folder, parse.GetValue(scene)!, Console.Out, static root => ContentSetup.RegisterKinds(root));
        });
        return command;
    }

    private static Command CreateValidate()
    {
        var contentDir = CommonOptions.ContentDir();
        var command = new Command("validate", "Read every asset, prefab and scene as the game would and print each problem; exit code 1 when there is any.");
        command.Options.Add(contentDir);
        command.SetAction(parse => Validate(parse.GetValue(contentDir), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Prints one line per problem to <paramref name="output"/>; art and skeleton warnings go to <paramref name="error"/>.</summary>
    internal static int Validate(string? contentDir, TextWriter output, TextWriter error)
    {
        var folder = ContentFolder.Resolve(contentDir);
        if (!Directory.Exists(folder))
        {
            error.WriteLine("There is no content folder at " + folder + ".");
            return ExitCodes.ContentMissing;
        }

        // Problems met while registering (a broken skeleton file, an unreadable art manifest) are
        // problems of their own: the game would start without that skeleton or those pictures.
        var problems = new List<ContentError>();
        var registration = new RecordingLogSink();
        Log.AddSink(registration);
        try
        {
            ContentSetup.RegisterKinds(folder);
        }
        finally
        {
            Log.RemoveSink(registration);
        }

        ContentFileChecks.AddRegistrationProblems(folder, registration, problems);
        var sink = new ConsoleLogSink(TextWriter.Null, error);
        Log.AddSink(sink);
        try
        {
            problems.AddRange(ContentValidator.Validate(folder));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // Read once more, unheard: the load logs every problem the validator has just returned, and
        // what is wanted from it is the assets as the game gets them (the video clips) and the counts.
        var database = ContentDatabase.Load(folder);
        try
        {
            var (puppets, artProblem) = ContentFileChecks.CheckArt(folder, database, problems);
            var files = AssetFilesByGuid(folder);
            ContentFileChecks.CheckStageScenes(folder, database, files, problems);
            CheckVideoClips(folder, database, files, puppets, artProblem, problems);
            foreach (var problem in problems)
            {
                output.WriteLine(problem.ToString());
            }

            if (problems.Count > 0)
            {
                output.WriteLine(problems.Count + " content problem(s).");
                return 1;
            }

            output.WriteLine("Content is valid: " + database.AssetCount + " assets, " + database.PrefabNames.Count + " prefabs, " + database.SceneNames.Count + " scenes.");
            return 0;
        }
        finally
        {
            database.Unload();
        }
    }

    /// <summary>
    /// Every video clip must make a clip (a length, a frame rate, at least one frame) and have a film
    /// the host can draw: its puppet, read with the art as the game reads it.
    /// </summary>
    private static void CheckVideoClips(
        string folder,
        ContentDatabase database,
        Dictionary<string, string> files,
        PuppetLibrary? puppets,
        string? artProblem,
        List<ContentError> problems)
    {
        var clips = database.GetAssets<VideoClip>();
        var found = new List<(string Path, string Message)>();
        foreach (var clip in clips)
        {
            found.Clear();
            VideoClipCheck.Check(clip, puppets, artProblem, found);
            var guid = database.GetGuid(clip);
            var file = guid is not null && files.TryGetValue(guid, out var display) ? display : DisplayOf(folder, Path.Combine(folder, "assets"));
            foreach (var (path, message) in found)
            {
                problems.Add(new ContentError(file, path, message));
            }
        }
    }

    /// <summary>The asset files by the guid they declare, named as the content reader names files ("content/assets/...").</summary>
    private static Dictionary<string, string> AssetFilesByGuid(string folder)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var assets = Path.Combine(folder, "assets");
        if (!Directory.Exists(assets))
        {
            return files;
        }

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var path in Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path), options);
                if (document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("guid", out var guid)
                    && guid.ValueKind == JsonValueKind.String)
                {
                    files.TryAdd(guid.GetString()!, DisplayOf(folder, path));
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                // The validator has reported this file already.
            }
        }

        return files;
    }

    private static string DisplayOf(string folder, string path) => ContentFileChecks.DisplayOf(folder, path);
}
