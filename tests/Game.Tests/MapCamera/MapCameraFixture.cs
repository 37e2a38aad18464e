using System.Numerics;
using Game.Tests.TestSupport;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using PointerInput = Platform.Input.Input;

namespace Game.Tests.MapCamera;

/// <summary>
/// A fresh engine with physics and the UI event system (and its world pointer) over the shared test
/// world, a clean pointer on the default 540 x 960 screen, and a map camera rig: a main camera with
/// the camera controller and the drag input on one object. With the map size of 5, one world unit
/// is 96 screen units.
/// </summary>
public abstract class MapCameraFixture : GameTestBase
{
    protected const float Step = 1f / 60f;
    protected const float PixelsPerUnit = 96f;
    protected const float MapSize = 5f;
    protected const float MapBottom = 0f;
    protected const float MapHeight = 40f;
    protected const float StartY = 20f;

    /// <summary>The centre of the screen, where the camera looks.</summary>
    protected static readonly Vector2 ScreenCenter = new(270f, 480f);

    protected MapCameraFixture()
        : base(seed: 7)
    {
        PointerInput.Reset();
        Screen.Reset();
        StartEngine();
        Events = UiEventSystem.Install(Engine);
        Pointer = new InputDriver(Engine, Step);
    }

    protected UiEventSystem Events { get; }

    protected InputDriver Pointer { get; }

    protected Camera Camera { get; private set; } = null!;

    protected WorldMapCameraController Controller { get; private set; } = null!;

    protected WorldMapCameraInputHandler InputHandler { get; private set; } = null!;

    public override void Dispose()
    {
        base.Dispose();
        PointerInput.Reset();
        Screen.Reset();
    }

    protected override Engine CreateEngine()
    {
        var engine = new Engine();
        PhysicsWorld2D.Install(engine);
        return engine;
    }

    /// <summary>
    /// The camera rig over a map from <paramref name="bottom"/> to <paramref name="bottom"/> +
    /// <paramref name="height"/>, the camera wanted at <paramref name="startY"/>, one frame run.
    /// </summary>
    protected void BuildRig(
        float bottom = MapBottom,
        float height = MapHeight,
        float startY = StartY,
        float size = MapSize,
        float decreaseSpeed = 3f,
        bool enabled = true,
        float cameraX = 0f,
        bool step = true)
    {
        var go = new GameObject("MapCamera") { Tag = Camera.MainCameraTag };
        go.SetActive(false);
        go.Transform.Position = new Vector3(cameraX, startY, -10f);
        Camera = go.AddComponent<Camera>();
        Controller = go.AddComponent<WorldMapCameraController>()
            .With("_travelCamera", Camera)
            .With("_travelCameraZ", -10f)
            .With("_orthographicSize", size)
            .With("_worldLimit", new Rect(-5f, bottom, 10f, height))
            .With("_travelCameraVertical", startY)
            .With("_enabledController", enabled);
        InputHandler = go.AddComponent<WorldMapCameraInputHandler>().With("_decreaseSpeed", decreaseSpeed);
        go.SetActive(true);
        if (step)
        {
            Engine.Step(Step);
        }
    }

    protected void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Step);
        }
    }

    /// <summary>The screen point of a world point as the map camera sees it now.</summary>
    protected Vector2 ToScreen(float x, float y)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    protected static Canvas MakeCanvas(RenderMode mode = RenderMode.ScreenSpaceOverlay, string name = "Canvas")
    {
        var go = new GameObject(name) { Layer = UIExtension.UILayer };
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        return canvas;
    }

    /// <summary>An image on <paramref name="layer"/> centred at <paramref name="center"/> (screen units) of a full-screen canvas.</summary>
    protected static Image MakeImage(string name, Canvas canvas, Vector2 center, Vector2 size, int layer = UIExtension.UILayer)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();

        // UI elements join the UI layer by default; the layer is set afterwards so tests can take them off it.
        go.Layer = layer;
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return go.AddComponent<Image>();
    }
}
