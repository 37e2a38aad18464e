using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

namespace StoreCrashWriter;

/// <summary>
/// Usage: StoreCrashWriter &lt;data folder&gt; [pause in ms before each step of a save]. Continues the counter found in the store; after each
/// flush it prints the counter on its own line, so every printed value is one the store promised
/// to keep. Runs until it is killed, its output pipe closes, or a minute has passed.
/// </summary>
public static class Program
{
    public const string CounterKey = "Counter";
    public const string CounterAsFloatKey = "CounterAsFloat";
    public const string PaddingKey = "Padding";

    // Large enough that a kill often lands in the middle of writing the file.
    private const int PaddingLength = 16 * 1024;

    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(1);

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: StoreCrashWriter <data folder> [pause ms]");
            return 2;
        }

        var pauseMs = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        IFileSystem fileSystem = pauseMs > 0 ? new SlowFileSystem(TimeSpan.FromMilliseconds(pauseMs)) : PhysicalFileSystem.Instance;

        // Everything the store logs goes to stderr: stdout carries only the flushed values.
        Log.AddSink(new ConsoleLogSink(Console.Error, Console.Error));

        // Only explicit flushes: every file on disk is then one whole iteration, which the test
        // checks by the three values agreeing.
        using var store = new FilePreferenceStore(args[0], new FilePreferenceStoreOptions
        {
            AutoFlushDelay = Timeout.InfiniteTimeSpan,
            FileSystem = fileSystem,
            OwnsFolder = true,
        });

        var counter = store.GetInt(CounterKey);
        var stdout = Console.Out;
        var started = DateTime.UtcNow;
        while (DateTime.UtcNow - started < Lifetime)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetFloat(CounterAsFloatKey, counter);
            store.SetString(PaddingKey, Padding(counter));
            store.Flush();
            if (store.IsDirty)
            {
                Console.Error.WriteLine("flush did not reach the disk");
                return 1;
            }

            stdout.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }

        return 0;
    }

    /// <summary>The padding that belongs to a counter value; the test checks the pair matches.</summary>
    public static string Padding(int counter) => new((char)('a' + counter % 26), PaddingLength);
}
