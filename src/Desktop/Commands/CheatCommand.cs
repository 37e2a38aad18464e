using System.CommandLine;
using System.Globalization;
using Desktop.Hosting;
using Platform.Storage;
using Tools;

namespace Desktop.Commands;

/// <summary>
/// <c>kelmora cheat chest N</c> and <c>kelmora cheat crystals N</c>: developer grants written into
/// the saved game (run it while the game is closed), so the gear screens can be tried.
/// </summary>
internal static class CheatCommand
{
    public static Command Create()
    {
        var command = new Command("cheat", "Developer grants in the saved game: chests or crystals.");
        command.Subcommands.Add(Grant("chest", "Add N chests to open from the bottom bar.", static n => GearCheats.AddChests(n)));
        command.Subcommands.Add(Grant("crystals", "Add N crystals (negative takes them away).", static n => GearCheats.AddCrystals(n)));
        return command;
    }

    private static Command Grant(string name, string description, Func<int, double> grant)
    {
        var count = new Argument<int>("N") { Description = "How many." };
        var dataDir = CommonOptions.DataDir();
        var command = new Command(name, description);
        command.Arguments.Add(count);
        command.Options.Add(dataDir);
        command.SetAction(parse => Run(parse.GetValue(dataDir), name, parse.GetValue(count), grant, Console.Out));
        return command;
    }

    internal static int Run(string? dataDir, string name, int count, Func<int, double> grant, TextWriter output) =>
        SavedGameSession.Run(dataDir, output, (_, store) =>
        {
            var now = grant(count);
            store.Flush();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} now, in {2}", name, now, store.FilePath));
            return ExitCodes.Success;
        });
}
