/*
 * Checks the event bus: who hears a record, in which order, and what happens when listeners
 * change, throw or raise records during a dispatch. TriggerEvent calls listeners before it
 * returns, while QueueEvent holds a record until a test steps the engine. The tests share the bus
 * taken in the constructor; Counter objects count deliveries and _calls keeps their order. The log
 * is evidence too: raising a record without listeners writes an info line, so comparing the exact
 * lines tells whether a type still had a listener.
 */
using Core.Event;
using Kelmora;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Game.Tests.Toolkit;

public sealed class EventManagerTests : ToolkitTestBase
{
    private readonly EventManager _bus;
    private readonly List<string> _calls = [];

    public EventManagerTests()
    {
        _bus = EventManager.Instance!;
    }

    /// <summary>
    /// Tests compare whole log lines, so this must match the bus's text exactly, including the
    /// type's full name as Type.ToString gives it.
    /// </summary>
    private static string NoListeners(Type type) => $"[EventManager] Event {type} has no listeners";

    /// <summary>Two counters subscribed to <see cref="Ping"/> with the same method, in this order.</summary>
    private (Counter First, Counter Second) TwoPingCounters()
    {
        var first = new Counter();
        var second = new Counter();
        _bus.AddListener<Ping>(first.OnPing);
        _bus.AddListener<Ping>(second.OnPing);
        return (first, second);
    }

    private void RaisePings(int times)
    {
        for (var i = 0; i < times; i++)
        {
            _bus.TriggerEvent(new Ping());
        }
    }

