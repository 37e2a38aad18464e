/*
 * Checks tweens and delayed calls that are given a target object, which the accessors and
 * callbacks receive as an argument. A test starts tweens through the static Tween methods, steps
 * time with TweenLoop.Run at 0.1 seconds a frame, then reads the gauge the setters wrote to. Two
 * tests also compare the thread's allocated bytes before and after repeated rounds, so pools must
 * be filled by a first round outside the measurement.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class TargetTweenTests : IDisposable
{
    /// <summary>
    /// Built before the test body runs, so its engine's runner is already the one that Tween.To
    /// adds to.
    /// </summary>
    private readonly TweenLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private sealed class Gauge
    {
        public float Fill;
        public Vector2 Offset;
        public Vector3 Scale = Vector3.One;
        public Color Tint = Color.White;
        public List<string> Heard { get; } = new();
    }

    [Fact]
    public void Each_value_kind_moves_its_target_to_the_end_and_names_the_target()
    {
        var gauge = new Gauge();
        var fill = Tween.To(gauge, static g => g.Fill, static (g, v) => g.Fill = v, 1f, 1f);
        var offset = Tween.To(gauge, static g => g.Offset, static (g, v) => g.Offset = v, new Vector2(2f, -2f), 1f);
        var scale = Tween.To(gauge, static g => g.Scale, static (g, v) => g.Scale = v, Vector3.Zero, 1f);
        var tint = Tween.To(gauge, static g => g.Tint, static (g, v) => g.Tint = v, Color.Clear, 1f);

        _loop.Run(5);
        // Five steps of 0.1 are half of the one-second duration: Offset.X is halfway to 2, while
        // Scale and Tint are halfway down from one.
        Assert.Equal(0.5f, gauge.Fill, 4);
        Assert.Equal(1f, gauge.Offset.X, 4);
        Assert.Equal(0.5f, gauge.Scale.Y, 4);
        Assert.Equal(0.5f, gauge.Tint.A, 4);
        _loop.Run(5);

        Assert.Equal((1f, new Vector2(2f, -2f), Vector3.Zero, Color.Clear), (gauge.Fill, gauge.Offset, gauge.Scale, gauge.Tint));
        Assert.All(new Tween[] { fill, offset, scale, tint }, t => Assert.Same(gauge, t.Target));
    }

    [Fact]
    public void Killing_by_target_finds_the_tweens_that_carry_it_and_no_other()
    {
        var a = new Gauge();
        var b = new Gauge();
        Tween.To(a, static g => g.Fill, static (g, v) => g.Fill = v, 1f, 1f);
        Tween.To(b, static g => g.Fill, static (g, v) => g.Fill = v, 1f, 1f);

        // Runs before the first update, so a.Fill is still 0 at the end while b's tween plays its
        // ten frames out.
        Assert.Equal(1, Tween.KillAll(a));
        _loop.Run(10);

        Assert.Equal((0f, 1f), (a.Fill, b.Fill));
        Assert.False(Tween.IsTweening(b));
    }

    [Fact]
    public void Reusable_target_tweens_started_again_and_again_allocate_nothing()
    {
        var gauges = new Gauge[16];
        for (var i = 0; i < gauges.Length; i++)
        {
            gauges[i] = new Gauge();
        }

        // The lambdas are static because a captured variable would allocate a closure on each call
        // and spoil the count. From(0f) makes Fill climb again in later rounds, where it would
        // otherwise start at the 1 it had reached.
        void StartAll()
        {
            foreach (var gauge in gauges)
            {
                Tween.To(gauge, static g => g.Fill, static (g, v) => g.Fill = v, 1f, 0.2f).From(0f).SetReusable();
                Tween.To(gauge, static g => g.Scale, static (g, v) => g.Scale = v, Vector3.Zero, 0.2f).SetReusable();
                Tween.To(gauge, static g => g.Tint, static (g, v) => g.Tint = v, Color.Black, 0.2f).SetReusable();
            }
        }

        // Warm the pools and the per-kind accessors once.
        StartAll();
        // Two steps cover the 0.2 seconds; the third leaves room for rounding, so the tweens have
        // ended before the next round starts.
        _loop.Run(3);

        // Counts this thread only, so work on other threads can't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            StartAll();
            _loop.Run(3);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(gauges, g => Assert.Equal(1f, g.Fill));
        Assert.Equal(0, _loop.Runner.Count);
    }

    [Fact]
    public void Callbacks_and_delayed_calls_are_handed_their_target()
    {
        var gauge = new Gauge();
        Tween.To(gauge, static g => g.Fill, static (g, v) => g.Fill = v, 1f, 0.2f)
            .OnComplete(gauge, static g => g.Heard.Add("complete at " + g.Fill))
            .OnKill(gauge, static g => g.Heard.Add("kill"));
        var call = Tween.DelayedCall(0.3f, gauge, static g => g.Heard.Add("called"));

        // The tween ends on frame 2 and the call is due at 0.3 seconds, which fixes the order.
        // Reaching the end also raises OnKill, after OnComplete.
        _loop.Run(4);

        Assert.Equal(["complete at 1", "kill", "called"], gauge.Heard);
        Assert.Same(gauge, call.Target);
    }

    [Fact]
    public void Reusable_delayed_calls_with_a_target_allocate_nothing()
    {
        var gauge = new Gauge();
        var count = 0;
        void Round()
        {
            Tween.DelayedCall(0.1f, gauge, static g => g.Fill += 1f).SetReusable();
            Tween.To(gauge, static g => g.Offset, static (g, v) => g.Offset = v, Vector2.One, 0.1f)
                .OnComplete(gauge, static g => g.Scale += Vector3.One)
                .SetReusable();
            _loop.Run(2);
            count++;
        }

        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Round();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(count, gauge.Fill);
        // One warm-up and 20 measured rounds make count 21. Fill began at 0 and ends at 21; Scale
        // began at one and ends at 22.
        Assert.Equal(Vector3.One * (count + 1), gauge.Scale);
    }
}
