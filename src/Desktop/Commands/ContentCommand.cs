using System.CommandLine;
using Desktop.Hosting;
using Platform.Content;
using Platform.Diagnostics;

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
        // shown too: scene files that name those things fail below with their own lines.
        var sink = new ConsoleLogSink(TextWriter.Null, error);
        Log.AddSink(sink);
        try
        {
            ContentSetup.RegisterKinds(folder);
            return ContentValidator.Run(folder, output);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
