/*
 * Builds two complete worlds with tweens, coroutines, physics and UI, and steps them by turns on
 * one thread to show that they stay apart. World creates its engine and fills it while that engine
 * is current, because the static calls and new objects go to the current one. The two worlds
 * differ in tween target, speed and sensor position, so state that leaked across would change an
 * expected number.
 */
using System.Collections;
using System.Numerics;
using Platform.Bootstrap;
using Platform.Components;
using Platform.Input;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Physics;
using Platform.Tweens;
using Platform.Ui;

namespace Platform.Tests.Core;

/// <summary>Two worlds in one process and one thread, stepped in turn: nothing of one shows in the other.</summary>
public sealed class SideBySideEnginesTests : IDisposable
{
    private const float Step = 0.1f;

    /// <summary>
    /// The tween lasts 1 / speed seconds, so 1 second here and 2 seconds in the second world. The
    /// second sensor stands too far away to touch its box.
    /// </summary>
    private readonly World _first = new("first", tweenTo: 10f, speed: 1f, triggerOverlaps: true);
    private readonly World _second = new("second", tweenTo: -4f, speed: 0.5f, triggerOverlaps: false);

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public void Each_world_keeps_its_tweens_physics_ui_and_routines()
    {
        // The worlds take turns within each pass. A tween or routine held by both engines would
        // move twice per pass and come out with double the expected value.
        for (var i = 0; i < 5; i++)
        {
            _first.Engine.Step(Step);
            _second.Engine.Step(Step);
        }

        // Tweens: each world's runner holds and moves only its own.
        Assert.Equal((1, 1), (_first.Engine.Tweens.Count, _second.Engine.Tweens.Count));
        // Five steps of 0.1 make half a second. The first tween is halfway to 10, which is 5, and
        // the second is a quarter of the way to -4, which is -1.
        Assert.Equal(5f, _first.Gauge.Value, 3);
        Assert.Equal(-1f, _second.Gauge.Value, 3);

        // Routines: each ticked once a frame, by its own scheduler only.
        Assert.Equal((5, 5), (_first.Ticker.Ticks, _second.Ticker.Ticks));
        Assert.Equal((1, 1), (_first.Engine.Routines.ActiveCount, _second.Engine.Routines.ActiveCount));

        // Physics: the same place holds a different pair in each world, and only the overlapping one entered.
        Assert.Equal(["first sensor enter first box"], _first.Triggers.Events);
        Assert.Empty(_second.Triggers.Events);
        // Physics2D and PhysicsWorld2D.Current are static and answer for the current engine, so
        // the query has to run with the second engine made current.
        using (_second.Engine.MakeCurrent())
        {
            Assert.Same(_second.Box, Physics2D.OverlapPoint(new Vector2(0f, 0f))?.GameObject);
            Assert.True(_second.Engine.TryGet<PhysicsWorld2D>(out var world));
            Assert.Same(world, PhysicsWorld2D.Current);
        }

        // UI: a tap on the same spot of both screens clicks the button of its own world.
        _second.Pointer.Tap(new Vector2(270f, 480f));
        using (_first.Engine.MakeCurrent())
        {
            Assert.NotSame(UiEventSystem.Current, _second.Events);
            var canvases = new List<Canvas>();
            Canvas.GetCanvasesInDrawOrder(canvases);
            Assert.Equal([_first.Canvas], canvases);
        }

        _first.Pointer.Tap(new Vector2(270f, 480f));
        // Clicks are compared after both taps, so a tap that also reached the other world would
        // show up as a 2.
        Assert.Equal((1, 1), (_first.Clicks, _second.Clicks));
    }

    [Fact]
    public void Disposing_one_world_leaves_the_other_running()
    {
        _first.Engine.Step(Step);
        _second.Engine.Step(Step);
        // The first world is disposed midway and once more when the test class is disposed, so
        // disposing an engine twice has to work.
        _first.Dispose();

        for (var i = 0; i < 4; i++)
        {
            _second.Engine.Step(Step);
        }

        Assert.Equal(0, _first.Engine.Tweens.Count);
        // One step before the disposal and four after it make the same half second as in the test
        // above, so the second world must show the same -1 and five ticks.
        Assert.Equal(-1f, _second.Gauge.Value, 3);
        Assert.Equal(5, _second.Ticker.Ticks);
        Assert.True(_second.Box.ActiveInHierarchy);
    }

    private sealed class Gauge
    {
        public float Value;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void Start() => StartCoroutine(Tick());

        /// <summary>
        /// Counts once and then waits for the next frame, without end, so the routine stays active
        /// for as long as its world runs.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Holds one engine and the objects the tests look at. Gauge is set by an initialiser and
    /// therefore exists before the constructor starts the tween on it.
    /// </summary>
    private sealed class World : IDisposable
    {
        public World(string name, float tweenTo, float speed, bool triggerOverlaps)
        {
            Engine = EngineSystems.CreateEngine();
            using (Engine.MakeCurrent())
            {
                Tween.To(Gauge, static g => g.Value, static (g, v) => g.Value = v, tweenTo, 1f / speed);
                Ticker = new GameObject(name + " ticker").AddComponent<Ticker>();

                Box = new GameObject(name + " box");
                Box.AddComponent<BoxCollider2D>().Size = Vector2.One;
                var sensor = new GameObject(name + " sensor");
                // The box spans -0.5 to 0.5 around the origin. A sensor of the same size at 0.5
                // spans 0 to 1 and overlaps it, while one at 5 starts at 4.5 and does not.
                sensor.Transform.Position = new Vector3(triggerOverlaps ? 0.5f : 5f, 0f, 0f);
                sensor.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                var trigger = sensor.AddComponent<BoxCollider2D>();
                trigger.Size = Vector2.One;
                trigger.IsTrigger = true;
                Triggers = sensor.AddComponent<TriggerRecorder>();

                Canvas = new GameObject(name + " canvas").AddComponent<Canvas>();
                var button = new GameObject(name + " button");
                button.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
                // All anchors and the pivot are 0.5, which centres the 100 by 100 button on its
                // canvas, where the taps of the tests have to land.
                button.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
                // The event system is read while this engine is still current. After the block,
                // Current could give that of another engine.
                Events = UiEventSystem.Current!;
            }

            // The driver is given its engine directly and so does not need it to be current.
            Pointer = new InputDriver(Engine, Step);
        }

        public Engine Engine { get; }

        public Gauge Gauge { get; } = new();

        public Ticker Ticker { get; }

        public GameObject Box { get; }

        public TriggerRecorder Triggers { get; }

        public Canvas Canvas { get; }

        public UiEventSystem Events { get; }

        public InputDriver Pointer { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Engine.Dispose();
    }
}
