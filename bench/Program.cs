/*
 * Picks a runner from the first argument: a harness verb receives the remaining arguments and
 * supplies the exit code, while anything else goes to BenchmarkDotNet unchanged.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The frame-time harness drives the real window, which BenchmarkDotNet's child processes cannot.
        if (args.Length > 0 && args[0] == FrameTimeHarness.Verb)
        {
            return FrameTimeHarness.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == MoneySaveHarness.Verb)
        {
            return MoneySaveHarness.Run(args[1..]);
        }

        // Six is the verb plus the five positional values RunBare indexes without checking; any
        // other count falls through to the switcher.
        if (args.Length == 6 && args[0] == FrameTimeHarness.BareVerb)
        {
            return FrameTimeHarness.RunBare(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
