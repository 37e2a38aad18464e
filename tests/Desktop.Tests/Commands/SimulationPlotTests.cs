/*
 * Runs SimulateCommand in the test process with a plot file and checks either the finished picture
 * or the reported reason for a failure. Each test works in a temporary folder of its own, which
 * the constructor creates and Dispose deletes with everything in it.
 */
using Desktop.Commands;
using Desktop.Hosting;
using SkiaSharp;

namespace Desktop.Tests.Commands;

public sealed class SimulationPlotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-plot-" + Guid.NewGuid().ToString("N"));

    public SimulationPlotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Content => Path.Combine(RepoPaths.Root, "content");

    [Fact]
    public void A_short_run_with_a_plot_writes_a_png_of_the_plot_size_with_drawn_content()
    {
        var file = Path.Combine(_folder, "balance.png");
        var output = new StringWriter();

        var code = SimulateCommand.Run(1, 2d, 1, true, Content, output, plotFile: file);

        Assert.Equal(ExitCodes.Success, code);
        using var bitmap = SKBitmap.Decode(file);
        // Decode returns null for data it cannot read as a picture, so this comes before the size
        // checks.
        Assert.NotNull(bitmap);
        Assert.Equal(SimulationPlot.Width, bitmap.Width);
        Assert.Equal(SimulationPlot.Height, bitmap.Height);

        // Lines, bars, markers and lettering: far more than the background and a couple of fills.
        var colours = new HashSet<uint>();
        // Every third pixel both ways, a ninth of the picture, is enough to count colours.
        for (var y = 0; y < bitmap.Height; y += 3)
        {
            for (var x = 0; x < bitmap.Width; x += 3)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours drawn");
        // No temporary file may remain beside the finished plot.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData("missing-folder/balance.png", "does not exist")]
    [InlineData("", "is a folder")]
    public void A_plot_that_cannot_be_written_fails_with_the_reason(string relative, string reason)
    {
        // The empty case becomes the test folder itself with a trailing separator, an existing
        // folder where a file is wanted; the other case has a parent that was never created.
        var file = relative.Length == 0 ? _folder + Path.DirectorySeparatorChar : Path.Combine(_folder, relative);
        var output = new StringWriter();

        var code = SimulateCommand.Run(1, 0.5d, 1, false, Content, output, plotFile: file);

        Assert.NotEqual(ExitCodes.Success, code);
        Assert.Contains("cannot write the plot to", output.ToString());
        Assert.Contains(reason, output.ToString());
    }
}
