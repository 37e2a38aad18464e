using System.Numerics;
using Desktop.Hosting;
using Platform.Maths;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests;

/// <summary>
/// The statistics page in the real window, its values coming from a save imported on the command
/// line: the numbers are drawn in their rows, the gap between rows stays empty. The picture is
/// kept in artifacts/screenshots/statistics-page.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StatisticsPageWindowTests : IDisposable
{
    // The page's dark text colour.
    private static readonly PlatformColor Text = new(0x2a / 255f, 0x35 / 255f, 0x40 / 255f);

    private readonly VirtualDisplay _display;
    private readonly TestContent _files = new("statspage");

    public StatisticsPageWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _files.Dispose();

    [Fact]
    public void The_page_draws_the_imported_statistics_inside_the_screen()
    {
        var export = _files.Write("stats.json", """
            { "format": "kelmora-save", "version": 1, "inventory": null,
              "prefs": { "format": "kelmora-prefs", "version": 1, "values": {
                "Stats_PlayTimeSeconds": { "kind": "float", "value": 7512 },
                "Stats_MoneyEarned": { "kind": "float", "value": 1234567 },
                "Stats_Recycled_Metal": { "kind": "int", "value": 4410 } } } }
            """);
        var import = GameProcess.Run(null, "save", "import", export, "--data-dir", _files.Data);
        Assert.True(import.ExitCode == ExitCodes.Success, import.ToString());

        var path = Path.Combine(_files.Root, "statistics-page.png");
        var run = GameProcess.Run(_display.Name, "play", "--scene", "StatisticsPage", "--frames", "3", "--fixed-step", "--screenshot", path, "--data-dir", _files.Data);
        Assert.True(run.ExitCode == ExitCodes.Success && File.Exists(path), run.ToString());
        Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
        File.Copy(path, Path.Combine(RepoPaths.ScreenshotsFolder, "statistics-page.png"), overwrite: true);

        using var shot = Screenshot.Load(path);
        // Logical points, origin bottom-left: the play time's value, the metal tile's count, the gap under the title.
        Assert.True(shot.CountNear(Rect.FromCenter(new Vector2(395f, 735f), new Vector2(150f, 36f)), Text, 30) > 40);
        Assert.True(shot.CountNear(Rect.FromCenter(new Vector2(270f, 138f), new Vector2(90f, 26f)), Text, 30) > 20);
        Assert.Equal(0, shot.CountNear(Rect.FromCenter(new Vector2(270f, 788f), new Vector2(320f, 20f)), Text, 30));
    }
}
