using System.Globalization;
using System.Numerics;
using System.Text;
using Desktop.Hosting;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests;

/// <summary>
/// Plays video clips in UI rectangles of the real window and checks the screenshot: a film at its
/// first frame and one held at its end, fitted to cover and cut at the rectangle, a clip without a
/// film as a marked box, and nothing for a player that is not playing or sits under a hidden group.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoDrawingTests : IClassFixture<VideoDrawingTests.VideoShot>
{
    private const string SceneName = "VideoCheck";
    private const int Tolerance = 10;

    private const string HeldGuid = "a1b2c3d4e5f60718293a4b5c6d7e8f90";
    private const string EndedGuid = "b1b2c3d4e5f60718293a4b5c6d7e8f90";
    private const string GhostGuid = "c1b2c3d4e5f60718293a4b5c6d7e8f90";

    // Panels in screen units from the centre; the two films have the frame's own shape at 0.4.
    private static readonly Vector2 FilmSize = VideoDrawer.FrameSize * 0.4f;
    private static readonly Vector2 StartAt = new(-140f, 250f);
    private static readonly Vector2 EndAt = new(140f, 250f);
    private static readonly Vector2 SquareAt = new(-140f, -170f);
    private static readonly Vector2 SquareSize = new(200f, 200f);
    private static readonly Vector2 GhostAt = new(140f, -140f);
    private static readonly Vector2 GhostSize = new(200f, 140f);
    private static readonly Vector2 IdleAt = new(140f, -370f);
    private static readonly Vector2 HiddenAt = new(-140f, -390f);
    private static readonly Vector2 SmallSize = new(160f, 100f);

    private static readonly PlatformColor Background = Hex("#203040");
    private static readonly PlatformColor Black = Hex("#000000");

    // The top of the film's sky, and the red of its title banner.
    private static readonly PlatformColor SkyTop = Hex("#3d97dd");
    private static readonly PlatformColor BannerRed = Hex("#f0544f");

    // A piece of the title banner's red band in the film, left of its lettering.
    private static readonly Vector2 BannerInFilm = new(-132f, 120f);
    private static readonly Vector2 BannerBand = new(24f, 40f);

    private readonly VideoShot _shot;

    public VideoDrawingTests(VideoShot shot, VirtualDisplay display)
    {
        _shot = shot;
        _shot.Take(display);
    }

    [Fact]
    public void A_playing_clip_is_drawn_as_its_film_inside_its_rectangle()
    {
        // The top of the film is sky, edge to edge.
        var top = Rect.FromCenter(Screen(StartAt) + new Vector2(0f, FilmSize.Y * 0.47f), new Vector2(FilmSize.X * 0.3f, FilmSize.Y * 0.04f));
        Assert.True(Share(top, SkyTop, 24) > 0.8f, "no sky at the top of the film: " + Share(top, SkyTop, 24));

        // The film's road and ground cover the lower part: it is no longer the black backdrop.
        var lower = Rect.FromCenter(Screen(StartAt) + new Vector2(0f, -FilmSize.Y * 0.3f), FilmSize * new Vector2(0.9f, 0.3f));
        Assert.True(Share(lower, Black, 12) < 0.05f, "the backdrop shows through the film");
    }

    [Fact]
    public void The_film_is_posed_at_the_players_frame_and_a_finished_clip_keeps_its_last_picture()
    {
        var band = BannerBand * 0.4f;

        // Held at its first frame, the title has not come in; run to its end, it is there.
        Assert.True(Share(Rect.FromCenter(Screen(StartAt) + BannerInFilm * 0.4f, band), BannerRed, 24) < 0.02f, "the title shows at the first frame");
        Assert.True(Share(Rect.FromCenter(Screen(EndAt) + BannerInFilm * 0.4f, band), BannerRed, 24) > 0.4f, "the finished clip does not show its last picture");
    }

    [Fact]
    public void A_film_covers_a_rectangle_of_another_shape_and_is_cut_at_its_edges()
    {
        var square = Rect.FromCenter(Screen(SquareAt), SquareSize);

        // Sky at the top of the square (the film is taller than it), not the backdrop anywhere.
        Assert.True(Share(Rect.FromCenter(square.Center + new Vector2(0f, SquareSize.Y * 0.45f), new Vector2(60f, 8f)), SkyTop, 60) > 0.8f, "the square shows no sky at its top");
        Assert.True(Share(Rect.FromCenter(square.Center, SquareSize * 0.9f), Black, 12) < 0.05f, "the backdrop shows inside the square");

        // Just outside, all round: only the screen's background.
        Assert.True(Share(Rect.FromCenter(square.Center + new Vector2(0f, SquareSize.Y * 0.5f + 8f), new Vector2(SquareSize.X, 8f)), Background, Tolerance) > 0.97f, "the film spills above");
        Assert.True(Share(Rect.FromCenter(square.Center - new Vector2(0f, SquareSize.Y * 0.5f + 8f), new Vector2(SquareSize.X, 8f)), Background, Tolerance) > 0.97f, "the film spills below");
        Assert.True(Share(Rect.FromCenter(square.Center - new Vector2(SquareSize.X * 0.5f + 8f, 0f), new Vector2(8f, SquareSize.Y)), Background, Tolerance) > 0.97f, "the film spills left");
    }

    [Fact]
    public void A_clip_without_a_film_is_a_marked_box_named_once_in_the_log()
    {
        var box = Rect.FromCenter(Screen(GhostAt), GhostSize * 0.9f);

        Assert.True(Share(box, Over(VideoDrawer.PlaceholderColor, Background), 12) > 0.6f, "no marked box for the clip without a film");
        var warnings = _shot.Log.Split('\n').Count(l => l.Contains("The video clip 'Ghost film' has no film to draw: there is no puppet 'Ghost film'", StringComparison.Ordinal));
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void A_player_that_is_not_playing_or_is_under_a_hidden_group_draws_nothing()
    {
        Assert.True(Share(Rect.FromCenter(Screen(IdleAt), SmallSize * 0.9f), Black, 6) > 0.99f, "a player that was never started draws over its backdrop");
        Assert.True(Share(Rect.FromCenter(Screen(HiddenAt), SmallSize * 0.9f), Background, 6) > 0.99f, "a player under a hidden group shows");
    }

    [Fact]
    public void The_scene_plays_without_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Log);
    }

    private float Share(Rect rect, PlatformColor color, int tolerance)
    {
        var total = _shot.Image.CountNear(rect, color, 255);
        return total == 0 ? 0f : (float)_shot.Image.CountNear(rect, color, tolerance) / total;
    }

    private static Vector2 Screen(Vector2 fromCentre) => new Vector2(270f, 480f) + fromCentre;

    /// <summary>A translucent colour drawn over an opaque one.</summary>
    private static PlatformColor Over(PlatformColor top, PlatformColor under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    private static PlatformColor Hex(string hex) => PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);

    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Clip(string guid, string name, string fields) =>
        "{ \"type\": \"Platform.Video.VideoClip\", \"guid\": \"" + guid + "\", \"name\": \"" + name + "\", \"fields\": { " + fields + " } }";

    private static string Panel(string name, Vector2 at, Vector2 size, string clipGuid, string player, bool backdrop = true, string? group = null)
    {
        var components = new List<string>
        {
            $$"""{ "type": "Platform.Ui.RectTransform", "fields": { "_anchoredPosition": [{{F(at.X)}}, {{F(at.Y)}}], "_sizeDelta": [{{F(size.X)}}, {{F(size.Y)}}] } }""",
        };
        if (group is not null)
        {
            components.Add(group);
        }

        if (backdrop)
        {
            components.Add("""{ "type": "Platform.Ui.Image", "fields": { "_color": "#000000" } }""");
        }

        components.Add("{ \"type\": \"Platform.Video.VideoPlayer\", \"fields\": { \"_clip\": { \"asset\": \"" + clipGuid + "\" }" + player + " } }");
        return "{ \"name\": \"" + name + "\", \"components\": [ " + string.Join(", ", components) + " ] }";
    }

    private static string BuildScene()
    {
        const string Playing = ", \"_playOnAwake\": true";
        var panels = new[]
        {
            // Speed 0 holds the first frame however many frames the run takes.
            Panel("Start", StartAt, FilmSize, HeldGuid, Playing + ", \"_playbackSpeed\": 0"),
            Panel("End", EndAt, FilmSize, EndedGuid, Playing),
            Panel("Square", SquareAt, SquareSize, HeldGuid, Playing + ", \"_playbackSpeed\": 0"),
            Panel("Ghost", GhostAt, GhostSize, GhostGuid, Playing, backdrop: false),
            Panel("Idle", IdleAt, SmallSize, HeldGuid, string.Empty),
            Panel("Hidden", HiddenAt, SmallSize, HeldGuid, Playing, backdrop: false, group: """{ "type": "Platform.Ui.CanvasGroup", "fields": { "_alpha": 0 } }"""),
        };

        var json = new StringBuilder("{ \"objects\": [\n");
        json.Append("""
            { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] },
              "components": [ { "type": "Platform.Rendering.Camera", "fields": { "_orthographicSize": 5, "_backgroundColor": "#203040" } } ] },
            { "name": "Overlay Canvas",
              "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Canvas" } ],
              "children": [
            """);
        json.AppendJoin(",\n", panels);
        json.Append("\n] } ] }\n");
        return json.ToString();
    }

    /// <summary>One run of the game on a copy of the content with the test scene and its clips, for all the checks above.</summary>
    public sealed class VideoShot : IDisposable
    {
        private readonly TestContent _content = new("video", "fonts", "art");
        private Screenshot? _image;

        internal Screenshot Image => _image ?? throw new InvalidOperationException("Take the shot first.");

        internal string Log { get; private set; } = string.Empty;

        internal void Take(VirtualDisplay display)
        {
            if (_image is not null)
            {
                return;
            }

            _content.Write("scenes/" + SceneName + ".scene.json", BuildScene());
            _content.Write("assets/videos/Held.json", Clip(HeldGuid, "Held", "\"_length\": 3.6, \"_frameRate\": 30, \"_file\": \"arrival/film\""));
            // Two frames at 100 per second: over within the run, so it holds its end.
            _content.Write("assets/videos/Ended.json", Clip(EndedGuid, "Ended", "\"_length\": 0.02, \"_frameRate\": 100, \"_file\": \"arrival/film\""));
            _content.Write("assets/videos/Ghost.json", Clip(GhostGuid, "Ghost film", "\"_length\": 1, \"_frameRate\": 30"));

            var path = Path.Combine(_content.Root, "video.png");
            var run = GameProcess.Run(display.Name, "play", "--scene", SceneName, "--content-dir", _content.Content, "--frames", "8", "--fixed-step", "--screenshot", path, "--data-dir", _content.Data);
            if (run.ExitCode != ExitCodes.Success || !File.Exists(path))
            {
                throw new InvalidOperationException("The video scene did not run: " + run);
            }

            Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
            File.Copy(path, Path.Combine(RepoPaths.ScreenshotsFolder, "video.png"), overwrite: true);
            Log = File.ReadAllText(_content.LogFile);
            _image = Screenshot.Load(path);
        }

        public void Dispose()
        {
            _image?.Dispose();
            _content.Dispose();
        }
    }
}
