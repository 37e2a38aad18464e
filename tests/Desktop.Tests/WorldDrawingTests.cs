/*
 * Writes a JSON scene from the same position constants that the checks read, has the game render
 * it once to a PNG, and then only inspects that picture and the run's log. WorldShot owns the run
 * and is shared by the tests of the class; the constructor asks it for the shot before each test.
 * World positions become logical screen positions through ToScreen and WorldRect, while canvas
 * items are placed in screen units from the centre. Checks either read one pixel or count the
 * pixels near a colour in a rectangle, so moving an object means checking that its neighbours
 * still leave those spots free.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Desktop.Hosting;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;
using Platform.Rendering;

namespace Desktop.Tests;

/// <summary>
/// Draws a content scene of known sprites, puppets and canvases through a camera in the real
/// window, and checks the screenshot where each thing must and must not show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldDrawingTests : IClassFixture<WorldDrawingTests.WorldShot>
{
    /// <summary>
    /// Names both the scene file that is written and the scene the game is told to play, so the two
    /// cannot drift apart.
    /// </summary>
    private const string SceneName = "WorldCheck";
    private const int Tolerance = 10;

    // The camera shows 10 world units top to bottom: 96 logical units per world unit, centred on the origin.
    private const float OrthographicSize = 5f;
    private const float UnitsPerWorldUnit = 960f / (2f * OrthographicSize);

    /// <summary>
    /// Must equal the camera's _backgroundColor in BuildScene and the background rows in Points:
    /// Painted treats whatever differs from it as drawn, so a mismatch would make empty areas count
    /// as painted.
    /// </summary>
    private static readonly PlatformColor Background = Hex("#203040");
    private static readonly PlatformColor Pale = Hex("#ffff80");

    private static readonly Vector2 RedAt = new(-1.5f, 3f);
    private static readonly Vector2 GreenAt = new(1.5f, 3f);

    // Blue sits lower than yellow and overlaps it: lower on the map is in front.
    private static readonly Vector2 BlueAt = new(0f, 1f);
    /// <summary>
    /// Unsized sprites are 1 × 1, so yellow spans y 0.9 to 1.9 and blue 0.5 to 1.5. They share 0.9
    /// to 1.5.
    /// </summary>
    private static readonly Vector2 YellowAt = new(0f, 1.4f);

    // Orange sits higher than cyan but has the higher sorting order, which wins over height.
    private static readonly Vector2 OrangeAt = new(0f, -0.6f);
    /// <summary>
    /// Cyan spans y -1.5 to -0.5 and orange -1.1 to -0.1, so both cover -1.1 to -0.5 and only cyan
    /// lies below that.
    /// </summary>
    private static readonly Vector2 CyanAt = new(0f, -1f);

    // A 2 × 0.4 bar filled half: its left half shows.
    private static readonly Vector2 BarAt = new(1.6f, 1.2f);
    /// <summary>
    /// Centred on x 1.6, the bar runs from 0.6 to 2.6, and the filled half ends at 1.6.
    /// </summary>
    private static readonly Vector2 BarSize = new(2f, 0.4f);

    // On the "Water" layer, which the camera does not show.
    private static readonly Vector2 HiddenAt = new(-1.5f, 1.2f);

    // A world canvas over a sprite of a higher sorting order: canvases draw over the world.
    private static readonly Vector2 WorldCanvasAt = new(-1.8f, -0.8f);

    // An overlay image over a world sprite.
    private static readonly Vector2 OverlaidAt = new(1.8f, -0.8f);

    // A camera canvas's image in the top-left corner of the screen, in screen units from the centre.
    private static readonly Vector2 CameraCanvasImageAt = new(-220f, 430f);

    // The same picture, plain and mirrored about its pivot (near its left edge).
    private const string ArmSprite = "cleaner/excavator_arm";
    private static readonly Vector2 ArmSize = new(1.5f, 1.1f);
    private static readonly Vector2 ArmPivot = new(0.1f, 0.77f);
    private static readonly Vector2 ArmAt = new(-1.5f, -2.3f);
    private static readonly Vector2 FlippedArmAt = new(1.6f, -2.3f);

    // A skeleton with a puppet facing right, the same facing left, and one with neither puppet nor picture.
    private static readonly Vector2 TruckAt = new(-1.5f, -4.2f);
    /// <summary>
    /// The two trucks stand 1.8 world units apart, wider than the areas measured around each, so
    /// neither is counted for the other.
    /// </summary>
    private static readonly Vector2 LeftTruckAt = new(0.3f, -4.2f);
    private static readonly Vector2 GhostAt = new(1.7f, -4.2f);

    // A puppet in the overlay, in screen units from the centre: its origin is the rectangle's pivot.
    private static readonly Vector2 ChestAt = new(150f, 380f);

    // The yellow of the cab's paint.
    private static readonly PlatformColor CabYellow = Hex("#ffcc33");

    private readonly WorldShot _shot;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so Take is called many times;
    /// after a successful run it returns at once. The display comes from the window collection,
    /// whose tests do not run in parallel with one another.
    /// </summary>
    public WorldDrawingTests(WorldShot shot, VirtualDisplay display)
    {
        _shot = shot;
        _shot.Take(display);
    }

    /// <summary>
    /// Each point is chosen where only one answer is right. At y 1.2 both blue and yellow are
    /// present, so blue proves the order, while 1.75 is above blue's top edge at 1.5. "Left of the
    /// red sprite" is 0.7 from its centre, past the half width of 0.5. The overlay image is 48
    /// units, or half a world unit, wide, so 0.4 to its right is outside it but still on the brown
    /// sprite below.
    /// </summary>
    public static TheoryData<string, float, float, string> Points => new()
    {
        // what, world x, world y, expected colour
        { "red sprite", RedAt.X, RedAt.Y, "#ff0000" },
        { "green sprite", GreenAt.X, GreenAt.Y, "#00ff00" },
        { "left of the red sprite", RedAt.X - 0.7f, RedAt.Y, "#203040" },
        { "overlap of blue (lower) over yellow", 0f, 1.2f, "#0000ff" },
        { "yellow above the overlap", 0f, 1.75f, "#ffff00" },
        { "overlap of orange (higher order) over cyan", 0f, -0.8f, "#ff8000" },
        { "cyan below the overlap", 0f, -1.35f, "#00ffff" },
        { "filled half of the bar", BarAt.X - 0.5f, BarAt.Y, "#ffffff" },
        { "empty half of the bar", BarAt.X + 0.5f, BarAt.Y, "#203040" },
        { "sprite on a layer the camera hides", HiddenAt.X, HiddenAt.Y, "#203040" },
        { "world canvas over a sprite of higher order", WorldCanvasAt.X, WorldCanvasAt.Y, "#8040ff" },
        { "overlay canvas over a world sprite", OverlaidAt.X, OverlaidAt.Y, "#00ff80" },
        { "world sprite around the overlay image", OverlaidAt.X + 0.4f, OverlaidAt.Y, "#804000" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Each_thing_shows_its_colour_where_the_camera_puts_it(string what, float x, float y, string expected)
    {
        // The point is sampled as a single pixel, so it must lie well inside a flat area; the
        // description in the first argument only serves the failure message.
        var pixel = _shot.Image.PixelAtLogical(ToScreen(new Vector2(x, y)));

        Assert.True(Screenshot.IsNear(pixel, Hex(expected), Tolerance), $"{what} at ({x}, {y}) is {pixel}");
    }

    [Fact]
    public void A_camera_canvas_draws_in_screen_units()
    {
        // The offset is added without the factor of 96, unlike a world position: (-220, 430) lands
        // on (50, 910), the middle of the 40 × 40 image.
        var pixel = _shot.Image.PixelAtLogical(new Vector2(270f, 480f) + CameraCanvasImageAt);

        Assert.True(Screenshot.IsNear(pixel, Pale, Tolerance), "camera canvas image: " + pixel);
    }

    [Fact]
    public void A_flipped_sprite_is_mirrored_about_its_pivot()
    {
        // The pivot sits near the picture's left edge: plain, the picture reaches right of it; flipped, left.
        var right = new Vector2(0.3f * ArmSize.X, 0f);
        var left = new Vector2(-0.3f * ArmSize.X, 0f);
        // The bands are centred 0.45 to either side of the pivot and are 0.6 wide, so they cover
        // 0.15 to 0.75 from it and leave out the strip next to the pivot, where both versions may
        // paint. They are also lowered by 0.22, as the picture hangs mostly below its pivot.
        var band = new Vector2(0.4f * ArmSize.X, 0.5f * ArmSize.Y);

        Assert.True(Painted(ArmAt + right + new Vector2(0f, -0.2f * ArmSize.Y), band) > 0.2f, "the plain picture is missing right of its pivot");
        Assert.True(Painted(ArmAt + left + new Vector2(0f, -0.2f * ArmSize.Y), band) < 0.02f, "the plain picture shows left of its pivot");
        Assert.True(Painted(FlippedArmAt + left + new Vector2(0f, -0.2f * ArmSize.Y), band) > 0.2f, "the flipped picture is missing left of its pivot");
        Assert.True(Painted(FlippedArmAt + right + new Vector2(0f, -0.2f * ArmSize.Y), band) < 0.02f, "the flipped picture shows right of its pivot");
    }

    [Fact]
    public void A_skeleton_with_a_puppet_is_drawn_from_its_parts()
    {
        var around = new Vector2(1.6f, 1.2f);

        Assert.True(Painted(TruckAt + new Vector2(0f, 0.3f), around) > 0.1f, "the truck puppet is missing");
        // Paint alone could also be the fallback box, so no pixel may have the placeholder's
        // colour as it looks blended over the background.
        Assert.Equal(0, _shot.Image.CountNear(WorldRect(TruckAt + new Vector2(0f, 0.3f), around), Over(PuppetDrawer.PlaceholderColor, Background), 6));
    }

    [Fact]
    public void The_puppet_follows_the_animation_on_track_zero()
    {
        // Facing right the cab leads on the right; the "left" animation mirrors the puppet.
        var half = new Vector2(0.5f, 0.8f);
        var right = new Vector2(0.25f, 0.35f);
        var left = new Vector2(-0.25f, 0.35f);

        // Both tuples hold the right half first and the left half second, whichever way the truck
        // faces. The halves meet at the truck's origin, covering x -0.5 to 0 and 0 to 0.5.
        var rightFacing = (Cab(TruckAt + right, half), Cab(TruckAt + left, half));
        var leftFacing = (Cab(LeftTruckAt + right, half), Cab(LeftTruckAt + left, half));

        // The leading side needs more than 50 cab pixels and the other side less than a fifth of
        // that: with 100 on the right, at most 19 may be on the left.
        Assert.True(rightFacing.Item1 > 50 && rightFacing.Item2 < rightFacing.Item1 / 5, $"facing right, cab pixels right/left: {rightFacing}");
        Assert.True(leftFacing.Item2 > 50 && leftFacing.Item1 < leftFacing.Item2 / 5, $"facing left, cab pixels right/left: {leftFacing}");
    }

    [Fact]
    public void A_skeleton_graphic_is_drawn_as_a_puppet_in_canvas_units()
    {
        var origin = new Vector2(270f, 480f) + ChestAt;

        // The chest stands on its origin, about 70 units wide and 60 tall.
        var body = Rect.FromCenter(origin + new Vector2(0f, 30f), new Vector2(50f, 40f));
        var below = Rect.FromCenter(origin + new Vector2(0f, -30f), new Vector2(50f, 20f));

        // A pixel count is compared with an area in logical units, which relies on one screenshot
        // pixel per unit. The body is 50 × 40 = 2000, so fewer than 400 pixels may be background;
        // below the origin, more than 900 of 1000 must be.
        Assert.True(_shot.Image.CountNear(body, Background, 6) < body.Width * body.Height * 0.2f, "the chest is missing above its origin");
        Assert.True(_shot.Image.CountNear(below, Background, 6) > below.Width * below.Height * 0.9f, "the chest shows below its origin");
    }

    [Fact]
    public void A_skeleton_without_puppet_or_picture_is_a_marked_box_named_once_in_the_log()
    {
        var box = WorldRect(GhostAt + new Vector2(0f, 0.24f), new Vector2(0.3f, 0.3f));

        Assert.True(_shot.Image.CountNear(box, Over(PuppetDrawer.PlaceholderColor, Background), 12) > 100, "no marked box for the skeleton without a puppet");
        // The run draws several frames, so a count of exactly one also shows that the warning is
        // not repeated for each frame.
        var warnings = _shot.Log.Split('\n').Count(l => l.Contains("The skeleton 'ghost' has no puppet and there is no picture 'ghost/default'", StringComparison.Ordinal));
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void The_content_scene_loads_without_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Log);
        // An empty log would pass the check above, so this line proves that the content was really
        // loaded and logged.
        Assert.Contains("Content loaded from", _shot.Log);
    }

    private int Cab(Vector2 centre, Vector2 size) => _shot.Image.CountNear(WorldRect(centre, size), CabYellow, 30);

    /// <summary>
    /// Gives the share of the rectangle, from 0 to 1, that is not background. A tolerance of 255
    /// accepts any colour and so counts all the pixels; when there are none the result is 0 rather
    /// than a division by zero.
    /// </summary>
    private float Painted(Vector2 centre, Vector2 size)
    {
        var rect = WorldRect(centre, size);
        var total = _shot.Image.CountNear(rect, Background, 255);
        return total == 0 ? 0f : 1f - (float)_shot.Image.CountNear(rect, Background, 6) / total;
    }

    /// <summary>
    /// The centre is shifted and scaled but the size is only scaled: a 0.3 × 0.3 box becomes 28.8 ×
    /// 28.8 logical units.
    /// </summary>
    private static Rect WorldRect(Vector2 centre, Vector2 size) => Rect.FromCenter(ToScreen(centre), size * UnitsPerWorldUnit);

    /// <summary>
    /// (270, 480) is the middle of the 540 × 960 logical screen, where the camera puts the world
    /// origin, and y grows upwards. Red at (-1.5, 3) becomes (270 - 144, 480 + 288) = (126, 768).
    /// </summary>
    private static Vector2 ToScreen(Vector2 world) => new Vector2(270f, 480f) + world * UnitsPerWorldUnit;

    /// <summary>A translucent colour drawn over an opaque one.</summary>
    private static PlatformColor Over(PlatformColor top, PlatformColor under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    /// <summary>
    /// Throws on a bad literal instead of returning a default colour that a check might happen to
    /// match. For the static fields above, that stops the whole class from initialising.
    /// </summary>
    private static PlatformColor Hex(string hex) => PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);

    private static string BuildScene()
    {
        // The camera's id "cam" is what the world and camera canvases refer to, so it must change
        // in all three places. Its culling mask of -17 has every bit set but the one worth 16,
        // which leaves out the "Water" sprite. The overlay image is given its sprite's world
        // position times 96, (172.8, -76.8), because an overlay canvas is laid out in screen units
        // and the two must coincide.
        var objects = new List<string>
        {
            """
            { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] },
              "components": [ { "type": "Platform.Rendering.Camera", "id": "cam", "fields": { "_orthographicSize": 5, "_backgroundColor": "#203040", "_cullingMask": -17 } } ] }
            """,
            Sprite("Red", RedAt, "#ff0000"),
            Sprite("Green", GreenAt, "#00ff00"),
            // Listed before yellow: creation order alone would draw it behind.
            Sprite("Blue", BlueAt, "#0000ff"),
            Sprite("Yellow", YellowAt, "#ffff00"),
            Sprite("Cyan", CyanAt, "#00ffff"),
            Sprite("Orange", OrangeAt, "#ff8000", order: 1),
            Sprite("Bar", BarAt, "#ffffff", size: BarSize, extra: "\"_fillAmount\": 0.5"),
            Sprite("Hidden", HiddenAt, "#ffffff", layer: "Water"),
            Sprite("Under World Canvas", WorldCanvasAt, "#804000", order: 100),
            Sprite("Under Overlay", OverlaidAt, "#804000"),
            Sprite("Arm", ArmAt, "#ffffff", key: ArmSprite, size: ArmSize),
            Sprite("Flipped Arm", FlippedArmAt, "#ffffff", key: ArmSprite, size: ArmSize, extra: "\"_flipX\": true"),
            $$"""
            { "name": "World Canvas", "transform": { "position": [{{F(WorldCanvasAt.X)}}, {{F(WorldCanvasAt.Y)}}] },
              "components": [
                { "type": "Platform.Ui.RectTransform", "fields": { "_sizeDelta": [0.5, 0.5] } },
                { "type": "Platform.Ui.Canvas", "fields": { "_renderMode": "WorldSpace", "_worldCamera": { "component": "cam" } } },
                { "type": "Platform.Ui.Image", "fields": { "_color": "#8040ff" } } ] }
            """,
            $$"""
            { "name": "Camera Canvas",
              "components": [
                { "type": "Platform.Ui.RectTransform" },
                { "type": "Platform.Ui.Canvas", "fields": { "_renderMode": "ScreenSpaceCamera", "_worldCamera": { "component": "cam" } } } ],
              "children": [ { "name": "Corner", "components": [
                { "type": "Platform.Ui.RectTransform", "fields": { "_anchoredPosition": [{{F(CameraCanvasImageAt.X)}}, {{F(CameraCanvasImageAt.Y)}}], "_sizeDelta": [40, 40] } },
                { "type": "Platform.Ui.Image", "fields": { "_color": "#ffff80" } } ] } ] }
            """,
            $$"""
            { "name": "Overlay Canvas",
              "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Canvas" } ],
              "children": [ { "name": "Over", "components": [
                { "type": "Platform.Ui.RectTransform", "fields": { "_anchoredPosition": [{{F(OverlaidAt.X * UnitsPerWorldUnit)}}, {{F(OverlaidAt.Y * UnitsPerWorldUnit)}}], "_sizeDelta": [48, 48] } },
                { "type": "Platform.Ui.Image", "fields": { "_color": "#00ff80" } } ] },
                { "name": "Chest", "components": [
                { "type": "Platform.Ui.RectTransform", "fields": { "_anchoredPosition": [{{F(ChestAt.X)}}, {{F(ChestAt.Y)}}], "_sizeDelta": [80, 80] } },
                { "type": "Platform.Animation.SkeletonGraphic", "fields": { "_skeletonDataAsset": { "skeleton": "chest" }, "_animationName": "idle_closed" } } ] } ] }
            """,
            Skeleton("Truck", TruckAt, "truck", "1Yellow_car", "right"),
            Skeleton("Left Truck", LeftTruckAt, "truck", "1Yellow_car", "left"),
            Skeleton("Ghost", GhostAt, "ghost", string.Empty, string.Empty),
        };

        var json = new StringBuilder("{ \"objects\": [\n");
        // Commas go only between the objects, so entries in the list must not bring their own.
        json.AppendJoin(",\n", objects);
        json.Append("\n] }\n");
        return json.ToString();
    }

    /// <summary>
    /// Arguments are pasted into the JSON unescaped, so names must not contain quotes or
    /// backslashes. The white default texture lets the tint appear as the exact colour the checks
    /// expect. Pass extra as bare "field": value text, since the comma before it is added here.
    /// </summary>
    private static string Sprite(string name, Vector2 at, string color, int order = 0, Vector2? size = null, string? layer = null, string key = BuiltinTextures.White, string? extra = null)
    {
        // Vector2.One is not a compile-time constant and cannot be a default argument, so null
        // stands for the 1 × 1 size.
        var s = size ?? Vector2.One;
        return $$"""
            { "name": "{{name}}"{{(layer is null ? string.Empty : ", \"layer\": \"" + layer + "\"")}}, "transform": { "position": [{{F(at.X)}}, {{F(at.Y)}}] },
              "components": [ { "type": "Platform.Rendering.SpriteRenderer", "fields": {
                "_sprite": { "sprite": "{{key}}" }, "_color": "{{color}}", "_sortingOrder": {{order}}, "_size": [{{F(s.X)}}, {{F(s.Y)}}]{{(extra is null ? string.Empty : ", " + extra)}} } } ] }
            """;
    }

    /// <summary>
    /// The two trucks differ only in position and animation name, so any difference in the way they
    /// face comes from the animation.
    /// </summary>
    private static string Skeleton(string name, Vector2 at, string skeleton, string skin, string animation) =>
        $$"""
        { "name": "{{name}}", "transform": { "position": [{{F(at.X)}}, {{F(at.Y)}}] },
          "components": [ { "type": "Platform.Animation.SkeletonAnimation", "fields": {
            "_skeletonDataAsset": { "skeleton": "{{skeleton}}" }, "_initialSkinName": "{{skin}}", "_animationName": "{{animation}}" } } ] }
        """;

    /// <summary>
    /// The invariant culture keeps the decimal point: under a comma locale 1.4 would be written as
    /// 1,4 and read as two array elements. Values are rounded to three decimals.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>One run of the game on a copy of the content with the test scene, for all the checks above.</summary>
    public sealed class WorldShot : IDisposable
    {
        private readonly TestContent _content = new("world", "fonts", "art");
        /// <summary>
        /// Stays null until a run has fully succeeded and so also marks the shot as taken. After a
        /// failed run the next test tries again and reports the failure itself.
        /// </summary>
        private Screenshot? _image;

        internal Screenshot Image => _image ?? throw new InvalidOperationException("Take the shot first.");

        internal string Log { get; private set; } = string.Empty;

        internal void Take(VirtualDisplay display)
        {
            if (_image is not null)
            {
                return;
            }

            // Both files must be in the content copy before the game starts, since it reads them
            // from there.
            _content.Write("scenes/" + SceneName + ".scene.json", BuildScene());
            // A skeleton that has no puppet, to see the fallback.
            _content.Write("art/skeletons/ghost.skeleton.json", """{ "name": "ghost", "animations": { "idle": { "duration": 1, "loop": true } } }""");

            var path = Path.Combine(_content.Root, "world.png");
            // A fixed step and a set number of frames keep the animated puppets at the same pose
            // from run to run.
            var run = GameProcess.Run(display.Name, "play", "--scene", SceneName, "--content-dir", _content.Content, "--frames", "3", "--fixed-step", "--screenshot", path, "--data-dir", _content.Data);
            // The exit code alone is not enough: without the picture there is nothing to check, so
            // a missing file also counts as a failed run.
            if (run.ExitCode != ExitCodes.Success || !File.Exists(path))
            {
                throw new InvalidOperationException("The world scene did not run: " + run);
            }

            Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
            // Keeps a copy outside the test's own folder for viewing; without overwrite, File.Copy
            // would throw on the second run.
            File.Copy(path, Path.Combine(RepoPaths.ScreenshotsFolder, "world.png"), overwrite: true);
            Log = File.ReadAllText(_content.LogFile);
            // Assigned last, so that an exception in any step above leaves the shot untaken.
            _image = Screenshot.Load(path);
        }

        public void Dispose()
        {
            // The image is null here if the run failed, but the content copy exists from
            // construction and must be released either way.
            _image?.Dispose();
            _content.Dispose();
        }
    }
}
