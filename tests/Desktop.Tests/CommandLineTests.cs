namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play --frames 120 --fixed-step --screenshot shot.png --data-dir d --content-dir c")]
    [InlineData("--frames 3 --data-dir d")]
    public void Playing_with_or_without_the_verb_parses(string line)
    {
        var result = Program.BuildRootCommand().Parse(Split(line));

        Assert.Empty(result.Errors);
    }

    [Theory]
    [InlineData("play --frames 0", "--frames")]
    [InlineData("play --frames many", "many")]
    [InlineData("play --fly", "--fly")]
    [InlineData("dance", "dance")]
    public void A_bad_command_line_is_an_error_naming_the_culprit(string line, string culprit)
    {
        var result = Program.BuildRootCommand().Parse(Split(line));

        Assert.Contains(result.Errors, e => e.Message.Contains(culprit, StringComparison.Ordinal));
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