    [Fact]
    public void A_record_nobody_listens_to_is_only_logged()
    {
        _bus.TriggerEvent(new Ping());

        // The exact list also proves that the line is written once, and as information rather than
        // as a warning or error.
        Assert.Equal([NoListeners(typeof(Ping))], Logs.Messages(LogLevel.Info));
        Assert.Empty(Logs.Messages(LogLevel.Warning));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Listeners_run_in_subscription_order_with_the_record()
    {
        var ping = new Ping();
        Ping? received = null;
        _bus.AddListener<Ping>(_ => _calls.Add("first"));
        _bus.AddListener<Ping>(e =>
        {
            received = e;
            _calls.Add("second");
        });
        _bus.AddListener<Ping>(_ => _calls.Add("third"));

        _bus.TriggerEvent(ping);

        Assert.Equal(["first", "second", "third"], _calls);
        // Listeners get the raised object itself, not a copy.
        Assert.Same(ping, received);
    }

    /// <summary>
    /// Each mention of counter.OnPing makes a new delegate, so the bus has to match handlers by
    /// equality, not by reference. One removal undoes both additions, and the second raise
    /// therefore finds nobody and is logged.
    /// </summary>
    [Fact]
    public void The_same_handler_twice_is_one_subscription()
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        _bus.AddListener<Ping>(counter.OnPing);

        _bus.TriggerEvent(new Ping());
        Assert.Equal(1, counter.Count);

        _bus.RemoveListener<Ping>(counter.OnPing);
        Assert.False(_bus.HasListener<Ping>(counter.OnPing));
        _bus.TriggerEvent(new Ping());

        Assert.Equal(1, counter.Count);
        Assert.Equal([NoListeners(typeof(Ping))], Logs.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Delegates are equal only when both target and method match, so removing the handler of one
    /// counter must leave the other's in place.
    /// </summary>
    [Fact]
    public void The_same_method_of_another_object_is_another_subscription()
    {
        var (a, b) = TwoPingCounters();

        _bus.RemoveListener<Ping>(a.OnPing);
        RaisePings(1);

        Assert.Equal(0, a.Count);
        Assert.Equal(1, b.Count);
    }

    [Fact]
    public void A_once_listener_hears_the_first_record_only_and_a_normal_one_keeps_hearing()
    {
        var once = new Counter();
        var always = new Counter();
        _bus.AddListenerOnce<Ping>(once.OnPing);
        _bus.AddListener<Ping>(always.OnPing);

        RaisePings(2);

        Assert.Equal(1, once.Count);
        Assert.Equal(2, always.Count);
        Assert.False(_bus.HasListener<Ping>(once.OnPing));
        Assert.True(_bus.HasListener<Ping>(always.OnPing));
    }

    /// <summary>
    /// A once subscription alone is gone after its record and leaves no entry behind; for a handler
    /// already subscribed it changes nothing, the handler stays permanent.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 2, true)]
    public void A_once_subscription_ends_after_one_record_unless_the_handler_is_already_permanent(bool alreadySubscribed, int heard, bool stillSubscribed)
    {
        var counter = new Counter();
        if (alreadySubscribed)
        {
            _bus.AddListener<Ping>(counter.OnPing);
        }

        _bus.AddListenerOnce<Ping>(counter.OnPing);

        RaisePings(2);

        Assert.Equal(heard, counter.Count);
        Assert.Equal(stillSubscribed, _bus.HasListener<Ping>(counter.OnPing));
        // A lone once subscription is gone by the second raise, which logs that nobody listens; a
        // permanent handler hears both raises and nothing is logged.
        Assert.Equal(stillSubscribed ? [] : [NoListeners(typeof(Ping))], Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_type()
    {
        var (a, b) = TwoPingCounters();

        _bus.RemoveListener<Ping>(a.OnPing);
        RaisePings(1);
        // One listener is still left here, so the raise is heard and no line appears.
        Assert.Empty(Logs.Messages(LogLevel.Info));

        _bus.RemoveListener<Ping>(b.OnPing);
        RaisePings(1);

        Assert.Equal([NoListeners(typeof(Ping))], Logs.Messages(LogLevel.Info));
        // Queueing is refused as well, which shows that the type counts as having no listeners for
        // both ways of sending.
        Assert.False(_bus.QueueEvent(new Ping()));
    }

    [Fact]
    public void Removing_a_handler_that_is_not_subscribed_does_nothing()
    {
        var a = new Counter();
        var b = new Counter();
        _bus.AddListener<Ping>(a.OnPing);

        _bus.RemoveListener<Ping>(b.OnPing);
        _bus.TriggerEvent(new Ping());

        Assert.Equal(1, a.Count);
        // An empty log covers two things: the needless removal is silent, and the raise still
        // found its listener.
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// A DerivedRecord is also a BaseRecord, yet the base listener must not hear it; dispatch by
    /// inheritance would put a second "base" in the list.
    /// </summary>
    [Fact]
    public void Records_reach_only_listeners_of_their_exact_type()
    {
        _bus.AddListener<BaseRecord>(_ => _calls.Add("base"));
        _bus.AddListener<DerivedRecord>(_ => _calls.Add("derived"));

        _bus.TriggerEvent(new DerivedRecord());
        _bus.TriggerEvent(new BaseRecord());

        Assert.Equal(["derived", "base"], _calls);
    }

    [Fact]
    public void Remove_all_drops_every_subscription()
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        _bus.AddListenerOnce<Pong>(_ => _calls.Add("pong"));

        _bus.RemoveAll();
        _bus.TriggerEvent(new Ping());
        _bus.TriggerEvent(new Pong());

        Assert.Equal(0, counter.Count);
        Assert.Empty(_calls);
        Assert.False(_bus.HasListener<Ping>(counter.OnPing));
        Assert.Equal([NoListeners(typeof(Ping)), NoListeners(typeof(Pong))], Logs.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The thrower stands between other listeners, so "after" and the once listener prove that the
    /// dispatch continues past it. It also stays subscribed, which is why two raises log two
    /// errors, while the once listener is still removed after its first record.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_dispatch_goes_on()
    {
        var once = new Counter();
        _bus.AddListener<Ping>(_ => _calls.Add("before"));
        _bus.AddListener<Ping>(_ => throw new InvalidOperationException("bin exploded"));
        _bus.AddListenerOnce<Ping>(once.OnPing);
        _bus.AddListener<Ping>(_ => _calls.Add("after"));

        var raise = Record.Exception(() => _bus.TriggerEvent(new Ping()));
        _bus.TriggerEvent(new Ping());

        Assert.Null(raise);
        Assert.Equal(["before", "after", "before", "after"], _calls);
        Assert.Equal(1, once.Count);
        Assert.False(_bus.HasListener<Ping>(once.OnPing));
        var errors = Logs.Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("[EventManager]", errors[0], StringComparison.Ordinal);
        Assert.Contains(typeof(Ping).ToString(), errors[0], StringComparison.Ordinal);
        Assert.Contains("bin exploded", errors[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A dispatch works on the listeners present when it began. The second raise adds the same
    /// handler again, which changes nothing, so the late counter hears it once.
    /// </summary>
    [Fact]
    public void A_listener_added_during_the_dispatch_waits_for_the_next_record()
    {
        var late = new Counter();
        _bus.AddListener<Ping>(_ =>
        {
            _calls.Add("adder");
            _bus.AddListener<Ping>(late.OnPing);
        });

        _bus.TriggerEvent(new Ping());
        Assert.Equal(0, late.Count);

        _bus.TriggerEvent(new Ping());
        Assert.Equal(1, late.Count);
    }

    /// <summary>
    /// The victim is removed before its turn but still hears the running record; only the second
    /// raise passes it by.
    /// </summary>
    [Fact]
    public void A_listener_removed_during_the_dispatch_still_hears_that_record()
    {
        var victim = new Counter();
        _bus.AddListener<Ping>(_ => _bus.RemoveListener<Ping>(victim.OnPing));
        _bus.AddListener<Ping>(victim.OnPing);

        RaisePings(2);

        Assert.Equal(1, victim.Count);
        Assert.False(_bus.HasListener<Ping>(victim.OnPing));
    }

    /// <summary>
    /// The first listener swaps the once subscription for a permanent one before the once handler
    /// has its turn. Ending the once subscription afterwards must not take the new one with it, or
    /// the second record would go unheard and the count would stay at 1.
    /// </summary>
    [Fact]
    public void A_once_listener_removed_and_added_again_during_the_dispatch_stays_subscribed()
    {
        var once = new Counter();
        _bus.AddListener<Ping>(_ =>
        {
            _bus.RemoveListener<Ping>(once.OnPing);
            _bus.AddListener<Ping>(once.OnPing);
        });
        _bus.AddListenerOnce<Ping>(once.OnPing);

        RaisePings(2);

        Assert.Equal(2, once.Count);
        Assert.True(_bus.HasListener<Ping>(once.OnPing));
    }

    [Fact]
    public void A_listener_may_raise_another_record_inside_the_dispatch()
    {
        _bus.AddListener<Ping>(_ =>
        {
            _calls.Add("ping 1");
            _bus.TriggerEvent(new Pong());
        });
        _bus.AddListener<Ping>(_ => _calls.Add("ping 2"));
        _bus.AddListener<Pong>(_ => _calls.Add("pong"));

        _bus.TriggerEvent(new Ping());

        // The nested record is delivered completely before the outer dispatch moves on to its next
        // listener.
        Assert.Equal(["ping 1", "pong", "ping 2"], _calls);
    }

    /// <summary>
    /// The first raise logs "outer 0" and raises again from inside. That inner dispatch runs "outer
    /// 1", the once listener and "last"; back in the outer one, the once listener is due again but
    /// must be skipped, leaving only "last". The second raise adds "outer 2" and "last".
    /// </summary>
    [Fact]
    public void A_nested_raise_of_the_same_type_calls_a_once_listener_only_once()
    {
        var depth = 0;
        var once = new Counter();
        _bus.AddListener<Ping>(_ =>
        {
            _calls.Add("outer " + depth);
            if (depth++ == 0)
            {
                _bus.TriggerEvent(new Ping());
            }
        });
        _bus.AddListenerOnce<Ping>(once.OnPing);
        _bus.AddListener<Ping>(_ => _calls.Add("last"));

        RaisePings(2);

        Assert.Equal(1, once.Count);
        Assert.Equal(["outer 0", "outer 1", "last", "last", "outer 2", "last"], _calls);
        Assert.False(_bus.HasListener<Ping>(once.OnPing));
    }

    [Fact]
    public void Queueing_without_a_listener_fails_and_queues_nothing()
    {
        Assert.False(_bus.QueueEvent(new Ping()));
        Assert.Equal(
            [$"[EventManager] QueueEvent failed due to no listeners for event: {typeof(Ping)}"],
            Logs.Messages(LogLevel.Warning));

        // Subscribing only after the refusal shows that the record was not kept: two frames later
        // the new listener has still heard nothing.
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        Engine.Run(2, Step);

        Assert.Equal(0, counter.Count);
    }

    /// <summary>
    /// Queueing alone calls nobody, the first frame delivers the record, and the second does not
    /// deliver it again.
    /// </summary>
    [Fact]
    public void A_queued_record_is_delivered_during_the_next_frame()
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);

        Assert.True(_bus.QueueEvent(new Ping()));
        Assert.Equal(0, counter.Count);

        Engine.Step(Step);
        Assert.Equal(1, counter.Count);

        Engine.Step(Step);
        Assert.Equal(1, counter.Count);
    }

    /// <summary>
    /// Each delivery queues a successor, so three frames must give exactly three; handling new
    /// records in the same frame would give more.
    /// </summary>
    [Fact]
    public void A_record_queued_by_a_queued_dispatch_waits_for_the_following_frame()
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(e =>
        {
            counter.OnPing(e);
            _bus.QueueEvent(new Ping());
        });
        _bus.QueueEvent(new Ping());

        Engine.Run(3, Step);

        Assert.Equal(3, counter.Count);
    }

    /// <summary>
    /// Without the limit all five go in one frame and the budget is ignored. With it, a budget of
    /// zero still lets one record through per frame, so the queue cannot stall, and one and a half
    /// steps let two through.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 5)]
    [InlineData(true, 0f, 1)]
    [InlineData(true, 1.5f * Step, 2)]
    public void The_queue_budget_limits_the_records_dispatched_per_frame(bool limit, float budget, int perFrame)
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        _bus.LimitQueueProcesing = limit;
        _bus.QueueProcessTime = budget;
        for (var i = 0; i < 5; i++)
        {
            _bus.QueueEvent(new Ping());
        }

        Engine.Step(Step);
        Assert.Equal(perFrame, counter.Count);

        Engine.Step(Step);
        // What is left over carries into the next frame: two per frame make four after two frames,
        // and the cap of 5 covers the case where the first frame emptied the queue.
        Assert.Equal(Math.Min(5, 2 * perFrame), counter.Count);
    }

    [Fact]
    public void Subscriptions_outlive_a_scene_change()
    {
        var counter = new Counter();
        _bus.AddListener<GameEvents.TrashBinFilled>(counter.OnFilled);
        // The scene builder adds nothing, so a bus found after the load cannot have come from the
        // new scene.
        Scenes.Add("Level", _ => { });

        Engine.Scenes.Load("Level", LoadSceneMode.Single);
        Engine.Step(Step);
        EventManager.Instance!.TriggerEvent(new GameEvents.TrashBinFilled());

        Assert.Same(_bus, EventManager.Instance);
        Assert.Equal(1, counter.Count);
    }

    /// <summary>
    /// The destroyed bus can still be asked and has forgotten the handler. The count of zero shows
    /// that destruction does not deliver the waiting record on its way out.
    /// </summary>
    [Fact]
    public void Destroying_the_bus_drops_its_subscriptions_and_queue()
    {
        var counter = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        _bus.QueueEvent(new Ping());

        GameObject.DestroyImmediate(_bus.GameObject);

        Assert.False(_bus.HasListener<Ping>(counter.OnPing));
        Assert.False(EventManager.HasInstance);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void Gameplay_records_carry_what_they_report()
    {
        var holder = new GameObject("Place");
        var place = holder.AddComponent<RecyclePlace>();
        var location = holder.AddComponent<Location>();
        GameEvents.RecyclePlaceBought? bought = null;
        GameEvents.CleanerLocationUpgraded? upgraded = null;
        GameEvents.TrashRecycled? recycled = null;
        _bus.AddListener<GameEvents.RecyclePlaceBought>(e => bought = e);
        _bus.AddListener<GameEvents.CleanerLocationUpgraded>(e => upgraded = e);
        _bus.AddListener<GameEvents.TrashRecycled>(e => recycled = e);

        _bus.TriggerEvent(new GameEvents.RecyclePlaceBought(place));
        // This type is deliberately left without a listener, so its line must be the only one in
        // the log; the other three records reach theirs.
        _bus.TriggerEvent(new GameEvents.RecyclePlaceUpgraded(place));
        _bus.TriggerEvent(new GameEvents.CleanerLocationUpgraded(location));
        _bus.TriggerEvent(new GameEvents.TrashRecycled(TrashType.Plastic, 12));

        // The variables stay null if a record never arrives, and the conditional access turns that
        // into a failed assertion instead of a null reference error.
        Assert.Same(place, bought?.RecyclePlace);
        Assert.Same(location, upgraded?.Location);
        Assert.Equal(TrashType.Plastic, recycled?.TrashType);
        Assert.Equal(12, recycled?.Amount);
        Assert.Null(recycled?.Name);
        Assert.Equal([NoListeners(typeof(GameEvents.RecyclePlaceUpgraded))], Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_record_may_carry_a_name()
    {
        Assert.Equal("tap", new Event("tap").Name);
        Assert.Null(new Event().Name);
    }

    /// <summary>
    /// The records are created once and reused, so that only the bus's own allocations could be
    /// counted.
    /// </summary>
    [Fact]
    public void Dispatching_in_steady_state_allocates_nothing()
    {
        var counter = new Counter();
        var other = new Counter();
        _bus.AddListener<Ping>(counter.OnPing);
        _bus.AddListenerOnce<Pong>(other.OnPong);
        _bus.AddListener<Pong>(counter.OnPong);
        _bus.AddListener<Ping>(other.OnPing);
        var ping = new Ping();
        var pong = new Pong();
        // The warm-up gets first-call costs and the end of the once subscription out of the way
        // before measuring starts.
        for (var i = 0; i < 100; i++)
        {
            _bus.TriggerEvent(ping);
            _bus.TriggerEvent(pong);
        }

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _bus.TriggerEvent(ping);
            _bus.TriggerEvent(pong);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The counter hears both types in the warm-up and the measured loop: 2 times (100 + 1000)
        // is 2200, which proves that the measured raises really reached a listener.
        Assert.Equal(2200, counter.Count);
    }

    private sealed class Ping : Event
    {
    }

    private sealed class Pong : Event
    {
    }

    private class BaseRecord : Event
    {
    }

    private sealed class DerivedRecord : BaseRecord
    {
    }

    /// <summary>
    /// Counts calls whichever handler receives them. Each instance is a separate delegate target,
    /// which lets tests tell apart subscriptions made with the same method.
    /// </summary>
    private sealed class Counter
    {
        public int Count { get; private set; }

        public void OnPing(Ping e) => Count++;

        public void OnPong(Pong e) => Count++;

        public void OnFilled(GameEvents.TrashBinFilled e) => Count++;
    }
}
