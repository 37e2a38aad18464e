/*
 * Pins down when the engine calls a behaviour's hooks and in which order: on creation, activation,
 * enabling, destruction, shutdown and failure. Most tests build recorders through NewRecorder,
 * which point at one journal, then advance frames with Engine.Step and compare the journal with
 * the exact expected sequence. Clearing the journal between steps narrows a check to the frame
 * that matters. The nested behaviours serve the tests of application hooks, execution order and a
 * type without hooks.
 */
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class LifecycleTests : EngineFixture
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// Adds the component while the object is inactive, because on an active object AddComponent
    /// wakes it before returning. Journal and Label are therefore in place when SetActive(true)
    /// runs Awake; otherwise the first entries would be "?.Awake" and "?.OnEnable" in the
    /// recorder's own list.
    /// </summary>
    private LifecycleRecorder NewRecorder(string label, GameObject? obj = null)
    {
        obj ??= new GameObject(label);
        obj.SetActive(false);
        var r = obj.AddComponent<LifecycleRecorder>();
        r.Journal = _journal;
        r.Label = label;
        obj.SetActive(true);
        return r;
    }

    [Fact]
    public void A_component_wakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        NewRecorder("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        Engine.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);

        Engine.Step(0.1f);
        // The five skipped entries belong to creation and the first frame; Start does not come a
        // second time.
        Assert.Equal(["a.Update", "a.LateUpdate"], _journal.Skip(5));
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        var host = NewRecorder("host");
        LifecycleRecorder? late = null;
        host.OnUpdateAction = h =>
        {
            // The action runs in both frames, so the null check keeps the second one from spawning
            // another object.
            if (late is null)
            {
                late = NewRecorder("late");
            }
        };

        Engine.Step(0.1f);
        // The new object wakes inside host's Update, so its entries sit between host.Update and
        // host.LateUpdate, but it gets no Start, Update or LateUpdate in this frame.
        Assert.Equal(
            ["host.Awake", "host.OnEnable", "host.Start", "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate"],
            _journal);

        _journal.Clear();
        Engine.Step(0.1f);
        // Pending starts run before the frame's updates, so late.Start precedes even the older
        // host's Update.
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_added_and_destroyed_in_the_same_frame_never_starts_or_updates()
    {
        var host = NewRecorder("host");
        var spawned = false;
        host.OnUpdateAction = h =>
        {
            if (!spawned)
            {
                spawned = true;
                var brief = NewRecorder("brief");
                // The request takes effect only after host.LateUpdate, where OnDisable and
                // OnDestroy follow, and the pending Start is dropped.
                GameObject.Destroy(brief.GameObject);
            }
        };

        Engine.Step(0.1f);
        Assert.Equal(
            ["host.Awake", "host.OnEnable", "host.Start", "host.Update", "brief.Awake", "brief.OnEnable",
             "host.LateUpdate", "brief.OnDisable", "brief.OnDestroy"],
            _journal);

        _journal.Clear();
        Engine.Step(0.1f);
        Assert.Equal(["host.Update", "host.LateUpdate"], _journal);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        var a = NewRecorder("a");
        var b = NewRecorder("b");
        Engine.Step(0.1f);
        _journal.Clear();

        // The request is made before b's turn in the same frame, yet b still gets its Update and
        // LateUpdate.
        a.OnUpdateAction = _ => GameObject.Destroy(b.GameObject);
        Engine.Step(0.1f);

        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], _journal);
        Assert.True(b.IsDestroyed);
        Assert.True(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var parent = NewRecorder("parent");
        var childObject = new GameObject("child");
        childObject.Transform.SetParent(parent.Transform);
        NewRecorder("child", childObject);
        Engine.Step(0.1f);
        _journal.Clear();

        parent.GameObject.SetActive(false);
        // No step lies in between, so the disable hooks run inside SetActive, parent first.
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _journal);
        Assert.False(childObject.ActiveInHierarchy);

        _journal.Clear();
        Engine.Step(0.1f);
        Assert.Empty(_journal);

        parent.GameObject.SetActive(true);
        Engine.Step(0.1f);
        // Neither Awake nor Start appears, since both already ran before the deactivation.
        Assert.Equal(["parent.OnEnable", "child.OnEnable", "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_waits_for_activation_to_wake()
    {
        var obj = new GameObject("sleeper");
        obj.SetActive(false);
        var r = obj.AddComponent<LifecycleRecorder>();
        r.Journal = _journal;
        r.Label = "s";
        Engine.Step(0.1f);
        Assert.Empty(_journal);

        obj.SetActive(true);
        Assert.Equal(["s.Awake", "s.OnEnable"], _journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_a_component_disabled_before_start_starts_when_enabled()
    {
        var r = NewRecorder("r");
        r.Enabled = false;
        Engine.Step(0.1f);
        // The component woke on creation but was disabled before a frame ran, so its Start stays
        // pending until it is enabled again.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], _journal);

        _journal.Clear();
        r.Enabled = true;
        Engine.Step(0.1f);
        Assert.Equal(["r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], _journal);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        var bad = NewRecorder("bad");
        var good = NewRecorder("good");
        // bad was created first, so its exception comes before good's turn in the update loop.
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Engine.Step(0.1f);

        Assert.Contains("good.Update", _journal);
        Assert.True(Logs.Has(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Execution_order_sorts_updates_then_arrival_order()
    {
        var order = new List<string>();
        var obj = new GameObject("o");
        // Added as late, early, plain, so arrival order alone would give a different result: -100
        // goes first, the type without the attribute in the middle and 100 last.
        obj.AddComponent<LateOrder>().Order = order;
        obj.AddComponent<EarlyOrder>().Order = order;
        obj.AddComponent<PlainOrder>().Order = order;
        Engine.Step(0.1f);
        Assert.Equal(["early", "plain", "late"], order);
    }

    [Fact]
    public void Only_types_that_override_update_enter_the_update_list()
    {
        var obj = new GameObject("o");
        // One frame runs with only this hookless component, and a second with a recorder beside
        // it, whose update must still be delivered.
        obj.AddComponent<NoUpdate>();
        Engine.Step(0.1f);
        var r = NewRecorder("r");
        Engine.Step(0.1f);
        Assert.Contains("r.Update", _journal);
    }

    [Fact]
    public void Application_hooks_reach_every_awake_component_of_active_objects()
    {
        var obj = new GameObject("o");
        var listener = obj.AddComponent<AppListener>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // Its object is inactive, so it has not woken and the three application calls pass it by.
        var sleeping = hidden.AddComponent<AppListener>();

        Engine.SendApplicationPause(true);
        Engine.SendApplicationFocus(false);
        Engine.SendApplicationQuit();

        Assert.Equal(["pause:True", "focus:False", "quit"], listener.Heard);
        Assert.Empty(sleeping.Heard);
    }

    [Fact]
    public void Dispose_tears_down_every_scene_with_disable_and_destroy()
    {
        NewRecorder("a");
        Engine.Step(0.1f);
        _journal.Clear();
        // The hooks run inside Dispose, with no further frame to deliver them.
        Engine.Dispose();
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], _journal);
    }

    private sealed class NoUpdate : Behaviour
    {
    }

    private sealed class AppListener : Behaviour
    {
        public List<string> Heard { get; } = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add($"pause:{paused}");

        protected override void OnApplicationFocus(bool focused) => Heard.Add($"focus:{focused}");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    /// <summary>
    /// Writes its label on update only, so a test may assign Order after AddComponent has already
    /// woken the component.
    /// </summary>
    private abstract class OrderedBase : Behaviour
    {
        public List<string> Order { get; set; } = new();

        protected abstract string Label { get; }

        protected override void Update() => Order.Add(Label);
    }

    [DefaultExecutionOrder(-100)]
    private sealed class EarlyOrder : OrderedBase
    {
        protected override string Label => "early";
    }

    private sealed class PlainOrder : OrderedBase
    {
        protected override string Label => "plain";
    }

    [DefaultExecutionOrder(100)]
    private sealed class LateOrder : OrderedBase
    {
        protected override string Label => "late";
    }
}
