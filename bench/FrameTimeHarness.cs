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

    /// <summary>The child command that runs only the bare window: quads, labels, warm-up, frames, font path.</summary>
    public const string BareVerb = "frame-time-bare";

    private const string BareResultPrefix = "bare frame: ";

    /// <summary>Runs the bare window and prints its frames and a line the parent reads.</summary>
    public static int RunBare(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var quads = int.Parse(args[0], c);
        var labels = int.Parse(args[1], c);
        var warmup = int.Parse(args[2], c);
        var frames = int.Parse(args[3], c);
        var font = args[4] == "-" ? null : args[4];
        // No engine runs in this process: the window takes the game's logical screen size.
        using var game = new BareFrameGame(quads, labels, warmup + frames, font, (int)Platform.Input.Screen.DefaultWidth, (int)Platform.Input.Screen.DefaultHeight);
        game.Run();
        var samples = game.Probe.Samples;
        if (samples.Length <= warmup)
        {
            return 1;
        }

        Report(samples, warmup, "bare MonoGame, " + quads + " quads + " + labels + " labels");
        var measured = samples[warmup..];
        var frame = 0.0;
        var draws = 0.0;
        foreach (var sample in measured)
        {
            frame += sample.DrawMilliseconds;
            draws += sample.DrawCalls;
        }

        Console.WriteLine(BareResultPrefix + (frame / measured.Length).ToString("F4", c) + " " + (draws / measured.Length).ToString("F1", c));
        return 0;
    }

    public static int Run(string[] args)
    {
        var frames = 600;
        var warmup = 120;
        var scene = FrameBenchScene.SceneName;
        string? contentDir = null;
        string? screenshot = null;
        var labels = 6;
        var bare = true;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(value, out var n) && n > 0:
                    frames = n;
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
                case "--labels" when int.TryParse(value, out var n) && n >= 0:
                    labels = n;
                    i++;
                    break;
                case "--no-bare":
                    bare = false;
                    break;
                default:
                    Console.Error.WriteLine("Unknown or incomplete option '" + args[i] + "'. Usage: frame-time [--frames N] [--warmup N] [--scene name] [--content-dir path] [--screenshot path] [--labels N] [--no-bare]");
                    return 1;
            }
        }

        var data = Path.Combine(Path.GetTempPath(), "kelmora-frame-time-" + Guid.NewGuid().ToString("N"));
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
        if (bare && probe.Samples.Length > warmup)
        {
            CompareWithBare(probe.Samples[warmup..].ToArray(), warmup, frames, labels, contentDir);
        }

        return 0;
    }

    /// <summary>Runs the bare window with the primitives of our frames and prints both frame times and their ratio.</summary>
    private static void CompareWithBare(FrameSample[] ours, int warmup, int frames, int labels, string? contentDir)
    {
        var primitives = 0.0;
        var ourFrame = 0.0;
        foreach (var sample in ours)
        {
            primitives += sample.Primitives;
            ourFrame += sample.UpdateMilliseconds + sample.DrawMilliseconds;
        }

        primitives /= ours.Length;
        ourFrame /= ours.Length;

        // Two triangles a quad; each label's glyphs are quads too.
        const int GlyphsPerLabel = 17;
        var quads = (int)Math.Round(primitives / 2) - labels * GlyphsPerLabel;
        var root = contentDir ?? Kelmora.Simulation.GameContentSetup.FindContentRoot();
        var font = root is null ? null : Path.Combine(root, "fonts", "DejaVuSans.ttf");
        // A second window cannot open in this process once the game's closed (the platform layer does not
        // start twice), so the same command runs the bare window as a child right after.
        var bareArgs = string.Join(' ', BareVerb, quads, labels, warmup, frames, font ?? "-");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet", "\"" + typeof(FrameTimeHarness).Assembly.Location + "\" " + bareArgs)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var child = System.Diagnostics.Process.Start(start);
        if (child is null)
        {
            Console.Error.WriteLine("The bare window could not be started; no comparison.");
            return;
        }

        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        var result = output.Split('\n').FirstOrDefault(l => l.StartsWith(BareResultPrefix, StringComparison.Ordinal));
        if (result is null)
        {
            Console.Error.WriteLine("The bare window reported no frames; no comparison.");
            return;
        }

        var parts = result[BareResultPrefix.Length..].Split(' ');
        var bareFrame = double.Parse(parts[0], CultureInfo.InvariantCulture);
        var bareDraws = double.Parse(parts[1], CultureInfo.InvariantCulture);

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "Our frame (update + draw) {0:F3} ms, bare frame {1:F3} ms ({2:F1} draw calls): {3:F2}x the bare program.", ourFrame, bareFrame, bareDraws, ourFrame / bareFrame));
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
