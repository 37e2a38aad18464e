/*
 * Checks when trigger events are raised, to whom and in what order, by stepping the engine and
 * comparing recorded lines. A test places shapes with Box or Circle, attaches recorders with
 * Record, then calls Engine.Step, which runs the physics pass that finds pairs and calls the
 * handlers. Moves, layer changes and disabling show up in Events after the next step, not at once.
 * Events gathers the lines of the recorded objects in call order, so many assertions fix the order
 * between objects as well as the content. Objects that are not recorded still take part in pairs
 * but leave no lines.
 */
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// The area spans -1 to 1 on both axes. The truck is 1 wide, so at x = 5 it starts at 4.5 and
    /// is clear, while at x = 0.5 it covers 0 to 1 and overlaps.
    /// </summary>
    [Fact]
    public void A_body_driving_through_an_area_enters_once_and_exits_once_on_both_sides()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var truck = Box("truck", new Vector2(5, 0), Vector2.One, body: true);
        Record(area);
        Record(truck);

        Engine.Step(1f / 60f);
        Assert.Empty(Events);

        MoveTo(truck, 0.5f, 0);
        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck", "truck enter area"], Events);

        // Keeps the truck moving inside the area, from (0.5, 0) to (0.1, 0.4), to show that a
        // lasting overlap does not repeat the enter.
        for (var i = 0; i < 5; i++)
        {
            MoveTo(truck, 0.5f - (i * 0.1f), 0.1f * i);
            Engine.Step(1f / 60f);
        }

        Assert.Equal(2, Events.Count);

        MoveTo(truck, 5, 0);
        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck", "truck enter area", "area exit truck", "truck exit area"], Events);
        Assert.Equal(0, World.ContactCount);
    }

    /// <summary>
    /// The circles overlap in each case, being 1.5 apart with radii adding up to 2, so the flags
    /// alone decide. A pair is reported when at least one side is a trigger and at least one has a
    /// body; one object may supply both, as in the third case. Both sides are recorded, so a
    /// reported pair gives two lines.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, true, true, true)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, true, false, false, false)]
    public void A_pair_needs_a_trigger_and_a_body(bool triggerA, bool bodyA, bool triggerB, bool bodyB, bool reported)
    {
        Record(Circle("a", Vector2.Zero, 1f, triggerA, bodyA));
        Record(Circle("b", new Vector2(1.5f, 0), 1f, triggerB, bodyB));

        Engine.Step(1f / 60f);

        Assert.Equal(reported ? 2 : 0, Events.Count);
    }

    [Fact]
    public void Touching_counts_but_boxes_whose_corners_only_look_close_do_not()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        Record(area);
        // The area's right edge is at x = 1 and the circle reaches from 1 to 3, so they share a
        // single point, which counts as contact.
        var touching = Circle("touching", new Vector2(2, 0), 1f, body: true);
        // From the area's corner (1, 1) to this centre is about 1.13, more than the radius of 1,
        // yet the circle's bounds start at 0.8 and so overlap the area's.
        var nearCorner = Circle("corner", new Vector2(1.8f, 1.8f), 1f, body: true);

        Engine.Step(1f / 60f);

        // The second circle's box overlaps the area's box, the circle itself misses the corner.
        Assert.Equal(["area enter touching"], Events);
        Assert.True(nearCorner.GetComponent<Collider2D>()!.Bounds.Intersects(area.GetComponent<Collider2D>()!.Bounds));
        _ = touching;
    }

    [Fact]
    public void Rotated_boxes_meet_only_where_their_turned_shapes_overlap()
    {
        // Turned by 90 degrees, the gate covers x from -0.1 to 0.1 and y from -2 to 2. Unturned it
        // would reach the truck at (1, 0) and miss it at (0.3, 1.5), so both checks fail if the
        // angle is ignored.
        var gate = Box("gate", Vector2.Zero, new Vector2(4, 0.2f), trigger: true, angle: 90f);
        Record(gate);
        var truck = Box("truck", new Vector2(1, 0), new Vector2(0.5f, 0.5f), body: true);

        Engine.Step(1f / 60f);
        Assert.Empty(Events);

        MoveTo(truck, 0.3f, 1.5f);
        Engine.Step(1f / 60f);
        Assert.Equal(["gate enter truck"], Events);
    }

    /// <summary>
    /// The sensor is a trigger, lies on the truck's box and has a body above it, so the pair would
    /// qualify if the two colliders did not belong to the same body.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        var truck = Box("truck", Vector2.Zero, Vector2.One, body: true);
        var sensor = new GameObject("sensor");
        sensor.Transform.SetParent(truck.Transform, worldPositionStays: false);
        sensor.AddComponent<CircleCollider2D>().IsTrigger = true;
        Record(truck);
        Record(sensor);

        Engine.Step(1f / 60f);

        Assert.Empty(Events);
    }

    /// <summary>
    /// The truck has a body but no collider of its own; its sensor child supplies the trigger. The
    /// expected order is the collider's object, then its body's object, then the other side. The
    /// area's line names the sensor, since the handler is given the collider, not the body.
    /// </summary>
    [Fact]
    public void The_body_object_also_hears_the_events_of_a_collider_below_it()
    {
        var truck = new GameObject("truck");
        truck.AddComponent<Rigidbody2D>();
        var sensor = new GameObject("sensor");
        sensor.Transform.SetParent(truck.Transform, worldPositionStays: false);
        sensor.AddComponent<CircleCollider2D>().IsTrigger = true;
        Record(truck);
        Record(sensor);
        var area = Box("area", new Vector2(0.5f, 0), Vector2.One);
        Record(area);

        Engine.Step(1f / 60f);

        Assert.Equal(["sensor enter area", "truck enter area", "area enter sensor"], Events);
        Assert.Same(truck.GetComponent<Rigidbody2D>(), sensor.GetComponent<Collider2D>()!.AttachedBody);
    }

    [Fact]
    public void Ignored_layer_pairs_raise_nothing_and_raise_again_once_allowed()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true, layer: 7);
        Box("truck", Vector2.Zero, Vector2.One, body: true, layer: 9);
        Record(area);

        // Set as (9, 7) and read as (7, 9), because the order of the two layers must not matter.
        Physics2D.IgnoreLayerCollision(9, 7);
        Assert.True(Physics2D.GetIgnoreLayerCollision(7, 9));
        Engine.Step(1f / 60f);
        Assert.Empty(Events);

        Physics2D.IgnoreLayerCollision(7, 9, ignore: false);
        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck"], Events);

        // Ignoring a pair that overlaps now ends it.
        Physics2D.IgnoreLayerCollision(7, 9);
        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck", "area exit truck"], Events);
    }

    /// <summary>
    /// An inactive object hears nothing, so the exit reaches the area alone. Reactivating the truck
    /// in place starts a new pair, with an enter on both sides.
    /// </summary>
    [Fact]
    public void Deactivating_an_object_inside_an_area_sends_the_area_an_exit()
    {
        var (_, truck) = TruckInsideArea();

        truck.SetActive(false);
        Engine.Step(1f / 60f);
        Assert.Equal(["area exit truck"], Events);

        // A further pass while the truck is inactive must not send the exit again.
        Engine.Step(1f / 60f);
        truck.SetActive(true);
        Engine.Step(1f / 60f);
        Assert.Equal(["area exit truck", "area enter truck", "truck enter area"], Events);
    }

    /// <summary>
    /// Unlike deactivation, this leaves the truck itself active, so it hears its own exit. The
    /// collider leaves the world's count, and the area's remains.
    /// </summary>
    [Fact]
    public void Disabling_a_collider_sends_the_exit_to_both_objects()
    {
        var (_, truck) = TruckInsideArea();

        truck.GetComponent<Collider2D>()!.Enabled = false;
        Engine.Step(1f / 60f);

        Assert.Equal(["area exit truck", "truck exit area"], Events);
        Assert.Equal(1, World.ColliderCount);
    }

    /// <summary>
    /// What counts is the state when the pass runs: a collider that is enabled again by then keeps
    /// its pair, with neither an exit nor a second enter.
    /// </summary>
    [Fact]
    public void Disabling_and_enabling_again_before_the_pass_changes_nothing()
    {
        var (_, truck) = TruckInsideArea(recordTruck: false);

        var collider = truck.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        collider.Enabled = true;
        Engine.Step(1f / 60f);

        Assert.Empty(Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_either_side_ends_the_pair_without_an_exit(bool destroyArea)
    {
        var (area, truck) = TruckInsideArea();

        GameObject.Destroy(destroyArea ? area : truck);
        // Two passes, so that an exit arriving one pass late would be caught too.
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);

        Assert.Empty(Events);
        Assert.Equal(0, World.ContactCount);
    }

    /// <summary>
    /// The areas cover x from -1 to 1 and from 2 to 4. The truck jumps from one to the other in a
    /// single move, so both changes fall into the same pass and their order can be checked.
    /// </summary>
    [Fact]
    public void Crossing_from_one_area_into_the_next_exits_before_it_enters()
    {
        Box("first", Vector2.Zero, new Vector2(2, 2), trigger: true);
        Box("second", new Vector2(3, 0), new Vector2(2, 2), trigger: true);
        var truck = Box("truck", Vector2.Zero, new Vector2(0.5f, 0.5f), body: true);
        Record(truck);
        Engine.Step(1f / 60f);

        MoveTo(truck, 3, 0);
        Engine.Step(1f / 60f);

        Assert.Equal(["truck enter first", "truck exit first", "truck enter second"], Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var failing = Record(area);
        failing.OnEnter = _ => throw new InvalidOperationException("boom");
        // A second recorder on the same object. Its own list is checked because the failing
        // recorder also writes its line before throwing.
        var second = Record(area);
        Box("truck", Vector2.Zero, Vector2.One, body: true);

        Engine.Step(1f / 60f);

        Assert.Single(second.Events);
        Assert.True(Logs.Has(LogLevel.Error, "OnTriggerEnter2D"));
    }

    [Fact]
    public void Disabled_behaviours_hear_nothing()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var recorder = Record(area);
        recorder.Enabled = false;
        Box("truck", Vector2.Zero, Vector2.One, body: true);

        Engine.Step(1f / 60f);

        Assert.Empty(recorder.Events);
        // The contact is still tracked; the disabled recorder is just not called.
        Assert.Equal(1, World.ContactCount);
    }

    /// <summary>
    /// The area's handler is expected to run first and removes the truck in the middle of the pass.
    /// The truck's recorder must then stay silent, and the second pass must not send the area an
    /// exit.
    /// </summary>
    [Fact]
    public void A_handler_that_destroys_the_other_side_at_once_stops_further_calls_about_it()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var truck = Box("truck", Vector2.Zero, Vector2.One, body: true);
        Record(area).OnEnter = other => GameObject.DestroyImmediate(other.GameObject);
        Record(truck);

        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);

        Assert.Equal(["area enter truck"], Events);
    }

    [Fact]
    public void A_collider_added_from_a_handler_joins_in_the_next_pass()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        Record(area).OnEnter = other =>
        {
            // The late box enters the area as well and calls this handler again; without the name
            // check it would add yet another box.
            if (other.Name == "truck")
            {
                Box("late", Vector2.Zero, Vector2.One, body: true);
            }
        };
        Box("truck", Vector2.Zero, Vector2.One, body: true);

        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck"], Events);
        Engine.Step(1f / 60f);
        Assert.Equal(["area enter truck", "area enter late"], Events);
    }

    /// <summary>
    /// The truck starts on layer 8, which is not ignored with 7, so the pair begins. Moving it to 9
    /// makes the pair an ignored one, which ends it with an exit although nothing moved.
    /// </summary>
    [Fact]
    public void Layer_changes_are_seen_by_the_next_pass()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true, layer: 7);
        var truck = Box("truck", Vector2.Zero, Vector2.One, body: true, layer: 8);
        Record(area);
        World.IgnoreLayerCollision(7, 9);
        Engine.Step(1f / 60f);

        truck.Layer = 9;
        Engine.Step(1f / 60f);

        Assert.Equal(["area enter truck", "area exit truck"], Events);
    }

    /// <summary>
    /// Uses a listener other than TriggerRecorder, to show that overriding the protected hooks is
    /// enough to be called.
    /// </summary>
    [Fact]
    public void Behaviour_subclasses_elsewhere_receive_the_hooks()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var counter = area.AddComponent<CountingListener>();
        var truck = Box("truck", Vector2.Zero, Vector2.One, body: true);

        Engine.Step(1f / 60f);
        truck.SetActive(false);
        Engine.Step(1f / 60f);

        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }

    /// <summary>
    /// A truck body standing in a trigger area, the area's events recorded (and the truck's, unless
    /// told otherwise), one pass run so the pair has begun, and its enter events cleared.
    /// </summary>
    private (GameObject Area, GameObject Truck) TruckInsideArea(bool recordTruck = true)
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var truck = Box("truck", Vector2.Zero, Vector2.One, body: true);
        Record(area);
        if (recordTruck)
        {
            Record(truck);
        }

        Engine.Step(1f / 60f);
        // Clears the shared list alone; each recorder's own Events list still holds its enter
        // line.
        Events.Clear();
        return (area, truck);
    }

    private sealed class CountingListener : Behaviour
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }
}
