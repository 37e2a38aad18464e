using System.CommandLine;
using Desktop.Commands;

namespace Desktop;

/// <summary>
/// Entry point: <c>kelmora</c> alone plays, like <c>kelmora play</c>; every other verb lives in
/// its own file under Commands and is added here.
/// </summary>
internal static class Program
{
    public static int Main(string[] args) => BuildRootCommand().Parse(args).Invoke();

    internal static RootCommand BuildRootCommand()
    {
        var root = new RootCommand("Kelmora, an idle game about collecting and recycling trash.");
        PlayCommand.ConfigureAsDefault(root);
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(ContentCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(CheatCommand.Create());
        root.Subcommands.Add(SaveCommand.Create());
        return root;
    }
}
