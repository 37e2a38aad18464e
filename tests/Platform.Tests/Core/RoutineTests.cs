/*
 * Checks how coroutines and awaited sequences advance with the engine's frames. A routine takes
 * its first step inside StartCoroutine and later ones as the test calls Engine.Step or Run;
 * RunAsync does the same job for async methods, with a token tied to the owner. The tests cover
 * waits in scaled and real time, nesting, the end of a routine with its owner, logging of
 * failures, and work posted from another thread. Results are read from the journal, the frame
 * counter and the counts of active routines and pending waits.
 */
using System.Collections;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class RoutineTests : EngineFixture
{
    private readonly List<string> _journal = new();

    private sealed class Host : Behaviour
    {
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_resumes_once_per_frame()
    {
        var host = NewHost();
        host.StartCoroutine(Steps());
        // No frame has been stepped yet, so the first entry was written inside StartCoroutine.
        Assert.Equal(["0"], _journal);

        Engine.Step(0.1f);
        Assert.Equal(["0", "1"], _journal);
        Engine.Step(0.1f);
        Assert.Equal(["0", "1", "2"], _journal);

        IEnumerator Steps()
        {
            _journal.Add("0");
            yield return null;
            _journal.Add("1");
            yield return null;
            _journal.Add("2");
        }
    }

    [Fact]
    public void A_routine_started_during_an_update_takes_its_next_step_in_the_next_frame()
    {
        var host = new GameObject("host").AddComponent<Starter>();
        host.Journal = _journal;
        Engine.Step(0.1f);
        Assert.Equal(["frame 0: first", "frame 0: update"], _journal);

        Engine.Step(0.1f);
        // In frame 1 the update entry comes before the routine's, because routines resume after
        // the updates of a frame.
        Assert.Equal(["frame 0: first", "frame 0: update", "frame 1: update", "frame 1: second"], _journal);
    }

    [Fact]
    public void RunFor_ends_while_the_game_is_paused()
    {
        Engine.Time.TimeScale = 0f;
        // With a time scale of 0 the scaled time stands still, so the length has to be counted in
        // unscaled steps: 1 s at 0.1 s gives ten frames. Counted in scaled time, the call would
        // not return.
        Engine.RunFor(1f, 0.1f);
        Assert.Equal(10, Engine.Time.FrameCount);
    }

    private sealed class Starter : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected override void Update()
        {
            // The routine writes its first entry during StartCoroutine, so the journal is no
            // longer empty afterwards and later updates don't start a second one.
            if (Journal.Count == 0)
            {
                StartCoroutine(Steps());
            }

            Journal.Add($"frame {Platform.Loop.Time.FrameCount}: update");
        }

        private IEnumerator Steps()
        {
            Journal.Add($"frame {Platform.Loop.Time.FrameCount}: first");
            yield return null;
            Journal.Add($"frame {Platform.Loop.Time.FrameCount}: second");
        }
    }

    /// <summary>
    /// A wait ends in the first frame at or past its time: 0.25 s at 0.1 s per frame ends at 0.3 s,
    /// the third frame. Zero seconds still costs one frame. The cases with 10 and 30 frames land
    /// right on the limit, where rounding in the summed steps must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(0.5f, 1f / 60f, 30)]
    public void Waiting_for_seconds_resumes_in_the_first_frame_at_or_past_the_time(float seconds, float step, int expectedFrames)
    {
        var host = NewHost();
        var frames = -1;
        host.StartCoroutine(WaitThenMark());
        // Goes up to five frames past the expected one, so a late wait is reported with its real
        // frame number; -1 remains only if it didn't end in that span.
        for (var i = 1; i <= expectedFrames + 5 && frames < 0; i++)
        {
            Engine.Step(step);
            if (_journal.Count > 0)
            {
                frames = i;
            }
        }

        Assert.Equal(expectedFrames, frames);

        IEnumerator WaitThenMark()
        {
            yield return new WaitForSeconds(seconds);
            _journal.Add("done");
        }
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_realtime_waits_do_not()
    {
        var host = NewHost();
        Engine.Time.TimeScale = 0f;
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        // Twenty frames make 2 s of unscaled time, enough for the realtime wait of 1 s, while the
        // scaled one makes no progress.
        Engine.Run(20, 0.1f);
        Assert.Equal(["real"], _journal);

        Engine.Time.TimeScale = 1f;
        // The scaled wait needs its full second from here, as nothing was credited during the
        // pause; ten frames cover it and the eleventh gives a margin.
        Engine.Run(11, 0.1f);
        Assert.Equal(["real", "scaled"], _journal);

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            _journal.Add("scaled");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            _journal.Add("real");
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine_complete_in_order()
    {
        var host = NewHost();
        var flag = false;
        var inner = host.StartCoroutine(Inner());
        // Waits on the handle of a routine that is already running, unlike Inner, which yields a
        // bare iterator and steps into it.
        host.StartCoroutine(Outer(inner));
        host.StartCoroutine(UntilFlag());
        Engine.Run(3, 0.1f);
        // Raised only after three frames, so the condition stays false while the other routines
        // work, and "flag" comes last.
        flag = true;
        Engine.Run(3, 0.1f);

        Assert.Equal(["inner-start", "nested", "inner-end", "outer-after-inner", "flag"], _journal);

        IEnumerator Inner()
        {
            _journal.Add("inner-start");
            yield return Nested();
            yield return null;
            _journal.Add("inner-end");
        }

        IEnumerator Nested()
        {
            yield return null;
            _journal.Add("nested");
        }

        IEnumerator Outer(Coroutine wait)
        {
            yield return wait;
            _journal.Add("outer-after-inner");
        }

        IEnumerator UntilFlag()
        {
            yield return new WaitUntil(() => flag);
            _journal.Add("flag");
        }
    }

    [Fact]
    public void Routines_end_with_their_component_or_when_the_object_is_deactivated()
    {
        var destroyed = NewHost();
        var deactivated = NewHost();
        destroyed.StartCoroutine(Forever("destroyed"));
        deactivated.StartCoroutine(Forever("deactivated"));
        GameObject.Destroy(destroyed.GameObject);
        // Unlike destruction, deactivation ends the routine at once: "deactivated" has no "-again"
        // entry although frames follow.
        deactivated.GameObject.SetActive(false);
        Engine.Run(3, 0.1f);

        // Destruction waits for the end of the frame, so the routine still takes that frame's step.
        Assert.Equal(["destroyed", "deactivated", "destroyed-again"], _journal);
        // The bodies loop forever, so the count can reach zero only because the engine dropped
        // them.
        Assert.Equal(0, Engine.Routines.ActiveCount);

        IEnumerator Forever(string label)
        {
            _journal.Add(label);
            while (true)
            {
                yield return null;
                _journal.Add(label + "-again");
            }
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var host = NewHost();
        host.StartCoroutine(Bad());
        Engine.Run(2, 0.1f);
        Assert.True(Logs.Has(LogLevel.Error, "routine of 'host' failed"));
        Assert.Equal(0, Engine.Routines.ActiveCount);

        static IEnumerator Bad()
        {
            // Gets past the first step, so the exception is thrown while a frame is stepped and
            // not inside the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void Awaited_waits_resume_on_the_frame_loop_in_a_fixed_step_run()
    {
        var host = NewHost();
        var frames = new List<int>();
        host.RunAsync(async token =>
        {
            await Wait.Seconds(0.25f, token);
            frames.Add(Engine.Time.FrameCount);
            await Wait.NextFrame(token);
            frames.Add(Engine.Time.FrameCount);
            // The condition first holds while FrameCount is 10, which is the eleventh frame, so a
            // run of twelve is long enough.
            await Wait.Until(() => Engine.Time.FrameCount >= 10, token);
            frames.Add(Engine.Time.FrameCount);
        });

        Engine.Run(12, 0.1f);
        // FrameCount counts completed frames: the wait of 0.25 s completes during the third frame (index 2).
        Assert.Equal([2, 3, 10], frames);
    }

    [Fact]
    public void An_awaited_sequence_ends_silently_when_its_owner_is_destroyed()
    {
        var host = NewHost();
        var reachedEnd = false;
        host.RunAsync(async token =>
        {
            await Wait.Seconds(1f, token);
            reachedEnd = true;
        });

        // Leaves the owner 0.2 s into a wait of 1 s. The 20 frames after the destruction last 2 s,
        // so a wait that was still alive would have completed and set reachedEnd.
        Engine.Run(2, 0.1f);
        GameObject.Destroy(host.GameObject);
        Engine.Run(20, 0.1f);

        Assert.False(reachedEnd);
        Assert.Equal(0, Engine.Routines.PendingWaitCount);
        // Being cancelled with the owner counts as a normal end and must not be logged as a
        // failure.
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_async_sequence_is_logged_not_thrown()
    {
        var host = NewHost();
        host.RunAsync(async token =>
        {
            // Puts the exception into a later frame, after RunAsync has returned, where no caller
            // could catch it. The name passed as the second argument identifies the sequence in
            // the log.
            await Wait.NextFrame(token);
            throw new InvalidOperationException("sequence broke");
        }, "Level start");

        Engine.Run(3, 0.1f);
        Assert.True(Logs.Has(LogLevel.Error, "Level start on 'host' failed"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_during_a_frame()
    {
        var ran = new List<int>();
        var mainThread = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => Engine.Context.Post(_ => ran.Add(Environment.CurrentManagedThreadId), null));
        worker.Start();
        // Once the worker has ended, the post has surely been made, so the empty list proves that
        // Post only queues the callback. The next step then runs it on the thread that steps the
        // engine.
        worker.Join();
        Assert.Empty(ran);

        Engine.Step(0.1f);
        Assert.Equal([mainThread], ran);
    }
}
