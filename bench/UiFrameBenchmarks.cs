using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;

namespace Bench;

/// <summary>
/// The UI part of a frame on a screen like the game's: 60 overlay canvases of rows (a label and two
/// buttons each, laid out by groups) and a resting pointer. A frame in which nothing changed, one in
/// which one label's text changed, and the full recomputation of every layout and hit test that every
/// frame used to do, side by side.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const int Canvases = 60;
    private const int RowsPerCanvas = 2;

    private readonly List<UiHit> _hits = new();
    private Engine _engine = null!;
    private UiEventSystem _events = null!;
    private Label _changing = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        Input.Reset();
        Screen.Reset();
        Label.Measurer = ApproximateTextMeasurer.Instance;
        _events = UiEventSystem.Install(_engine, worldPointer: false);
        for (var c = 0; c < Canvases; c++)
        {
            var canvas = new GameObject("canvas " + c).AddComponent<Canvas>();
            canvas.SortingOrder = c;
            for (var r = 0; r < RowsPerCanvas; r++)
            {
                var row = Rect("row", canvas.Transform, new Vector2(0f, 100f + r * 60f + c), new Vector2(500f, 50f));
                var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                group.ChildControlWidth = true;
                group.Spacing = 8f;
                var label = Rect("label", row.Transform, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Label>();
                label.Text = "Income 125k / min";
                _changing ??= label;
                for (var b = 0; b < 2; b++)
                {
                    var button = Rect("button", row.Transform, Vector2.Zero, Vector2.Zero);
                    button.GameObject.AddComponent<Image>();
                    button.GameObject.AddComponent<Button>();
                    button.GameObject.AddComponent<LayoutElement>().PreferredWidth = 90f;
                }
            }
        }

        _engine.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Input.Reset();
        Screen.Reset();
    }

    [Benchmark(Baseline = true, Description = "UI frame, nothing changed")]
    public void Unchanged() => _engine.Step(1f / 60f);

    [Benchmark(Description = "UI frame, one label's text changed")]
    public void OneTextChanged()
    {
        _changing.Text = (_tick++ & 1) == 0 ? "Income 125k / min" : "Income 126k / min";
        _engine.Step(1f / 60f);
    }

    [Benchmark(Description = "Full layout and hit test of every canvas (the old frame)")]
    public void FullRecomputation()
    {
        _engine.Step(1f / 60f);
        Canvas.ForceUpdateCanvases();
        _events.RaycastAll(new Vector2(270f, 480f), _hits);
        Canvas.ForceUpdateCanvases();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        return rect;
    }
}
