/*
 * Gives each UI test a fresh engine and known static state, plus factories for the objects it lays
 * out. xUnit creates a new instance of the test class per test, so the constructor and Dispose run
 * around each one. Pointer input and screen size are static and would carry over between tests, so
 * both are reset at either end. The factories build on each other: MakeButton and MakeImage place
 * their object through MakeRect.
 */
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Ui;
using PointerInput = Platform.Input.Input;

namespace Platform.Tests.Ui;

/// <summary>An engine with the UI event system, a clean pointer, the default 540 x 960 screen and a log recorder.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Engine = new Engine();
        // Logs already exists here, because property initializers run before the constructor body.
        Log.AddSink(Engine, Logs);
        PointerInput.Reset();
        Screen.Reset();
        Label.Measurer = ApproximateTextMeasurer.Instance;
        Events = UiEventSystem.Install(Engine);
        Pointer = new InputDriver(Engine);
    }

    protected Engine Engine { get; }

    protected RecordingLogSink Logs { get; } = new();

    protected UiEventSystem Events { get; }

    protected InputDriver Pointer { get; }

    public void Dispose()
    {
        Engine.Dispose();
        PointerInput.Reset();
        Screen.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A main camera at (x, y) with the given half height.</summary>
    protected static Camera MakeCamera(float x = 0f, float y = 0f, float size = 5f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = new Vector3(x, y, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    protected static Canvas MakeCanvas(RenderMode mode = RenderMode.ScreenSpaceOverlay, int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle with fixed anchors at the parent's centre unless told otherwise.</summary>
    protected static RectTransform MakeRect(
        string name,
        Component parent,
        Vector2 position,
        Vector2 size,
        Vector2? anchorMin = null,
        Vector2? anchorMax = null,
        Vector2? pivot = null)
    {
        var go = new GameObject(name);
        // The parent is set first, keeping local values, so the layout written below is relative
        // to it from the start.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        // The maximum anchor falls back to the minimum, so passing only anchorMin gives a fixed
        // size at that point; a stretched rectangle needs both.
        var min = anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.Set(min, anchorMax ?? min, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>A button with an image, its centre at <paramref name="center"/> of a full-screen parent.</summary>
    protected static Button MakeButton(string name, Component parent, Vector2 center, Vector2 size)
    {
        // Zero anchors measure the centre from the parent's lower-left corner, so it is a canvas
        // point only when the parent starts at the canvas origin.
        var rect = MakeRect(name, parent, center, size, Vector2.Zero, Vector2.Zero);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Places the centre as MakeButton does, from the parent's lower-left corner, but adds no
    /// Button.
    /// </summary>
    protected static Image MakeImage(string name, Component parent, Vector2 center, Vector2 size)
    {
        var rect = MakeRect(name, parent, center, size, Vector2.Zero, Vector2.Zero);
        return rect.GameObject.AddComponent<Image>();
    }
}
