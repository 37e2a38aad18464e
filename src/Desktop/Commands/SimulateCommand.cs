/*
 * Reads the command line of the headless simulation and starts one of two runs: a non-zero --event
 * goes to SimulateEventCommand, anything else to Run below. The action settles the options that
 * depend on each other, because --stages turns the automatic player on and changes the default
 * time limit. Run finds the content folder, lets LevelSimulator play, prints the problems in its
 * report, draws the plot if one was asked for and turns the outcome into an exit code. It takes
 * plain values and a TextWriter, so it can be called without a command line.
 */
using System.CommandLine;
using Desktop.Hosting;
using Kelmora.Simulation;

namespace Desktop.Commands;

/// <summary>
/// <c>kelmora simulate</c>: runs a stage headless from a fresh store, in fixed steps, optionally with
/// the automatic player buying, and prints the economy once a simulated minute — the balance tool
/// and a benchmark of the whole game loop.
/// </summary>
internal static class SimulateCommand
{
    /// <summary>Simulated minutes a run through stages may take when --minutes is not given: well above the game's length, so only a stuck stage meets it.</summary>
    internal const double StagesMinutesCap = 600d;

    public static Command Create()
    {
        var stage = new Option<int>("--stage")
        {
            Description = "The stage to run, from 1.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
        };
        // Looks at the typed token and not at the value: text that is no number is left to the
        // parser's own error, and an omitted option has no token, so its default is not checked.
        stage.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < 1)
            {
                result.AddError("--stage must be at least 1.");
            }
        });
        var stages = new Option<int>("--stages")
        {
            Description = "Finish this many stages one after the other from a fresh store, pressing the next-level button through the real transition; prints the time each stage took.",
            HelpName = "N",
            DefaultValueFactory = _ => 0,
        };
        // A typed 0 is refused although 0 is the default. The default means that no run through
        // stages was asked for, and it passes because it comes without a token.
        stages.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < 1)
            {
                result.AddError("--stages must be at least 1.");
            }
        });
        var minutes = new Option<double>("--minutes")
        {
            Description = "Simulated minutes (with --stages, the longest the run may take; " + StagesMinutesCap + " unless given).",
            HelpName = "M",
            DefaultValueFactory = _ => 10d,
        };
        minutes.Validators.Add(result =>
        {
            // Written as a negated comparison so that NaN is refused along with 0 and negative
            // numbers: NaN > 0 is false. The invariant culture makes "2.5" read the same on every
            // machine.
            if (result.Tokens.Count == 1
                && double.TryParse(result.Tokens[0].Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
                && !(value > 0d))
            {
                result.AddError("--minutes must be above 0.");
            }
        });
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers.",
            HelpName = "S",
            DefaultValueFactory = _ => 1,
        };
        var autoBuy = new Option<bool>("--auto-buy")
        {
            Description = "Let the automatic player buy the cheapest affordable upgrade once a simulated second.",
        };
        var gear = new Option<string?>("--gear")
        {
            Description = "Start from this inventory file (the game's inventory.json form), so the report shows what its gear does.",
            HelpName = "FILE",
        };
        var saveTo = new Option<string?>("--save-to")
        {
            Description = "When the run ends, write its store as DIR/prefs.json (the game's own format), so that `kelmora play --data-dir DIR` plays on from there. Without it nothing is written.",
            HelpName = "DIR",
        };
        var eventNumber = new Option<int>("--event")
        {
            Description = "Play event level N (1 to 3) instead: a ticket, the event with the automatic player, the way back; prints the time to win or the time-out.",
            HelpName = "N",
            DefaultValueFactory = _ => 0,
        };
        var plot = new Option<string?>("--plot") { Description = "Also draw money, income per minute and each purchase over simulated time, stage by stage, to this PNG.", HelpName = "FILE.png" };
        var contentDir = CommonOptions.ContentDir();
        var dataDir = CommonOptions.DataDir();

        var command = new Command("simulate", "Run a stage headless with an automatic player and print the economy per simulated minute.");
        command.Options.Add(stage);
        command.Options.Add(stages);
        command.Options.Add(minutes);
        command.Options.Add(seed);
        command.Options.Add(autoBuy);
        command.Options.Add(gear);
        command.Options.Add(saveTo);
        command.Options.Add(eventNumber);
        command.Options.Add(dataDir);
        command.Options.Add(plot);
        command.Options.Add(contentDir);
        command.SetAction(parse =>
        {
            // The default 0 means no event. With any other number only the event number, the
            // content folder and the data folder are passed on, so --stage, --minutes, --seed,
            // --plot and the rest have no effect on an event run.
            if (parse.GetValue(eventNumber) is var played and not 0)
            {
                return SimulateEventCommand.Run(played, parse.GetValue(contentDir), parse.GetValue(dataDir), Console.Out);
            }

            var stageCount = parse.GetValue(stages);
            // An option with a default has a result even when it was not typed, marked Implicit.
            // Comparing the value with 10 would not do, because a typed "--minutes 10" must be
            // kept.
            var minutesGiven = parse.GetResult(minutes) is { Implicit: false };
            // With "--stages 3" alone the limit is 600 minutes; with "--stages 3 --minutes 10" it
            // is 10; with neither it is the default 10. Any stage count above 0 also switches
            // buying on, whether or not --auto-buy was typed.
            return Run(
                parse.GetValue(stage),
                stageCount > 0 && !minutesGiven ? StagesMinutesCap : parse.GetValue(minutes),
                parse.GetValue(seed),
                stageCount > 0 || parse.GetValue(autoBuy),
                parse.GetValue(contentDir),
                Console.Out,
                stageCount,
                parse.GetValue(gear),
                saveTo: parse.GetValue(saveTo),
                plotFile: parse.GetValue(plot));
        });
        return command;
    }

    /// <summary>Runs one simulation and prints it; 0 when the run had no content problem, failure or error line.</summary>
    internal static int Run(int stage, double minutes, int seed, bool autoBuy, string? contentDir, TextWriter output, int stages = 0, string? gearFile = null, string? saveTo = null, string? plotFile = null)
    {
        // Checked before the simulator starts, so a missing folder ends with its own exit code and
        // not as a failed run.
        var folder = ContentFolder.Resolve(contentDir);
        if (!Directory.Exists(folder))
        {
            output.WriteLine("There is no content folder at " + folder + ".");
            return ExitCodes.ContentMissing;
        }

        var report = LevelSimulator.Run(new SimulationOptions
        {
            ContentRoot = folder,
            Stage = stage,
            Minutes = minutes,
            Seed = seed,
            AutoBuy = autoBuy,
            Stages = stages,
            GearFile = gearFile,
            SaveTo = saveTo,
            Output = output,
            RegisterContent = static root => ContentSetup.RegisterKinds(root),
        });

        foreach (var error in report.ContentErrors)
        {
            output.WriteLine("content: " + error);
        }

        foreach (var failure in report.Failures)
        {
            output.WriteLine("failed: " + failure);
        }

        // Only the number of logged errors is printed here, but a single one is enough to make the
        // exit code below a failure.
        if (report.Errors.Count > 0)
        {
            output.WriteLine(report.Errors.Count + " error line(s) were logged.");
        }

        // A run that meets its time limit counts as failed even when the report lists no failure.
        // With 2 of 3 stages finished in 600 minutes this line is printed and the result below is
        // Crashed.
        if (stages > 0 && report.StagesCompleted < stages)
        {
            output.WriteLine($"failed: only {report.StagesCompleted} of {stages} stage(s) were finished in {minutes:0} simulated minutes.");
        }

        // Comes after the messages, so the problems of the run are printed even when the picture
        // cannot be written. A plot failure returns at once and so takes precedence over Crashed.
        if (plotFile is not null && !SimulationPlot.TryWrite(report, plotFile, folder, out var plotError))
        {
            output.WriteLine("failed: " + plotError);
            return ExitCodes.ScreenshotFailed;
        }

        // The stage count matters only for a run through stages; with stages at 0 the middle
        // condition is true and the three lists decide alone.
        return report.ContentErrors.Count == 0 && report.Failures.Count == 0 && report.Errors.Count == 0
            && (stages <= 0 || report.StagesCompleted >= stages)
            ? ExitCodes.Success
            : ExitCodes.Crashed;
    }
}
