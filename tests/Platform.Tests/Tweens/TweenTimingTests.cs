/*
 * Pins down when a tween moves, what it writes and on which update it ends, across easing, delays,
 * loops, time scale and zero durations. Tests get their tween from FloatTween, which drives one
 * field and counts the writes to it, and step it with a TweenLoop. Expected values follow from the
 * time played divided by the duration, with any delay taken off first.
 */
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class TweenTimingTests : IDisposable
{
    private readonly TweenLoop _loop = new();
    private float _value;
    private int _writes;

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The start is whatever the field holds, here 2, and one update covers a tenth of the 10 to
    /// go. Updates beyond the tenth leave the value at 12.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 3f)]
    [InlineData(5, 7f)]
    [InlineData(9, 11f)]
    [InlineData(10, 12f)]
    [InlineData(15, 12f)]
    public void A_linear_tween_moves_evenly_from_the_value_it_starts_at(int updates, float expected)
    {
        _value = 2f;
        FloatTween(12f, 1f);

        _loop.Run(updates);

        Assert.Equal(expected, _value, 4);
    }

    /// <summary>
    /// At a fifth of the time OutQuad gives 1 - 0.8 * 0.8 = 0.36. OutBack passes its target on the
    /// way, so a value above 1 is right and must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 2, 0.36f)]
    [InlineData(Ease.OutQuad, 5, 0.75f)]
    [InlineData(Ease.InQuad, 5, 0.25f)]
    [InlineData(Ease.OutBack, 5, 1.0876975f)]
    public void An_eased_tween_follows_its_curve(Ease ease, int updates, float expected)
    {
        FloatTween(1f, 1f).SetEase(ease);

        _loop.Run(updates);

        Assert.Equal(expected, _value, 4);
    }

    /// <summary>
    /// The update count is the duration divided by the step, rounded up: 0.25 over steps of 0.1
    /// takes 3. Rounding errors in the summed steps must not shift it, as with 60 steps of a
    /// sixtieth.
    /// </summary>
    [Theory]
    [InlineData(0.3f, TweenLoop.Step, 3)]
    [InlineData(0.7f, TweenLoop.Step, 7)]
    [InlineData(1f, TweenLoop.Step, 10)]
    [InlineData(2.5f, TweenLoop.Step, 25)]
    [InlineData(0.25f, TweenLoop.Step, 3)]
    [InlineData(0.05f, TweenLoop.Step, 1)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 1f / 30f, 15)]
    public void A_tween_writes_exactly_its_end_value_and_completes_once_on_the_update_that_reaches_its_duration(
        float duration, float step, int expectedUpdates)
    {
        // From 0.3 to 1.9, 0.3 + (1.9 - 0.3) rounds to 1.8999999 in float: the end must be written, not computed.
        _value = 0.3f;
        var completions = 0;
        var tween = FloatTween(1.9f, duration).SetEase(Ease.InOutSine).OnComplete(() => completions++);

        // Stops one update short, so that completing too early is caught as well as completing too
        // late.
        _loop.Run(expectedUpdates - 1, step);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        _loop.Run(1, step);
        Assert.Equal(1, completions);
        Assert.Equal(1.9f, _value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Elapsed stops at the duration even when the last step overshoots: three steps of 0.1 on
        // a 0.25 tween report 0.25, not 0.3.
        Assert.Equal(duration, tween.Elapsed);

        var writes = _writes;
        _loop.Run(5, step);
        Assert.Equal(writes, _writes);
        Assert.Equal(1, completions);
        Assert.Equal(0, _loop.Runner.Count);
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_on_the_updates_they_belong_to()
    {
        var events = new List<string>();
        FloatTween(1f, 0.3f)
            .OnStart(() => events.Add("start@" + _loop.Frame))
            .OnUpdate(() => events.Add("update@" + _loop.Frame))
            .OnComplete(() => events.Add("complete@" + _loop.Frame))
            .OnKill(() => events.Add("kill@" + _loop.Frame));

        _loop.Run(5);

        // Start comes before the first update callback, and the last update is followed by
        // complete and then kill, all on the same frame.
        Assert.Equal(["start@1", "update@1", "update@2", "update@3", "complete@3", "kill@3"], events);
    }

    /// <summary>
    /// Time left over from the step that ends the delay is played. With a delay of 0.15, two
    /// updates leave 0.05, which is 0.125 of the 0.4 duration. With a delay of 0.2 nothing is left,
    /// so the tween starts on update 2 but still stands at 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1, 0f, false)]
    [InlineData(0.2f, 2, 0f, true)]
    [InlineData(0.2f, 3, 0.25f, true)]
    [InlineData(0.2f, 5, 0.75f, true)]
    [InlineData(0.15f, 1, 0f, false)]
    [InlineData(0.15f, 2, 0.125f, true)]
    [InlineData(0.15f, 5, 0.875f, true)]
    public void The_delay_passes_before_the_start_and_what_is_left_of_its_last_step_plays(
        float delay, int updates, float expected, bool started)
    {
        _value = 0f;
        var tween = FloatTween(1f, 0.4f).SetDelay(delay);

        _loop.Run(updates);

        Assert.Equal(started, tween.HasStarted);
        // Sign turns a positive write count into 1, so this checks whether anything was written at
        // all, not how often. It separates a started tween at 0 from one still waiting.
        Assert.Equal(started ? 1 : 0, Math.Sign(_writes));
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        _value = 0f;
        var tween = FloatTween(10f, 0.5f).SetDelay(0.3f);
        _loop.Run(2);
        // Set while the delay still runs. Update 3 ends the delay and reads this 5, and update 4
        // plays 0.1 of 0.5 seconds, a fifth of the way from 5 to 10, giving 6.
        _value = 5f;

        _loop.Run(2);

        Assert.Equal(5f, tween.StartValue);
        Assert.Equal(6f, _value, 4);
    }

    /// <summary>
    /// A cycle is four updates. Update 5 is a quarter into the second cycle: Restart gives 0.25,
    /// Yoyo is on its way back at 0.75, and Incremental adds the finished cycle for 1.25. An even
    /// number of Yoyo cycles ends at 0, an odd one at 1, and a loop count of -1 does not end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 5, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 11, 0.75f, true)]
    [InlineData(LoopType.Restart, 3, 12, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 3, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 5, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 7, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 2, 8, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 12, 1f, false)]
    [InlineData(LoopType.Incremental, 3, 5, 1.25f, true)]
    [InlineData(LoopType.Incremental, 3, 11, 2.75f, true)]
    [InlineData(LoopType.Incremental, 3, 12, 3f, false)]
    [InlineData(LoopType.Restart, -1, 50, 0.5f, true)]
    [InlineData(LoopType.Yoyo, -1, 53, 0.75f, true)]
    [InlineData(LoopType.Incremental, -1, 50, 12.5f, true)]
    public void Loops_restart_go_back_and_forth_or_build_up(LoopType loopType, int loops, int updates, float expected, bool active)
    {
        _value = 0f;
        var completions = 0;
        var tween = FloatTween(1f, 0.4f).SetLoops(loops, loopType).OnComplete(() => completions++);

        _loop.Run(updates);

        Assert.Equal(expected, _value, 4);
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(active ? 0 : 1, completions);
    }

    [Fact]
    public void A_tween_that_loops_forever_completes_at_the_end_of_the_cycle_it_is_in()
    {
        _value = 0f;
        // Five updates put it in the second, returning cycle, so completing lands on that cycle's
        // end, 0, and not on the target of 1.
        var tween = FloatTween(1f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        _loop.Run(5);
        Assert.Equal(0.75f, _value, 4);

        tween.Complete();

        Assert.Equal(0f, _value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Five updates of the chosen delta over a one second duration: a scaled delta of 0.05 gives
    /// 0.25, while ignoring the scale gives 0.5 from the unscaled 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.1f, 0f)]
    [InlineData(true, 0f, 0.1f, 0.5f)]
    [InlineData(false, 0.05f, 0.1f, 0.25f)]
    [InlineData(true, 0.05f, 0.1f, 0.5f)]
    [InlineData(false, 0.2f, 0.1f, 1f)]
    public void A_tween_runs_on_scaled_time_unless_it_ignores_the_time_scale(
        bool ignoreTimeScale, float scaledDelta, float unscaledDelta, float expected)
    {
        _value = 0f;
        FloatTween(1f, 1f).SetIgnoreTimeScale(ignoreTimeScale);

        _loop.Run(5, scaledDelta, unscaledDelta);

        Assert.Equal(expected, _value, 4);
    }

    /// <summary>
    /// The first row has a scaled step of 0, so no time passes and the tween must still complete,
    /// without a division by its zero duration spoiling the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, TweenLoop.Step, 1)]
    [InlineData(0.2f, TweenLoop.Step, 2)]
    public void A_zero_duration_tween_completes_on_the_first_update_after_its_delay(float delay, float step, int completesOn)
    {
        _value = 0f;
        var events = new List<string>();
        FloatTween(0.7f, 0f).SetDelay(delay)
            .OnStart(() => events.Add("start@" + _loop.Frame))
            .OnUpdate(() => events.Add("update@" + _loop.Frame))
            .OnComplete(() => events.Add("complete@" + _loop.Frame))
            .OnKill(() => events.Add("kill@" + _loop.Frame));

        _loop.Run(3, step, TweenLoop.Step);

        Assert.Equal(0.7f, _value);
        // Start and end fall on the same update, yet the setter runs once, with the end value
        // only.
        Assert.Equal(1, _writes);
        var at = "@" + completesOn;
        Assert.Equal(["start" + at, "update" + at, "complete" + at, "kill" + at], events);
    }

    /// <summary>
    /// The start value is not passed in: the tween reads it from the field, so tests set the field
    /// first. Writes are counted to tell an unchanged value from one written again.
    /// </summary>
    private Tweener<float> FloatTween(float to, float duration) => Tween.To(
        () => _value,
        v =>
        {
            _value = v;
            _writes++;
        },
        to,
        duration);
}
