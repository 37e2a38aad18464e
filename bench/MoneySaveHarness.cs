using System.Diagnostics;
using System.Globalization;
using Platform.Storage;

namespace Bench;

/// <summary>
/// <c>bench -- money-save</c>: the worst main-thread cost of a money save over 10,000 frames with
/// automatic saves on, on the real disk. The store holds as many keys as a long-played save, the
/// automatic save fires every few frames so many frames overlap a write in progress, and each
/// frame times its one <c>SetFloat("Money", …)</c> call.
/// </summary>
internal static class MoneySaveHarness
{
    public const string Verb = "money-save";

    private const int Frames = 10_000;
    private const int Keys = 400;
    private static readonly TimeSpan AutoSaveDelay = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan FramePeriod = TimeSpan.FromMilliseconds(1);

    public static int Run(string[] args)
    {
        // "--no-autosave" measures the same loop without background saves: the machine's own noise.
        var autoSave = !args.Contains("--no-autosave");
        var folder = Path.Combine(Path.GetTempPath(), "kelmora-bench-saves-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new FilePreferenceStore(folder, new FilePreferenceStoreOptions { AutoFlushDelay = autoSave ? AutoSaveDelay : Timeout.InfiniteTimeSpan });
            for (var i = 0; i < Keys; i++)
            {
                store.SetString("Key_" + i.ToString("x32", CultureInfo.InvariantCulture), new string('x', 32));
            }

            store.Flush();
            var costs = new long[Frames];
            var worst = 0L;
            var total = 0L;
            var money = 3f;
            for (var frame = 0; frame < Frames; frame++)
            {
                money += 1.25f;
                var start = Stopwatch.GetTimestamp();
                store.SetFloat("Money", money);
                var cost = Stopwatch.GetTimestamp() - start;
                costs[frame] = cost;
                worst = Math.Max(worst, cost);
                total += cost;
                Thread.Sleep(FramePeriod);
            }

            var toMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
            Array.Sort(costs);
            var p999 = costs[(int)(Frames * 0.999)] * toMicroseconds;
            var saves = autoSave ? $"automatic save every {AutoSaveDelay.TotalMilliseconds} ms" : "no automatic saves";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"money save over {Frames} frames, {Keys} keys, {saves}: worst {worst * toMicroseconds:0.0} µs, 99.9th percentile {p999:0.0} µs, mean {total * toMicroseconds / Frames:0.00} µs"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
