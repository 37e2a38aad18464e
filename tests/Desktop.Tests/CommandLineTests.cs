/*
 * Checks the command line without starting a game: lines are parsed by the root command the
 * program builds, then either the parse errors are inspected or the result is turned into play
 * settings by PlayCommand. Each test builds a new root command, so no parse depends on an earlier
 * one.
 */
using Desktop.Commands;

namespace Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The empty line and the lines that start with an option show that the verb may be left out. A
    /// delay of 0 is the lowest value tried that must pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play --frames 120 --fixed-step --screenshot shot.png --data-dir d --content-dir c")]
    [InlineData("--frames 3 --data-dir d")]
    [InlineData("play --fixed-step --transition-screenshot t.png")]
    [InlineData("play --transition-screenshot t.png --transition-screenshot-delay 2.5")]
    [InlineData("--transition-screenshot t.png --transition-screenshot-delay 0")]
    public void Playing_with_or_without_the_verb_parses(string line)
    {
        var result = Program.BuildRootCommand().Parse(Split(line));

        Assert.Empty(result.Errors);
    }

    /// <summary>
    /// Covers values out of range (0 frames, a delay of -1), values that are not numbers, unknown
    /// words and a delay given without its screenshot path. The last is a rule between two options,
    /// not a fault in either value.
    /// </summary>
    [Theory]
    [InlineData("play --frames 0", "--frames")]
    [InlineData("play --frames many", "many")]
    [InlineData("play --fly", "--fly")]
    [InlineData("dance", "dance")]
    [InlineData("play --transition-screenshot t.png --transition-screenshot-delay -1", "--transition-screenshot-delay")]
    [InlineData("play --transition-screenshot t.png --transition-screenshot-delay soon", "soon")]
    [InlineData("play --transition-screenshot-delay 1", "--transition-screenshot")]
    public void A_bad_command_line_is_an_error_naming_the_culprit(string line, string culprit)
    {
        var result = Program.BuildRootCommand().Parse(Split(line));

        Assert.Contains(result.Errors, e => e.Message.Contains(culprit, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first and last rows pin the default delay of 1, which holds even when no path is given
    /// and the path stays null.
    /// </summary>
    [Theory]
    [InlineData("play --transition-screenshot t.png", "t.png", 1d)]
    [InlineData("play --transition-screenshot t.png --transition-screenshot-delay 2.5", "t.png", 2.5d)]
    [InlineData("--transition-screenshot t.png --transition-screenshot-delay 0.25", "t.png", 0.25d)]
    [InlineData("play", null, 1d)]
    public void The_transition_screenshot_options_reach_the_play_settings(string line, string? path, double delay)
    {
        var settings = PlayCommand.ReadSettings(Program.BuildRootCommand().Parse(Split(line)));

        Assert.Equal(path, settings.TransitionScreenshotPath);
        Assert.Equal(delay, settings.TransitionScreenshotDelay);
    }

    [Fact]
    public void Every_play_option_reaches_the_play_settings()
    {
        var settings = PlayCommand.ReadSettings(Program.BuildRootCommand().Parse(Split(
            "play --data-dir d --content-dir c --frames 3 --screenshot s.png --fixed-step --scene Boot --state-file st.json")));

        // The cast gives the expected tuple a nullable frame count like the setting's. Comparing
        // whole tuples reports all seven values in one failure.
        Assert.Equal(
            ("d", "c", (int?)3, "s.png", true, "Boot", "st.json"),
            (settings.DataDir, settings.ContentDir, settings.Frames, settings.ScreenshotPath, settings.FixedStep, settings.Scene, settings.StateFile));
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all instead of one empty argument.
    /// There is no quoting, so a value in a test line cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
