/*
 * Builds the save verb, whose subcommands work on the saved game of one data folder. Each passes
 * its work to Run, which goes through SavedGameSession, so the work happens with the folder's lock
 * held and its store installed in Prefs. Export, import and reset call a SaveTransfer on the
 * folder, and Report turns its result into a message and an exit code. The statistics are printed
 * directly and end in success.
 */
using System.CommandLine;
using Desktop.Hosting;
using Platform.Storage;
using Saves;
using Statistics;

namespace Desktop.Commands;

/// <summary>
/// <c>kelmora save export FILE</c>, <c>save import FILE</c>, <c>save reset --yes</c> and
/// <c>save stats</c>: the saved game of a data folder, handled while the game is closed.
/// </summary>
internal static class SaveCommand
{
    /// <summary>
    /// Exit code of a transfer that did not succeed and of a reset without --yes. A folder that is
    /// in use gives ExitCodes.DataFolderInUse instead.
    /// </summary>
    public const int Refused = 1;

    public static Command Create()
    {
        var command = new Command("save", "Export, import or reset the saved game, or print its statistics (with the game closed).");
        command.Subcommands.Add(WithFile("export", "Write the whole save (values and inventory) to FILE.", static (t, f) => t.Export(f)));
        command.Subcommands.Add(WithFile("import", "Check FILE, then replace the save with it; the old save is kept beside it.", static (t, f) => t.Import(f)));
        command.Subcommands.Add(Reset());
        command.Subcommands.Add(Stats());
        return command;
    }

    /// <summary>
    /// Export and import differ only in the action passed in. FILE is a required argument, so a
    /// command line without it fails in parsing and the action can rely on a value.
    /// </summary>
    private static Command WithFile(string name, string description, Func<SaveTransfer, string, SaveTransferResult> action)
    {
        var file = new Argument<string>("FILE") { Description = "The export file." };
        var dataDir = CommonOptions.DataDir();
        var command = new Command(name, description);
        command.Arguments.Add(file);
        command.Options.Add(dataDir);
        command.SetAction(parse => Run(parse.GetValue(dataDir), Console.Out, folder =>
            Report(action(new SaveTransfer(folder), parse.GetValue(file)!), Console.Out)));
        return command;
    }

    private static Command Reset()
    {
        var yes = new Option<bool>("--yes") { Description = "Confirms the reset; without it nothing happens." };
        var dataDir = CommonOptions.DataDir();
        var command = new Command("reset", "Start over: clear the save, keeping the old files beside it.");
        command.Options.Add(yes);
        command.Options.Add(dataDir);
        command.SetAction(parse =>
        {
            // Asked before Run, so an unconfirmed reset neither takes the lock nor opens the
            // store. It returns Refused, which lets a script tell it from a completed reset.
            if (!parse.GetValue(yes))
            {
                Console.Out.WriteLine("Nothing was reset: add --yes to confirm.");
                return Refused;
            }

            return Run(parse.GetValue(dataDir), Console.Out, folder => Report(new SaveTransfer(folder).ResetProgress(), Console.Out));
        });
        return command;
    }

    private static Command Stats()
    {
        var dataDir = CommonOptions.DataDir();
        var command = new Command("stats", "Print the statistics of the saved game.");
        command.Options.Add(dataDir);
        // Read is given no folder, so this call has to stay inside Run, where the chosen folder's
        // store is the one installed in Prefs.
        command.SetAction(parse => Run(parse.GetValue(dataDir), Console.Out, static _ =>
        {
            foreach (var line in StatisticsText.Lines(GameStatistics.Read()))
            {
                Console.Out.WriteLine(line.Label + ": " + line.Value);
            }

            return ExitCodes.Success;
        }));
        return command;
    }

    /// <summary>
    /// Returns the body's exit code, or the session's own code when the lock cannot be had; in that
    /// case the body is not called.
    /// </summary>
    private static int Run(string? dataDir, TextWriter output, Func<string, int> body) =>
        SavedGameSession.Run(dataDir, output, (folder, _) => body(folder));

    /// <summary>
    /// A failure message goes to the error stream, so redirected standard output does not pick it
    /// up as a result.
    /// </summary>
    private static int Report(SaveTransferResult result, TextWriter output)
    {
        (result.Succeeded ? output : Console.Error).WriteLine(result.Message);
        return result.Succeeded ? ExitCodes.Success : Refused;
    }
}
