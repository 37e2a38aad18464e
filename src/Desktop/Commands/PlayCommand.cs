/*
 * Builds the options of the game window on whichever command it is given, so that the play verb
 * and the bare root accept the same command line. Configure creates the options, attaches
 * validators that turn out-of-range values into parse errors, and sets the action. That action
 * passes the parse result to ReadSettings and the resulting PlaySettings to GameHost.Run.
 * ReadSettings finds the values by option name, so a name changed in Configure has to be changed
 * there as well.
 */
using System.CommandLine;
using System.Globalization;
using Desktop.Hosting;

namespace Desktop.Commands;

/// <summary><c>kelmora play</c>: opens the window and runs the game until it is closed (or for a set number of frames).</summary>
internal static class PlayCommand
{
    public static Command Create()
    {
        var command = new Command("play", "Open the game window and play.");
        Configure(command);
        return command;
    }

    /// <summary>Makes <paramref name="root"/> play when no verb is given.</summary>
    public static void ConfigureAsDefault(RootCommand root) => Configure(root);

    /// <summary>
    /// Creates new option objects on each call, so the verb and the root hold separate instances.
    /// That is why ReadSettings looks values up by name and not through an option object.
    /// </summary>
    private static void Configure(Command command)
    {
        var dataDir = CommonOptions.DataDir();
        var contentDir = CommonOptions.ContentDir();
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then quit as if the window were closed (for tests).",
            HelpName = "N",
        };
        // Refuses a whole number below 1, so "--frames 0" gets this error. When the option is left
        // out there is no token to check, and Frames stays null.
        frames.Validators.Add(result =>
        {
            // Read the token, not the value: a token that is no number already has its own error, and
            // asking for the value would throw.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var count) && count < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG file at this path (after --frames frames, or when the window closes).",
            HelpName = "path",
        };
        var fixedStep = new Option<bool>("--fixed-step")
        {
            Description = "Advance the game by 1/120 s per frame whatever the real time, and draw as fast as possible (deterministic runs).",
        };

        var transitionScreenshot = new Option<string?>("--transition-screenshot")
        {
            Description = "Save as a PNG file at this path the frame drawn --transition-screenshot-delay seconds of game time after "
                + "the first transition (to a stage or the event) starts; with --fixed-step it is the same frame on every run.",
            HelpName = "path",
        };
        // Has no default value of its own: when it is omitted the value is null and ReadSettings
        // puts in PlaySettings.DefaultTransitionScreenshotDelay. The description prints that same
        // constant, in the invariant culture so the help text has the same decimal point on every
        // machine.
        var transitionScreenshotDelay = new Option<double?>("--transition-screenshot-delay")
        {
            Description = "Seconds of game time between the start of the transition and the frame --transition-screenshot saves (default: "
                + PlaySettings.DefaultTransitionScreenshotDelay.ToString(CultureInfo.InvariantCulture) + ").",
            HelpName = "seconds",
        };
        transitionScreenshotDelay.Validators.Add(result =>
        {
            // The range is tested in negated form so that NaN is refused too, since NaN >= 0 is
            // false. Infinity would pass that comparison, which is why IsFinite is also asked. 0
            // is accepted.
            if (result.Tokens.Count == 1
                && double.TryParse(result.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                && !(seconds >= 0d && double.IsFinite(seconds)))
            {
                result.AddError("--transition-screenshot-delay must be a number of seconds, 0 or more.");
            }
        });

        var stateFile = new Option<string?>("--state-file")
        {
            Description = "Write a JSON snapshot of the level (money, trucks, camera, open panels, the next-level panel, the "
                + "transition, the pointer) to this path every 30 frames and when the game ends (for tests).",
            HelpName = "path",
        };

        var debug = new Option<bool>("--debug")
        {
            Description = "Development keys in the window: F2 grants a chest, F3 grants crystals.",
        };

        var scene = new Option<string?>("--scene")
        {
            Description = "The scene to open first (default: " + GameHost.FirstSceneName + ").",
            HelpName = "name",
        };

        command.Options.Add(dataDir);
        command.Options.Add(contentDir);
        command.Options.Add(frames);
        command.Options.Add(screenshot);
        command.Options.Add(fixedStep);
        command.Options.Add(scene);
        command.Options.Add(debug);
        command.Options.Add(stateFile);
        command.Options.Add(transitionScreenshot);
        command.Options.Add(transitionScreenshotDelay);
        // The rule ties two options together, so it sits on the command. A delay of 2 without a
        // path is refused, while a path without a delay is fine and gets the default delay.
        // Implicit: false limits the check to a delay that was really typed.
        command.Validators.Add(result =>
        {
            // A delay on its own would be silently ignored: the player meant to ask for a frame.
            if (result.GetResult(transitionScreenshotDelay) is { Implicit: false } && result.GetResult(transitionScreenshot) is null)
            {
                result.AddError("--transition-screenshot-delay needs --transition-screenshot.");
            }
        });
        // A parse error keeps this action from running, so the settings read here have already
        // passed the validators: Frames, for one, is null or at least 1.
        command.SetAction(parse => GameHost.Run(ReadSettings(parse)));
    }

    /// <summary>The play settings a parsed command line asks for, by the options' names (the verb and the bare root share them).</summary>
    internal static PlaySettings ReadSettings(ParseResult parse) => new()
    {
        DataDir = parse.GetValue<string?>("--data-dir"),
        ContentDir = parse.GetValue<string?>("--content-dir"),
        Frames = parse.GetValue<int?>("--frames"),
        ScreenshotPath = parse.GetValue<string?>("--screenshot"),
        FixedStep = parse.GetValue<bool>("--fixed-step"),
        Debug = parse.GetValue<bool>("--debug"),
        Scene = parse.GetValue<string?>("--scene"),
        StateFile = parse.GetValue<string?>("--state-file"),
        TransitionScreenshotPath = parse.GetValue<string?>("--transition-screenshot"),
        TransitionScreenshotDelay = parse.GetValue<double?>("--transition-screenshot-delay") ?? PlaySettings.DefaultTransitionScreenshotDelay,
    };
}
