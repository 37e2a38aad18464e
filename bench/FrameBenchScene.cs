/*
 * Builds a fixed, crowded scene in code, so frame timings have the same load on each run. Build
 * lays out everything from loop indices, with no random numbers: tiles, lands and bins through
 * Sprite, trucks and cleaners through Puppet, then two canvases. Motion comes from two behaviours,
 * Drift on the camera and Wander on the puppets, which compute positions from Time.ElapsedTime, so
 * a fixed step repeats the same movement.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Components;
using Platform.Loop;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;

namespace Bench;

/// <summary>
/// A busy map for the frame-time harness: a camera, a ground of tiles, rows of bins and land
/// pads, trucks and cleaners walking as puppets, a world canvas of bars and an overlay with
/// labels. Everything moves a little every frame so nothing can be drawn from a stale cache.
/// </summary>
internal sealed class FrameBenchScene : ISceneSource
{
    public const string SceneName = "FrameBench";

    private static readonly string[] Bins = ["bins/glass", "bins/paper", "bins/plastic", "bins/metal", "bins/organic", "bins/electronics"];
    private static readonly string[] Lands = ["land/glass", "land/paper", "land/plastic", "land/metal", "land/organic", "land/electronics"];

    /// <summary>
    /// The match is exact and case-sensitive; Build does not look at the name again.
    /// </summary>
    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName, Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        cameraObject.AddComponent<Drift>();

        // 12 × 20 tiles of ground, drawn first.
        for (var row = 0; row < 20; row++)
        {
            for (var column = 0; column < 12; column++)
            {
                // Centres run from -2.75 to 2.75 across and -4.75 to 4.75 up. The 0.5 pitch
                // against a 0.48 size leaves a gap of 0.02 between tiles.
                var tile = Sprite(scene, "Tile", "builtin/white", new Vector2(-2.75f + column * 0.5f, -4.75f + row * 0.5f), -10);
                tile.Size = new Vector2(0.48f, 0.48f);
                tile.Color = (row + column) % 2 == 0 ? new Color(0.32f, 0.55f, 0.34f) : new Color(0.30f, 0.52f, 0.32f);
            }
        }

        for (var i = 0; i < 180; i++)
        {
            // 180 items fill 12 columns by 15 rows: i = 179 is column 11, row 14, at about (2.44,
            // 4.18). With six pictures, neighbours in a row differ while each column repeats one
            // picture.
            var x = -2.4f + (i % 12) * 0.44f;
            var y = -4.5f + (i / 12) * 0.62f;
            // Order -1 puts the land pads above the ground at -10 and below the bins at 0.
            Sprite(scene, "Land", Lands[i % Lands.Length], new Vector2(x, y - 0.05f), -1);
            Sprite(scene, "Bin", Bins[i % Bins.Length], new Vector2(x, y), 0);
        }

        var truck = SkeletonLibrary.Find("truck");
        var cleaner = SkeletonLibrary.Find("cleaner");
        for (var i = 0; i < 40; i++)
        {
            // Trucks stand in 8 columns by 5 rows and cleaners in 10 by 4, so the last truck, i =
            // 39, starts at (2.0, 3.6). Even trucks play "right" and odd ones "left".
            Puppet(scene, "Truck", truck, new Vector2(-2.2f + (i % 8) * 0.6f, -4f + (i / 8) * 1.9f), i % 2 == 0 ? "right" : "left", "1Yellow_car");
            Puppet(scene, "Cleaner", cleaner, new Vector2(-2.4f + (i % 10) * 0.5f, -3.6f + (i / 10) * 2.1f), "walk", null);
        }

        var worldCanvas = new GameObject("Bars", scene);
        worldCanvas.AddComponent<RectTransform>().SizeDelta = new Vector2(5f, 9f);
        worldCanvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        for (var i = 0; i < 30; i++)
        {
            var bar = new GameObject("Bar", scene);
            // Parenting comes before the anchored position, which is meant relative to the canvas.
            bar.Transform.SetParent(worldCanvas.Transform, worldPositionStays: false);
            var rect = bar.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(-2f + (i % 6) * 0.8f, -4f + (i / 6) * 1.8f);
            rect.SizeDelta = new Vector2(0.5f, 0.08f);
            var image = bar.AddComponent<Image>();
            image.Color = new Color(0.2f, 0.9f, 0.4f);
            image.Type = ImageType.Filled;
            // Fill cycles from 0 to 0.9 in steps of 0.1, so bars 0, 10 and 20 are empty.
            image.FillAmount = (i % 10) / 10f;
        }

        var overlay = new GameObject("Overlay", scene);
        overlay.AddComponent<RectTransform>();
        // RenderMode keeps its default here, unlike on the bars' canvas.
        overlay.AddComponent<Canvas>();
        for (var i = 0; i < 6; i++)
        {
            var labelObject = new GameObject("Label", scene);
            labelObject.Transform.SetParent(overlay.Transform, worldPositionStays: false);
            var rect = labelObject.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(0f, 420f - i * 40f);
            rect.SizeDelta = new Vector2(400f, 36f);
            var label = labelObject.AddComponent<Label>();
            // The product is computed before the joining, so the labels read 125k to 750k.
            label.Text = "Income " + (i + 1) * 125 + "k / min";
            label.FontSize = 22f;
            label.Color = Color.White;
        }
    }

    private static SpriteRenderer Sprite(Scene scene, string name, string key, Vector2 at, int order)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.Position = new Vector3(at, 0f);
        var renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(key);
        renderer.SortingOrder = order;
        return renderer;
    }

    private static void Puppet(Scene scene, string name, SkeletonData? data, Vector2 at, string animation, string? skin)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.Position = new Vector3(at, 0f);
        var puppet = gameObject.AddComponent<SkeletonAnimation>();
        // The data goes in first, because the skin and animation names below refer to its content.
        puppet.SkeletonDataAsset = data;
        if (skin is not null)
        {
            puppet.Skeleton.SetSkin(skin);
        }

        // Looping on track 0 keeps the puppet animated however many frames are run.
        puppet.AnimationState.SetAnimation(0, animation, true);
        gameObject.AddComponent<Wander>();
    }

    /// <summary>Moves the camera slowly up and down the map.</summary>
    private sealed class Drift : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.Position;
            // Y is set outright, swinging between -0.5 and 0.5 about every 12.6 seconds; X and the
            // depth of -10 are kept.
            Transform.Position = new Vector3(p.X, MathF.Sin(Time.ElapsedTime * 0.5f) * 0.5f, p.Z);
        }
    }

    /// <summary>Walks its object back and forth, so the draw order changes every frame.</summary>
    private sealed class Wander : Behaviour
    {
        /// <summary>
        /// Captured once in Start, after Puppet has placed the object. Update offsets from this
        /// point and not from the current position, so the walk cannot drift away.
        /// </summary>
        private Vector3 _origin;

        protected override void Start() => _origin = Transform.Position;

        /// <summary>
        /// The origin shifts the phase, so puppets at different places move out of step; the swing
        /// is at most 0.3 sideways and 0.2 up or down.
        /// </summary>
        protected override void Update() =>
            Transform.Position = _origin + new Vector3(MathF.Sin(Time.ElapsedTime + _origin.X) * 0.3f, MathF.Cos(Time.ElapsedTime + _origin.Y) * 0.2f, 0f);
    }
}
