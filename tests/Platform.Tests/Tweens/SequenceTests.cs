/*
 * Checks how a Sequence places children on one timeline and drives them. Tests build a sequence
 * with Append, Join, Insert and their interval and callback forms, run frames on _loop, and
 * compare the animated fields and the event list with what the timeline predicts. Unless a test
 * passes its own step, a frame is 0.1 s, so an event at 0.5 s belongs to frame 5. BuildTimeline
 * and Recorded supply the larger timeline that two tests play, once in small steps and once in
 * long ones.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenLoop _loop = new();
    private readonly List<string> _events = [];
    private float _a;
    private float _b;
    private float _c;
    private float _d;

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_place_children_on_one_timeline()
    {
        var sequence = BuildTimeline();

        Assert.Equal(1.5f, sequence.Duration, 5);
        _loop.Run(20);

        // An event lands on the first frame that reaches its time: the callback at 0.25 s runs in
        // frame 3, ahead of A's end at 0.3 s in the same frame. B's end and the callback at 0.5 s
        // share a time, and B comes first.
        Assert.Equal(
            [
                "A start@1", "B start@1", "cb0.25@3", "A complete@3", "B complete@5", "cb0.5@5",
                "C start@8", "C complete@9", "D start@12", "D complete@15", "sequence complete@15",
            ],
            _events);
        Assert.Equal((1f, 2f, 3f, 4f), (_a, _b, _c, _d));
    }

    /// <summary>
    /// A step of 10 s crosses the whole timeline in one frame. A step of 0.7 s stops at 0.7, 1.4
    /// and 2.1 s, so C starts and ends within the second frame while D starts there and ends in the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(0.7f)]
    public void Long_frames_that_jump_over_children_still_start_and_complete_them_in_timeline_order(float step)
    {
        BuildTimeline();

        _loop.Run(5, step);

        // Frame numbers depend on the step, so the part from the @ on is cut off and only the
        // order is compared.
        Assert.Equal(
            [
                "A start", "B start", "cb0.25", "A complete", "B complete", "cb0.5",
                "C start", "C complete", "D start", "D complete", "sequence complete",
            ],
            _events.Select(e => e[..e.IndexOf('@')]));
        Assert.Equal((1f, 2f, 3f, 4f), (_a, _b, _c, _d));
    }

    [Fact]
    public void Children_are_driven_by_their_sequence_and_not_by_the_runner()
    {
        var child = Tween.To(() => _a, v => _a = v, 1f, 1f);
        var sequence = Tween.Sequence().AppendInterval(0.5f).Append(child);

        _loop.Run(4);

        // After 0.4 s the sequence is still inside its 0.5 s interval. A child driven by the
        // runner as well would have moved by now.
        Assert.Equal(0f, _a);
        Assert.False(child.HasStarted);
        Assert.Same(sequence, child.Parent);
        // The child has left the runner's count; the sequence alone remains.
        Assert.Equal(1, _loop.Runner.Count);
        _loop.Run(6);
        // At 1 s the child has played 0.5 s of its 1 s.
        Assert.Equal(0.5f, _a, 5);
    }

    [Fact]
    public void Chained_tweens_of_one_value_start_from_where_the_previous_one_ended_under_an_ease_of_the_whole()
    {
        // A button press: squash, overshoot, settle; eased in-sine as a whole.
        var scale = 1f;
        (float At, float To, float Time)[] steps = [(0f, 0.9f, 0.01f), (0.01f, 1.05f, 0.14f), (0.2f, 0.95f, 0.02f), (0.22f, 1f, 0.2f)];
        // The ease bends the time of the whole sequence, not of the single children, so frames
        // cover little of the timeline at first and more towards the end.
        var sequence = Tween.Sequence().SetEase(Ease.InSine);
        var children = new List<Tweener<float>>();
        foreach (var step in steps)
        {
            var child = Tween.To(() => scale, v => scale = v, step.To, step.Time);
            children.Add(child);
            sequence.Insert(step.At, child);
        }

        var completedOn = 0;
        sequence.OnComplete(() => completedOn = _loop.Frame);

        // The last step starts at 0.22 s and lasts 0.2 s. With frames of 0.01 s, that puts
        // completion on frame 42.
        Assert.Equal(0.42f, sequence.Duration, 5);
        _loop.Run(50, 0.01f);

        Assert.Equal(42, completedOn);
        Assert.Equal(1f, scale);
        // Start values are read when a child begins, not when it is built, or all four would be 1.
        // A child must also reach its exact end before the next one starts, even when a frame
        // passes over the border.
        Assert.Equal([1f, 0.9f, 1.05f, 0.95f], children.Select(c => c.StartValue));
    }

    [Fact]
    public void A_reveal_moves_and_scales_together_waits_then_fades_and_ends_after_one_second()
    {
        var position = Vector3.Zero;
        var scale = Vector3.One;
        var opacity = 1f;
        var end = new Vector3(3f, 4f, 0f);
        // The joined scale outlasts the move, so the interval runs from 0.5 to 0.8 s, not from 0.4
        // s. The fade then takes the time up to 1 s.
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => position, v => position = v, end, 0.4f).SetEase(Ease.OutFlash))
            .Join(Tween.To(() => scale, v => scale = v, new Vector3(1.5f), 0.5f).SetEase(Ease.OutBounce))
            .AppendInterval(0.3f)
            .Append(Tween.To(() => opacity, v => opacity = v, 0f, 0.2f))
            .OnComplete(() => _events.Add("done@" + _loop.Frame));

        // Frame 8 is the border where the fade begins: move and scale have ended, and opacity is
        // still 1.
        _loop.Run(8);
        Assert.Equal(end, position);
        Assert.Equal(new Vector3(1.5f), scale);
        Assert.Equal(1f, opacity, 5);
        Assert.Empty(_events);

        _loop.Run(2);
        Assert.Equal(0f, opacity);
        Assert.Equal(["done@10"], _events);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_kills_its_children_and_completing_it_completes_them(bool complete)
    {
        var first = Tween.To(() => _a, v => _a = v, 1f, 0.5f).OnComplete(() => _events.Add("first complete")).OnKill(() => _events.Add("first kill"));
        var second = Tween.To(() => _b, v => _b = v, 1f, 0.5f).OnComplete(() => _events.Add("second complete")).OnKill(() => _events.Add("second kill"));
        var sequence = Tween.Sequence().Append(first).AppendCallback(() => _events.Add("callback")).Append(second)
            .OnComplete(() => _events.Add("sequence complete")).OnKill(() => _events.Add("sequence kill"));
        // Two frames bring the first child to 0.2 of its 0.5 s, a value of 0.4, while the second
        // has not started.
        _loop.Run(2);

        sequence.Kill(complete);
        // More frames after the kill show that nothing moves or calls back any more.
        _loop.Run(10);

        // Completing plays the rest of the timeline in order, the callback between the children
        // included, and reports the kills only after the completions. In both cases the children's
        // kills come before the sequence's own.
        string[] expected = complete
            ? ["first complete", "callback", "second complete", "sequence complete", "first kill", "second kill", "sequence kill"]
            : ["first kill", "second kill", "sequence kill"];
        Assert.Equal(expected, _events);
        Assert.Equal(complete ? (1f, 1f) : (0.4f, 0f), (_a, _b));
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(complete, second.IsComplete);
        Assert.Equal(0, _loop.Runner.Count);
    }

    [Fact]
    public void A_child_killed_alone_stops_while_its_sequence_plays_on()
    {
        var first = Tween.To(() => _a, v => _a = v, 1f, 0.5f);
        var sequence = Tween.Sequence().Append(first).Join(Tween.To(() => _b, v => _b = v, 1f, 0.5f));
        _loop.Run(2);

        first.Kill();
        _loop.Run(3);

        // The killed child keeps the 0.4 it had reached, and its joined sibling still ends on time
        // at frame 5.
        Assert.Equal(0.4f, _a, 5);
        Assert.Equal(1f, _b);
        Assert.True(sequence.IsComplete);
    }

    /// <summary>
    /// One pass takes 0.2 s, so frame 3 is the middle of the second pass and frame 4 its end. Yoyo
    /// runs that pass backwards: the value returns to 0, and the callback at the turn runs once
    /// instead of twice. Incremental gives the same numbers as Restart here, so the child's range
    /// does not shift from pass to pass.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f, 1)]
    [InlineData(LoopType.Incremental, 0.5f, 1f, 2)]
    public void A_looping_sequence_replays_its_children(LoopType loopType, float afterThree, float final, int callbacks)
    {
        var completions = 0;
        var child = Tween.To(() => _a, v => _a = v, 1f, 0.2f);
        var sequence = Tween.Sequence().Append(child).AppendCallback(() => completions++).SetLoops(2, loopType);

        _loop.Run(3);
        Assert.Equal(afterThree, _a, 5);

        _loop.Run(1);
        Assert.Equal(final, _a);
        Assert.Equal(callbacks, completions);
        Assert.True(sequence.IsComplete);
        // The second pass reuses the start value from the first; reading it again could have
        // picked up the 1 where that pass ended.
        Assert.Equal(0f, child.StartValue);
    }

    [Fact]
    public void A_looping_sequence_replays_the_sequences_inside_it_callbacks_included()
    {
        var calls = new List<int>();
        var inner = Tween.Sequence()
            .Append(Tween.To(() => _a, v => _a = v, 1f, 0.2f))
            .AppendCallback(() => calls.Add(_loop.Frame));
        // A pass lasts 0.2 s plus the 0.1 s interval, so the inner callback falls due at 0.2, 0.5
        // and 0.8 s, which are frames 2, 5 and 8.
        Tween.Sequence().Append(inner).AppendInterval(0.1f).SetLoops(3);

        _loop.Run(4);
        Assert.Equal(0.5f, _a, 5);

        _loop.Run(6);
        Assert.Equal([2, 5, 8], calls);
        Assert.Equal(1f, _a);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence()
    {
        var inner = Tween.Sequence()
            .Append(Tween.To(() => _a, v => _a = v, 1f, 0.2f))
            .Append(Tween.To(() => _b, v => _b = v, 1f, 0.2f));
        var outer = Tween.Sequence().Append(inner).Append(Tween.To(() => _c, v => _c = v, 1f, 0.1f));

        Assert.Equal(0.5f, outer.Duration, 5);
        _loop.Run(3);
        // At 0.3 s the inner sequence is halfway through its second child, and the outer one has
        // not reached its own tween.
        Assert.Equal((1f, 0.5f, 0f), (_a, _b, _c));

        _loop.Run(2);
        Assert.Equal((1f, 1f, 1f), (_a, _b, _c));
        Assert.True(inner.IsComplete);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void A_sequence_refuses_tweens_that_play_already_belong_elsewhere_or_would_nest_it_in_itself_and_changes_once_started()
    {
        var playing = Tween.To(() => _a, v => _a = v, 1f, 1f);
        _loop.Run(1);
        var taken = Tween.To(() => _b, v => _b = v, 1f, 1f);
        var other = Tween.Sequence().Append(taken);
        var sequence = Tween.Sequence().AppendInterval(0.3f);

        var inner = Tween.Sequence();
        var outer = Tween.Sequence().Append(inner);

        // Three refusals: a tween that already plays, a child of another sequence, and the
        // sequence itself.
        sequence.Append(playing).Append(taken).Append(sequence);
        // The inner sequence already sits in the outer one, so this would close a circle.
        inner.Append(outer);
        _loop.Run(1);
        // The sequence has started by now, so both calls are refused and its duration stays 0.3 s.
        sequence.Append(Tween.To(() => _c, v => _c = v, 1f, 1f)).AppendInterval(1f);

        Assert.Equal(0.3f, sequence.Duration, 5);
        Assert.Null(playing.Parent);
        Assert.Same(other, taken.Parent);
        Assert.Null(outer.Parent);
        // The refused tween goes on under the runner: two frames of 0.1 s give 0.2.
        Assert.Equal(0.2f, _a, 5);
        // One warning for each refused call: three on the sequence, one on the inner sequence and
        // two after the start.
        Assert.Equal(6, _loop.LogLines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// A plays from 0 to 0.3 s and B from 0 to 0.5 s. The interval follows until 0.7 s, C waits out
    /// its own delay and plays from 0.8 to 0.9 s, and D, inserted at 1.2 s, sets the total of 1.5
    /// s. The callback at 0.25 s is added late on purpose: order must follow time, not the order of
    /// calls.
    /// </summary>
    private Sequence BuildTimeline()
    {
        return Tween.Sequence()
            .Append(Recorded("A", () => _a, v => _a = v, 1f, 0.3f))
            .Join(Recorded("B", () => _b, v => _b = v, 2f, 0.5f))
            .AppendCallback(() => _events.Add("cb0.5@" + _loop.Frame))
            .AppendInterval(0.2f)
            .Append(Recorded("C", () => _c, v => _c = v, 3f, 0.1f).SetDelay(0.1f))
            .InsertCallback(0.25f, () => _events.Add("cb0.25@" + _loop.Frame))
            .Insert(1.2f, Recorded("D", () => _d, v => _d = v, 4f, 0.3f))
            .OnComplete(() => _events.Add("sequence complete@" + _loop.Frame));
    }

    private Tweener<float> Recorded(string name, Func<float> getter, Action<float> setter, float to, float duration) =>
        Tween.To(getter, setter, to, duration)
            .OnStart(() => _events.Add(name + " start@" + _loop.Frame))
            .OnComplete(() => _events.Add(name + " complete@" + _loop.Frame));
}
