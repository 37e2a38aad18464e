/*
 * Checks that tweens marked with SetReusable are handed out again by later Tween calls once they
 * have ended, and come back clean. The tests share one pattern: create a tween through the static
 * Tween methods, let _loop run frames until it ends or is killed, create another of the same kind
 * and compare the references. The last test plays many rounds and requires that no memory is
 * allocated. Expected values count on a frame of 0.1 s.
 */
using System.Numerics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class ReusableTweenTests : IDisposable
{
    private readonly TweenLoop _loop = new();
    /// <summary>
    /// The accessors are built once and kept in fields, because a lambda that captures this
    /// allocates a new delegate each time it is evaluated, which would spoil the allocation test.
    /// </summary>
    private readonly Func<float> _getA;
    private readonly Action<float> _setA;
    private readonly Func<Vector3> _getP;
    private readonly Action<Vector3> _setP;
    private float _a;
    private Vector3 _p;

    public ReusableTweenTests()
    {
        _getA = () => _a;
        _setA = v => _a = v;
        _getP = () => _p;
        _setP = v => _p = v;
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void An_ended_reusable_tween_is_the_next_tween_of_its_kind_with_nothing_left_of_its_first_life()
    {
        var heardByFirst = new List<string>();
        // The first life changes the ease, delay, loops, target and relative flag and adds
        // callbacks, so that anything left over shows in the second.
        var first = Tween.To(_getA, _setA, 1f, 0.2f)
            .SetEase(Ease.OutBack).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).SetTarget(this).SetRelative()
            .OnStart(() => heardByFirst.Add("start")).OnComplete(() => heardByFirst.Add("complete")).OnKill(() => heardByFirst.Add("kill"))
            .SetReusable();
        // The delay of 0.1 s and two loops of 0.2 s take 0.5 s, or five frames; the sixth leaves a
        // margin.
        _loop.Run(6);
        Assert.Equal(["start", "complete", "kill"], heardByFirst);

        _a = 5f;
        var second = Tween.To(_getA, _setA, 6f, 1f);

        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.False(second.HasStarted);
        Assert.False(second.IsReusable);
        Assert.Equal(Ease.Linear, second.Ease);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Assert.Null(second.Target);
        Assert.Equal(1f, second.Duration);
        _loop.Run(5);
        // Five frames are half of the second, so a linear move from 5 to 6 stands at 5.5. A
        // leftover relative flag would aim at 11 and give 8.
        Assert.Equal(5.5f, _a, 4);
        _loop.Run(6);
        Assert.Equal(6f, _a);
        Assert.Equal(["start", "complete", "kill"], heardByFirst);
    }

    [Fact]
    public void Tweens_not_marked_reusable_and_reusable_ones_still_playing_are_never_handed_out()
    {
        var kept = Tween.To(_getA, _setA, 1f, 0.1f);
        var playing = Tween.To(_getA, _setA, 1f, 5f).SetReusable();
        // Two frames end the 0.1 s tween but not the 5 s one, which gives one ended tween without
        // the mark and one marked tween still playing.
        _loop.Run(2);

        var next = Tween.To(_getA, _setA, 2f, 1f);

        Assert.NotSame(kept, next);
        Assert.NotSame(playing, next);
        Assert.True(kept.IsComplete);
        Assert.True(playing.IsActive);
    }

    [Fact]
    public void An_awaited_reusable_tween_finishes_its_task_before_it_is_reused()
    {
        var tween = Tween.To(_getA, _setA, 1f, 0.2f).SetReusable();
        var task = tween.AsTask();
        _loop.Run(3);

        Assert.True(task.IsCompletedSuccessfully);
        var next = Tween.To(_getA, _setA, 1f, 0.2f);
        Assert.Same(tween, next);
        // The second life needs a task of its own; with the finished one left in place, an await
        // on the reused tween would return at once.
        Assert.False(next.AsTask().IsCompleted);
    }

    [Fact]
    public void A_reusable_sequence_takes_its_reusable_children_along_and_a_killed_one_leaves_no_tween_behind()
    {
        // Built and killed before any update: its children still sit in the runner's list then.
        var sequence = Tween.Sequence().SetReusable();
        var child = Tween.To(_getA, _setA, 1f, 0.5f).SetReusable();
        var plain = Tween.To(_getP, _setP, Vector3.One, 0.5f);
        sequence.Append(child).Append(plain);
        sequence.Kill();
        // One update is enough for the runner to drop what the kill left in its list.
        _loop.Run(1);
        Assert.Equal(0, _loop.Runner.Count);

        var nextSequence = Tween.Sequence();
        var nextFloat = Tween.To(_getA, _setA, 1f, 1f);
        var nextVector = Tween.To(_getP, _setP, Vector3.One, 1f);

        Assert.Same(sequence, nextSequence);
        Assert.Same(child, nextFloat);
        // The plain child died with the sequence but was not marked itself, so the vector tween
        // has to be another object.
        Assert.NotSame(plain, nextVector);
        Assert.Equal(0f, nextSequence.Duration);
        _a = 0f;
        _loop.Run(1);
        Assert.Equal(0.1f, _a, 5);
        // An empty sequence has zero duration and ends in its first frame, so the runner is left
        // with the float and vector tweens.
        Assert.True(nextSequence.IsComplete);
        Assert.Equal(2, _loop.Runner.Count);
    }

    [Fact]
    public void A_reusable_delayed_call_runs_once_and_its_object_serves_the_next_call()
    {
        var calls = 0;
        var call = Tween.DelayedCall(0.2f, () => calls++).SetReusable();
        _loop.Run(4);
        var next = Tween.DelayedCall(0.1f, () => calls += 10);
        _loop.Run(3);

        Assert.Same(call, next);
        // The first callback adds 1 and the second 10. A first callback run twice would give 12,
        // and a second one run twice 21.
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Playing_reusable_tweens_and_sequences_again_and_again_allocates_nothing()
    {
        var completions = 0;
        Action onComplete = () => completions++;

        // A round completes three times: the float tween, the delayed call and the sequence. The
        // longest part is the sequence at 0.4 s, so five frames end it all and free the objects
        // for the next round.
        void StartRound()
        {
            Tween.To(_getA, _setA, 1f, 0.3f).SetReusable().OnComplete(onComplete);
            Tween.DelayedCall(0.2f, onComplete).SetReusable();
            var pulse = Tween.Sequence().SetReusable();
            pulse.Append(Tween.To(_getP, _setP, Vector3.One, 0.2f).SetReusable())
                .Join(Tween.To(_getA, _setA, 0.5f, 0.1f).SetReusable())
                .Append(Tween.To(_getP, _setP, Vector3.Zero, 0.2f).SetReusable())
                .OnComplete(onComplete);
        }

        // Warm-up rounds create the objects and grow the lists that later rounds reuse, so those
        // allocations fall before the measurement.
        for (var i = 0; i < 3; i++)
        {
            StartRound();
            _loop.Run(5);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            StartRound();
            _loop.Run(5);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(103 * 3, completions);
        Assert.Equal(0, _loop.Runner.Count);
    }
}
