/*
 * Checks how tweens are controlled while they play: kill, complete, pause, delay, relative and
 * From values, targets, sequences and failing callbacks. Tweens read and write the two float
 * fields or locals through closures, and TweenLoop.Run moves them by 0.1 seconds a frame, so a
 * one-second tween from 0 to 1 gains 0.1 per frame. Several tests depend on the order inside one
 * update, where tweens take their turns as created and callbacks may kill or add others.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class TweenControlTests : IDisposable
{
    /// <summary>
    /// Creating the loop installs its engine's runner, which tweens join when they are made;
    /// disposing it ends that engine after the test.
    /// </summary>
    private readonly TweenLoop _loop = new();
    private float _a;
    private float _b;

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(false, 0.3f, 0, false)]
    [InlineData(true, 1f, 1, true)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float expected, int completions, bool isComplete)
    {
        var events = new List<string>();
        var tween = Tween.To(() => _a, v => _a = v, 1f, 1f)
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        _loop.Run(3);

        // With complete set, the value jumps from 0.3 to 1 and OnComplete runs before OnKill;
        // without it the value stays at 0.3. The second call must do nothing, so "kill" is heard
        // once.
        tween.Kill(complete);
        tween.Kill(complete);
        _loop.Run(10);

        Assert.Equal(expected, _a, 5);
        Assert.Equal(completions, events.Count(e => e == "complete"));
        Assert.Equal("kill", events[^1]);
        Assert.Single(events, "kill");
        Assert.False(tween.IsActive);
        Assert.Equal(isComplete, tween.IsComplete);
        Assert.Equal(0, _loop.Runner.Count);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_it_and_jumps_to_the_end()
    {
        var events = new List<string>();
        var tween = Tween.To(() => _a, v => _a = v, 4f, 1f).SetDelay(2f).SetRelative()
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"));
        // Set after the tween is made, to prove the start value is read when the tween starts: 1
        // plus the relative 4 gives 5. Reading it at creation would give 4.
        _a = 1f;

        tween.Complete();

        Assert.Equal(["start", "complete"], events);
        Assert.Equal(5f, _a);
    }

    [Fact]
    public void A_tween_killed_from_another_tweens_callback_does_not_move_again()
    {
        Tweener<float>? second = null;
        var secondWrites = 0;
        Tween.To(() => _a, v => _a = v, 1f, 1f).OnUpdate(() =>
        {
            // Frame is raised before the runner updates, so this is true during the second update.
            // This tween was created first and has its turn first, so the other is killed before
            // its own second write and stays at 0.1.
            if (_loop.Frame == 2)
            {
                second!.Kill();
            }
        });
        second = Tween.To(() => _b, v =>
        {
            _b = v;
            secondWrites++;
        }, 1f, 1f);

        _loop.Run(5);

        Assert.Equal(1, secondWrites);
        Assert.Equal(0.1f, _b, 5);
        Assert.Equal(0.5f, _a, 5);
        Assert.Equal(1, _loop.Runner.Count);
    }

    [Fact]
    public void A_tween_can_kill_itself_from_its_own_update()
    {
        Tweener<float>? tween = null;
        var completions = 0;
        tween = Tween.To(() => _a, v => _a = v, 1f, 1f)
            .OnUpdate(() =>
            {
                // The setter has already run when OnUpdate is called, so the kill on frame 2
                // leaves 0.2 in place.
                if (_a >= 0.2f)
                {
                    tween!.Kill();
                }
            })
            .OnComplete(() => completions++);

        _loop.Run(5);

        Assert.Equal(0.2f, _a, 5);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_tween_created_during_an_update_first_moves_on_the_next_update()
    {
        // Zero means not started, since Frame is at least 1 inside an update.
        var startedOn = 0;
        Tween.To(() => _a, v => _a = v, 1f, 0.2f).OnComplete(() =>
            Tween.To(() => _b, v => _b = v, 1f, 0.3f).OnStart(() => startedOn = _loop.Frame));

        _loop.Run(2);
        // The first tween completes on frame 2 and creates the second there. The runner holds the
        // new one without moving it, so it starts on frame 3 with a full step, a third of its 0.3
        // seconds.
        Assert.Equal(0, startedOn);
        Assert.Equal(1, _loop.Runner.Count);

        _loop.Run(1);
        Assert.Equal(3, startedOn);
        Assert.Equal(1f / 3f, _b, 5);

        _loop.Run(2);
        Assert.Equal(1f, _b);
        Assert.Equal(0, _loop.Runner.Count);
    }

    [Fact]
    public void Paused_tweens_hold_still_delay_included_and_play_on_from_where_they_were()
    {
        var tween = Tween.To(() => _a, v => _a = v, 1f, 1f).SetDelay(0.2f);
        _loop.Run(3);
        // Two of the three frames go to the delay and one to movement. The five paused frames add
        // nothing, so two more after Play give 0.3.
        Assert.Equal(0.1f, _a, 5);

        tween.Pause();
        _loop.Run(5);
        Assert.Equal(0.1f, _a, 5);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _loop.Run(2);
        Assert.Equal(0.3f, _a, 5);
        Assert.True(tween.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, 2f, 10f)]
    [InlineData(true, false, 5f, 10f)]
    [InlineData(false, true, 2f, 12f)]
    [InlineData(true, true, 5f, 15f)]
    public void From_sets_the_start_and_relative_makes_the_target_a_change(bool from, bool relative, float start, float end)
    {
        _a = 2f;
        // The start is 5 with From, otherwise the current 2. Relative adds 10 to that start, even
        // though From is called after SetRelative: 5 becomes 15, and the first frame gives 6.
        var tween = Tween.To(() => _a, v => _a = v, 10f, 1f).SetRelative(relative);
        if (from)
        {
            tween.From(5f);
        }

        _loop.Run(1);
        Assert.Equal(start + (end - start) * 0.1f, _a, 4);
        Assert.Equal(start, tween.StartValue);
        Assert.Equal(end, tween.EndValue);

        _loop.Run(9);
        Assert.Equal(end, _a);
    }

    [Fact]
    public void Vectors_and_colours_tween_component_by_component()
    {
        var position = new Vector3(0f, 0f, 5f);
        var scale = Vector2.One;
        var colour = Color.White;
        Tween.To(() => position, v => position = v, new Vector3(10f, -10f, 5f), 1f);
        Tween.To(() => scale, v => scale = v, new Vector2(0.5f, 0.5f), 1f).SetRelative();
        Tween.To(() => colour, v => colour = v, Color.Clear, 1f);

        // At 0.4 of the way, the relative scale is 1 + 0.5 * 0.4 = 1.2, and the white colour
        // fading to clear is 1 - 0.4 = 0.6.
        _loop.Run(4);

        Assert.Equal(4f, position.X, 4);
        Assert.Equal(-4f, position.Y, 4);
        Assert.Equal(5f, position.Z);
        Assert.Equal(1.2f, scale.X, 4);
        Assert.Equal(0.6f, colour.R, 4);
        Assert.Equal(0.6f, colour.A, 4);

        _loop.Run(6);
        Assert.Equal(new Vector3(10f, -10f, 5f), position);
        Assert.Equal(new Vector2(1.5f, 1.5f), scale);
        Assert.Equal(Color.Clear, colour);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 1f)]
    public void KillAll_of_a_target_kills_its_tweens_children_of_sequences_included(bool complete, float expected)
    {
        var view = new object();
        var other = new object();
        float c = 0f, d = 0f;
        Tween.To(() => _a, v => _a = v, 1f, 1f).SetTarget(view);
        Tween.To(() => _b, v => _b = v, 1f, 1f).SetTarget(other);
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => c, v => c = v, 1f, 1f).SetTarget(view))
            .Join(Tween.To(() => d, v => d = v, 1f, 1f).SetTarget(other));
        _loop.Run(3);

        // Counts the free tween on _a and the child on c. The sequence has no such target and
        // survives, so its other child reaches 0.5 after two more frames. Completing the child
        // must not complete its siblings.
        var killed = Tween.KillAll(view, complete);
        _loop.Run(2);

        Assert.Equal(2, killed);
        Assert.False(Tween.IsTweening(view));
        Assert.True(Tween.IsTweening(other));
        Assert.Equal(expected, _a, 5);
        Assert.Equal(expected, c, 5);
        Assert.Equal(0.5f, _b, 5);
        Assert.Equal(0.5f, d, 5);
        Assert.True(sequence.IsActive);
        Assert.Equal(0, Tween.KillAll(view));
    }

    [Fact]
    public void KillAll_kills_every_tween_and_leaves_the_runner_empty()
    {
        var kills = 0;
        Tween.To(() => _a, v => _a = v, 1f, 1f).OnKill(() => kills++);
        Tween.Sequence().Append(Tween.To(() => _b, v => _b = v, 1f, 1f).OnKill(() => kills++)).OnKill(() => kills++);
        _loop.Run(1);

        // Three kills are expected: the free tween, the sequence and its child. The further update
        // shows that _a stays at 0.1.
        _loop.Runner.KillAll();
        _loop.Run(1);

        Assert.Equal(3, kills);
        Assert.Equal(0, _loop.Runner.Count);
        Assert.Equal(0.1f, _a, 5);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        var completions = 0;
        Tween.To(() => _a, v => _a = v, 1f, 0.3f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completions++);

        _loop.Run(3);

        Assert.Equal(1f, _a);
        Assert.Equal(1, completions);
        // The callback throws on all three frames, the completing one included, so there are three
        // error lines and OnComplete still runs.
        Assert.Equal(3, _loop.LogLines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("boom")));
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_killed_and_logged_and_the_others_play_on()
    {
        var kills = 0;
        // A setter that throws is treated more strictly than a callback: the tween is killed on
        // its first write, so one error is logged over three frames.
        var broken = Tween.To(() => _a, _ => throw new InvalidOperationException("gone"), 1f, 1f).OnKill(() => kills++);
        Tween.To(() => _b, v => _b = v, 1f, 1f);

        _loop.Run(3);

        Assert.False(broken.IsActive);
        Assert.Equal(1, kills);
        Assert.Equal(0.3f, _b, 5);
        Assert.Single(_loop.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("gone"));
    }

    [Fact]
    public void Tweens_join_the_installed_runner_and_only_it_moves_them()
    {
        var elsewhere = new TweenRunner();
        Tween.To(() => _a, v => _a = v, 1f, 1f);

        // A runner made by hand is not installed, so the tween did not join it and its update
        // moves nothing.
        elsewhere.Update(0.5f, 0.5f);
        Assert.Equal(0f, _a);
        Assert.Equal(0, elsewhere.Count);

        _loop.Run(1);
        Assert.Equal(0.1f, _a, 5);

        // A new engine takes over as the place where tweens are added. The loop still updates its
        // own engine's runner, so _b stays at 0.
        using var other = new Engine();
        Tween.To(() => _b, v => _b = v, 1f, 1f);
        _loop.Run(1);
        Assert.Equal(0f, _b);
        Assert.Equal(1, other.Tweens.Count);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var calls = new List<int>();
        Tween.DelayedCall(0.25f, () => calls.Add(_loop.Frame));

        _loop.Run(6);

        // After two frames 0.2 seconds have passed, which is too early; 0.3 on frame 3 is the
        // first time past 0.25. The later frames show it isn't repeated.
        Assert.Equal([3], calls);
    }
}
