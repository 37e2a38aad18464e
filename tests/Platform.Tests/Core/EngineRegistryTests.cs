/*
 * Checks the engine's registry of systems and services, which holds one instance per type, and the
 * rule for which engine is current. The fixture supplies the first engine, and tests that need a
 * second create it themselves. Small private types stand in for real systems and record how often
 * or in which engine they were used.
 */
using Platform.Loop;

namespace Platform.Tests.Core;

public sealed class EngineRegistryTests : EngineFixture
{
    private sealed class Counter : IFrameSystem
    {
        public int Ticks { get; private set; }

        public void Tick(TimeState time) => Ticks++;
    }

    private sealed class Service
    {
        public Engine? MadeFor { get; init; }
    }

    [Fact]
    public void A_system_is_made_once_per_engine_and_ticked_once_a_frame_at_its_phase()
    {
        var made = 0;
        Counter Make(Engine _)
        {
            made++;
            return new Counter();
        }

        // The same factory is passed twice. The second call must return the stored counter without
        // running it, so made stays at 1 while three frames give three ticks.
        var first = Engine.GetOrAdd(FramePhase.Physics, Make);
        var again = Engine.GetOrAdd(FramePhase.Physics, Make);
        Engine.Run(3);

        Assert.Same(first, again);
        Assert.Equal((1, 3), (made, first.Ticks));
        Assert.True(Engine.TryGet<Counter>(out var found));
        Assert.Same(first, found);
    }

    [Fact]
    public void Each_engine_has_its_own_and_set_and_remove_change_only_their_engine()
    {
        var mine = Engine.GetOrAdd(static e => new Service { MadeFor = e });
        using var other = new Engine();

        Assert.False(other.TryGet<Service>(out _));
        var theirs = other.GetOrAdd(static e => new Service { MadeFor = e });
        Assert.Same(Engine, mine.MadeFor);
        Assert.Same(other, theirs.MadeFor);

        var replacement = new Service();
        // Set replaces the service made earlier, and Remove is called on the other engine, so the
        // replacement must still be found here.
        Engine.Set(replacement);
        other.Remove<Service>();

        Assert.True(Engine.TryGet<Service>(out var now));
        Assert.Same(replacement, now);
        Assert.False(other.TryGet<Service>(out _));
    }

    [Fact]
    public void The_current_engine_is_the_newest_the_stepped_one_in_its_frame_and_the_made_current_one_in_its_scope()
    {
        using var other = new Engine();
        Assert.Same(other, Engine.Current);

        Engine? seenInFrame = null;
        // The probe reads the current engine from inside the frame. Step makes its own engine
        // current for that time and then gives the place back to the newer one.
        Engine.GetOrAdd(FramePhase.Input, _ => new Probe(() => seenInFrame = Engine.Current));
        Engine.Step(0.1f);
        Assert.Same(Engine, seenInFrame);
        Assert.Same(other, Engine.Current);

        using (Engine.MakeCurrent())
        {
            Assert.Same(Engine, Engine.Current);
        }

        Assert.Same(other, Engine.Current);
    }

    private sealed class Probe(Action onTick) : IFrameSystem
    {
        public void Tick(TimeState time) => onTick();
    }
}
