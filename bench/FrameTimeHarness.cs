/*
 * Plays one scene in the real game for a set number of frames and prints a table of per-frame
 * costs. Run parses the options, starts GameHost with a FrameProbe and a throwaway data folder,
 * and removes the folder afterwards. Only when the host exits with 0 does Report drop the warm-up
 * samples and hand the rest to Row, once per metric. Row sorts the values, which Percentile relies
 * on.
 */
using System.Globalization;
using Desktop.Hosting;

namespace Bench;

/// <summary>
/// <c>frame-time [--frames N] [--warmup N] [--scene name] [--content-dir path] [--screenshot path]</c>: opens the real
/// game window on the current display, runs a scene at a fixed step for warm-up plus N frames, and
/// prints the update (input and engine) and draw times apart, the managed bytes each allocated per
/// frame, and what the graphics device did (draw calls, texture changes, primitives).
/// The default scene is a busy map (<see cref="FrameBenchScene"/>).
/// </summary>
public static class FrameTimeHarness
{
    public const string Verb = "frame-time";

    /// <summary>
    /// Returns 1 for a bad option, otherwise the host's exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 600;
        var warmup = 120;
        var scene = FrameBenchScene.SceneName;
        string? contentDir = null;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument. The guards below then fail and the
            // default case reports it, just as for "--frames 0" or "--warmup -1".
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(value, out var n) && n > 0:
                    frames = n;
                    // Skips the value just read, so the loop does not take it for an option.
                    i++;
                    break;
                case "--warmup" when int.TryParse(value, out var n) && n >= 0:
                    warmup = n;
                    i++;
                    break;
                case "--scene" when value is not null:
                    scene = value;
                    i++;
                    break;
                case "--content-dir" when value is not null:
                    contentDir = value;
                    i++;
                    break;
                case "--screenshot" when value is not null:
                    screenshot = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("Unknown or incomplete option '" + args[i] + "'. Usage: frame-time [--frames N] [--warmup N] [--scene name] [--content-dir path] [--screenshot path]");
                    return 1;
            }
        }

        // The random name gives each run its own data folder, so no state is carried over from an
        // earlier run.
        var data = Path.Combine(Path.GetTempPath(), "kelmora-frame-time-" + Guid.NewGuid().ToString("N"));
        // The probe gets the same total as Frames below, since warm-up frames are sampled too and
        // cut off later.
        var probe = new FrameProbe(warmup + frames);
        int exitCode;
        try
        {
            exitCode = GameHost.Run(new PlaySettings
            {
                DataDir = data,
                ContentDir = contentDir,
                ScreenshotPath = screenshot,
                Frames = warmup + frames,
                FixedStep = true,
                Scene = scene,
                ExtraScenes = [new FrameBenchScene()],
                Probe = probe,
            });
        }
        finally
        {
            // Runs even when the host throws. Swallowing IOException, which includes a folder that
            // was never created, keeps a failed clean-up from hiding the run's own result or
            // exception.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        if (exitCode != 0)
        {
            Console.Error.WriteLine("The game ended with exit code " + exitCode + "; no timings.");
            return exitCode;
        }

        Report(probe.Samples, warmup, scene);
        return 0;
    }

    private static void Report(ReadOnlySpan<FrameSample> all, int warmup, string scene)
    {
        // This also guarantees Row at least one sample; with none, its mean and its last element
        // would fail.
        if (all.Length <= warmup)
        {
            Console.Error.WriteLine("Only " + all.Length + " frames were drawn; nothing past the warm-up to report.");
            return;
        }

        var samples = all[warmup..].ToArray();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "Frame time of '{0}': {1} frames after {2} of warm-up, fixed step.", scene, samples.Length, warmup));
        Console.WriteLine("                          mean       p50       p95       max");
        Row("update (ms)", samples, static s => s.UpdateMilliseconds, "F3");
        Row("draw (ms)", samples, static s => s.DrawMilliseconds, "F3");
        Row("update bytes/frame", samples, static s => s.UpdateAllocatedBytes, "F0");
        Row("draw bytes/frame", samples, static s => s.DrawAllocatedBytes, "F0");
        Row("draw calls", samples, static s => s.DrawCalls, "F0");
        Row("texture changes", samples, static s => s.TextureChanges, "F0");
        Row("primitives", samples, static s => s.Primitives, "F0");
    }

    /// <summary>
    /// Prints the mean, median, 95th percentile and maximum of one metric. The invariant culture
    /// keeps the decimal point the same on each machine.
    /// </summary>
    private static void Row(string name, FrameSample[] samples, Func<FrameSample, double> select, string format)
    {
        var values = new double[samples.Length];
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            values[i] = select(samples[i]);
            sum += values[i];
        }

        // Ascending order makes the last element the maximum and is required by Percentile. The
        // values are a separate array, so the samples keep their frame order for the next row.
        Array.Sort(values);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(
            c,
            "{0,-20}{1,10}{2,10}{3,10}{4,10}",
            name,
            (sum / values.Length).ToString(format, c),
            Percentile(values, 0.50).ToString(format, c),
            Percentile(values, 0.95).ToString(format, c),
            values[^1].ToString(format, c)));
    }

    /// <summary>
    /// Picks the nearest actual sample without interpolating; the array must be sorted and not
    /// empty. For 600 samples, p = 0.95 gives 0.95 × 599 + 0.5 = 569.55, so index 569, and p = 0.50
    /// gives index 300.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1) + 0.5))];
}
