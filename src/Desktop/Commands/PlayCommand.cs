using System.CommandLine;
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

    private static void Configure(Command command)
    {
        var dataDir = CommonOptions.DataDir();
        var contentDir = CommonOptions.ContentDir();
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then quit as if the window were closed (for tests).",
            HelpName = "N",
        };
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

        var stateFile = new Option<string?>("--state-file")
        {
            Description = "Write a JSON snapshot of the level (money, trucks, camera, open panels) to this path every "
                + "30 frames and when the game ends (for tests).",
            HelpName = "path",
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
        command.Options.Add(stateFile);
        command.SetAction(parse => GameHost.Run(new PlaySettings
        {
            DataDir = parse.GetValue(dataDir),
            ContentDir = parse.GetValue(contentDir),
            Frames = parse.GetValue(frames),
            ScreenshotPath = parse.GetValue(screenshot),
            FixedStep = parse.GetValue(fixedStep),
            Scene = parse.GetValue(scene),
            StateFile = parse.GetValue(stateFile),
        }));
    }
}
