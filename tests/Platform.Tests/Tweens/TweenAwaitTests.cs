/*
 * Checks when code that awaits a tween resumes, and whether the await ends normally or is
 * cancelled. Async local functions or RecordOutcome start waiting, _loop then runs frames of 0.1 s
 * or the tween is killed, and _events collects what happened with the frame number. The
 * continuations are expected to run inside the update or the Kill call that ends the tween, so the
 * assertions follow directly without waiting for anything.
 */
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class TweenAwaitTests : IDisposable
{
    private readonly TweenLoop _loop = new();
    private readonly List<string> _events = [];
    private float _a;
    private float _b;

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Code_after_an_await_runs_inside_the_update_that_completes_the_tween()
    {
        // Runs up to its first await as soon as it is called, hence begin@0. The second tween is
        // created by the continuation in frame 3 and takes two more frames, which gives frame 5; a
        // resume put off to a later frame would shift these numbers.
        async Task Play()
        {
            _events.Add("begin@" + _loop.Frame);
            await Tween.To(() => _a, v => _a = v, 1f, 0.3f);
            _events.Add($"first done@{_loop.Frame} a={_a}");
            await Tween.To(() => _b, v => _b = v, 1f, 0.2f).AsTask();
            _events.Add($"second done@{_loop.Frame} b={_b}");
        }

        var play = Play();
        _loop.Run(10);

        Assert.Equal(["begin@0", "first done@3 a=1", "second done@5 b=1"], _events);
        Assert.True(play.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_awaiting_code_resumes_after_the_tweens_own_callbacks_when_it_has_ended()
    {
        // Declared before it is assigned because Wait captures it. Wait is called only after the
        // assignment below.
        Tweener<float>? tween = null;
        async Task Wait()
        {
            await tween!;
            _events.Add("resumed, active=" + tween!.IsActive);
        }

        tween = Tween.To(() => _a, v => _a = v, 1f, 0.1f)
            .OnComplete(() => _events.Add("complete"))
            .OnKill(() => _events.Add("kill"));
        _ = Wait();
        _loop.Run(1);

        // The await resumes last, after OnKill, when the tween is no longer active.
        Assert.Equal(["complete", "kill", "resumed, active=False"], _events);
    }

    /// <summary>
    /// The outcome depends on the complete flag alone. Whether the await begins before or after the
    /// kill makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, false, "t cancelled@2")]
    [InlineData(true, false, "t completed@2")]
    [InlineData(false, true, "t cancelled@2")]
    [InlineData(true, true, "t completed@2")]
    public void A_tween_killed_without_completing_cancels_its_await_and_one_completed_by_kill_ends_it_normally(
        bool complete, bool awaitAfterKill, string expected)
    {
        var tween = Tween.To(() => _a, v => _a = v, 1f, 1f);
        if (!awaitAfterKill)
        {
            _ = RecordOutcome("t", tween);
        }

        _loop.Run(2);
        tween.Kill(complete);
        if (awaitAfterKill)
        {
            _ = RecordOutcome("t", tween);
        }

        // No frame runs after the kill, so the outcome has to be recorded already, still at frame
        // 2.
        Assert.Equal([expected], _events);
    }

    [Fact]
    public void Awaiting_a_child_resumes_when_the_child_ends_and_awaiting_the_sequence_when_it_ends()
    {
        var first = Tween.To(() => _a, v => _a = v, 1f, 0.2f);
        var sequence = Tween.Sequence().Append(first).Append(Tween.To(() => _b, v => _b = v, 1f, 0.2f));
        _ = RecordOutcome("child", first);
        _ = RecordOutcome("sequence", sequence);

        _loop.Run(6);

        // The child's await does not wait for its parent: it ends at 0.2 s, the sequence at 0.4 s.
        Assert.Equal(["child completed@2", "sequence completed@4"], _events);
    }

    [Fact]
    public void Killing_a_sequence_cancels_the_awaits_of_children_that_had_not_ended()
    {
        var first = Tween.To(() => _a, v => _a = v, 1f, 0.2f);
        var second = Tween.To(() => _b, v => _b = v, 1f, 0.2f);
        var sequence = Tween.Sequence().Append(first).Append(second);
        _ = RecordOutcome("first", first);
        _ = RecordOutcome("second", second);
        _loop.Run(3);

        sequence.Kill();

        // The first child had completed in frame 2, so the kill leaves its result alone. The
        // second was half played and is cancelled within the Kill call.
        Assert.Equal(["first completed@2", "second cancelled@3"], _events);
    }

    /// <summary>
    /// Callers discard the returned task and read only _events. An exception other than
    /// TaskCanceledException adds no entry, so it shows up as a missing event.
    /// </summary>
    private async Task RecordOutcome(string name, Tween tween)
    {
        try
        {
            await tween;
            _events.Add(name + " completed@" + _loop.Frame);
        }
        catch (TaskCanceledException)
        {
            _events.Add(name + " cancelled@" + _loop.Frame);
        }
    }
}
