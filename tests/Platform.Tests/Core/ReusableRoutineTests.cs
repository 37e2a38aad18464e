/*
 * Checks routine bodies that are reusable objects, started again and again in place of a fresh
 * iterator for each run. A body is set up by a call such as After or For, whose result goes to
 * StartCoroutine, and the tests follow the one handle it keeps through finishing, restarting,
 * stopping and failing. Frames last 0.1 s, so the frame numbers in the journal follow from the
 * delays by simple sums. Two further tests cover a cached wait and nested iterators, and the last
 * one measures that restarts allocate no memory.
 */
using System.Collections;
using Platform.Components;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class ReusableRoutineTests : EngineFixture
{
    private const float Frame = 0.1f;

    private readonly List<string> _journal = new();

    private sealed class Host : Behaviour
    {
    }

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void Every_start_of_one_body_returns_its_one_handle_and_runs_it_afresh()
    {
        var host = NewHost();
        // FrameCount is the number of completed frames, so a callback during the third frame
        // writes 2. The first delay of 0.25 s is reached at 0.3 s, "done at 2"; the second starts
        // at 0.3 s, is due at 0.45 s and is reached at 0.5 s, "done at 4".
        var routine = new AfterSecondsRoutine(() => _journal.Add("done at " + Engine.Time.FrameCount));

        var first = host.StartCoroutine(routine.After(0.25f));
        Engine.Run(3, Frame);
        Assert.True(first.IsDone);
        var second = host.StartCoroutine(routine.After(0.15f));

        // Both variables hold the same object, so the restart also turns first.IsDone back to
        // false.
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        Engine.Run(2, Frame);
        Assert.Equal(["done at 2", "done at 4"], _journal);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void Starting_a_body_that_still_runs_stops_that_run_and_only_the_new_one_finishes()
    {
        var host = NewHost();
        var routine = new AfterSecondsRoutine(() => _journal.Add("done at " + Engine.Time.FrameCount));
        host.StartCoroutine(routine.After(0.45f));
        Engine.Run(2, Frame);

        // Restarted at 0.2 s, the body is due at 0.65 s and finishes in the frame that reaches 0.7
        // s, index 6. Had the first run survived, it would have written "done at 4" as well.
        var handle = host.StartCoroutine(routine.After(0.45f));
        Engine.Run(10, Frame);

        Assert.Equal(["done at 6"], _journal);
        Assert.True(handle.IsDone);
        Assert.Equal(0, Engine.Routines.ActiveCount);
    }

    [Fact]
    public void Stopping_the_handle_stops_the_latest_run_and_a_later_start_runs_again()
    {
        var host = NewHost();
        var routine = new AfterSecondsRoutine(() => _journal.Add("done"));
        var handle = host.StartCoroutine(routine.After(0.15f));
        host.StopCoroutine(handle);
        // Five frames reach 0.5 s, well past the 0.15 s delay, so an empty journal means the run
        // was really stopped.
        Engine.Run(5, Frame);
        Assert.Empty(_journal);

        host.StartCoroutine(routine.After(0.15f));
        Engine.Run(3, Frame);
        Assert.Equal(["done"], _journal);
    }

    [Fact]
    public void A_body_restarted_from_its_own_last_step_goes_on_with_the_new_run()
    {
        var host = NewHost();
        var runs = 0;
        // Declared ahead of its assignment because the callback refers to the routine that it
        // belongs to.
        AfterSecondsRoutine? routine = null;
        routine = new AfterSecondsRoutine(() =>
        {
            _journal.Add("run " + ++runs + " at " + Engine.Time.FrameCount);
            if (runs < 3)
            {
                // Starts the body while its own last step is still executing; the end of that step
                // must not finish the new run. Each run is due 0.15 s after its start, which takes
                // two frames, hence the indexes 1, 3 and 5.
                host.StartCoroutine(routine!.After(0.15f));
            }
        });

        host.StartCoroutine(routine.After(0.15f));
        Engine.Run(10, Frame);

        Assert.Equal(["run 1 at 1", "run 2 at 3", "run 3 at 5"], _journal);
        Assert.Equal(0, Engine.Routines.ActiveCount);
    }

    [Fact]
    public void A_restarted_handle_moves_behind_the_routines_started_before_it()
    {
        var host = NewHost();
        var reused = new Ticker("reused", _journal);
        host.StartCoroutine(reused.For(3));
        host.StartCoroutine(Other("plain", 3));
        // Starting a routine runs its first step at once, so both names are already in the
        // journal; they are dropped to leave only what the stepped frame writes.
        _journal.Clear();

        // Restarted while it runs: like a fresh routine it now steps after the older one.
        host.StartCoroutine(reused.For(2));
        _journal.Clear();
        Engine.Step(Frame);

        Assert.Equal(["plain", "reused"], _journal);
    }

    [Fact]
    public void A_body_of_an_inactive_owner_does_not_run_and_its_handle_is_done()
    {
        var host = NewHost();
        host.GameObject.SetActive(false);
        var routine = new AfterSecondsRoutine(() => _journal.Add("done"));

        // A delay of zero would finish soonest, so the empty journal shows that the body was
        // refused and not merely late. The caller still gets a handle, already done, and code
        // waiting on it isn't stuck.
        var handle = host.StartCoroutine(routine.After(0f));
        Engine.Run(2, Frame);

        Assert.True(handle.IsDone);
        Assert.Empty(_journal);
        Assert.Contains(Logs.Lines, l => l.Message == "Routine of 'host' not started: its object is not active.");
    }

    [Fact]
    public void A_failing_step_of_a_reusable_body_is_logged_and_the_body_can_run_again()
    {
        var host = NewHost();
        var fail = true;
        var routine = new AfterSecondsRoutine(() =>
        {
            // The flag is captured, so one and the same body fails in its first run and succeeds
            // in the second.
            if (fail)
            {
                throw new InvalidOperationException("broken");
            }

            _journal.Add("done");
        });

        var handle = host.StartCoroutine(routine.After(0.1f));
        Engine.Run(2, Frame);
        Assert.True(handle.IsDone);
        // Only the beginning is compared, which leaves room for the stack trace in the exception's
        // text.
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("a routine of 'host' failed: System.InvalidOperationException: broken", StringComparison.Ordinal));

        fail = false;
        host.StartCoroutine(routine.After(0.1f));
        Engine.Run(2, Frame);
        Assert.Equal(["done"], _journal);
    }

    [Fact]
    public void A_cached_wait_reads_its_seconds_when_it_is_yielded()
    {
        var host = NewHost();
        var wait = new WaitForSeconds(0.5f);
        host.StartCoroutine(Waits());
        Engine.Run(8, Frame);

        Assert.Equal(["first at 2", "second at 6"], _journal);

        IEnumerator Waits()
        {
            // Replaces the 0.5 s from the constructor before the wait is yielded. With 0.25 s the
            // wait ends at 0.3 s, index 2; the next 0.35 s counts from there, is due at 0.65 s and
            // ends at 0.7 s, index 6.
            wait.Seconds = 0.25f;
            yield return wait;
            _journal.Add("first at " + Engine.Time.FrameCount);
            wait.Seconds = 0.35f;
            yield return wait;
            _journal.Add("second at " + Engine.Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_that_yields_another_steps_into_it_and_back()
    {
        var host = NewHost();
        host.StartCoroutine(Outer());
        Engine.Run(3, Frame);

        Assert.Equal(["outer", "inner 1", "inner 2", "outer again"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("outer");
            // Yields the bare iterator without StartCoroutine, and the outer body continues only
            // after the inner one has run out.
            yield return Inner();
            _journal.Add("outer again");
        }

        IEnumerator Inner()
        {
            _journal.Add("inner 1");
            yield return null;
            _journal.Add("inner 2");
        }
    }

    [Fact]
    public void Starting_reusable_bodies_again_and_again_allocates_nothing()
    {
        var hosts = new Host[20];
        var routines = new AfterSecondsRoutine[hosts.Length];
        var done = 0;
        for (var i = 0; i < hosts.Length; i++)
        {
            hosts[i] = NewHost("host " + i);
            routines[i] = new AfterSecondsRoutine(() => done++);
        }

        void StartAll()
        {
            for (var i = 0; i < hosts.Length; i++)
            {
                // Delays cycle through 0, 0.05, 0.1 and 0.15 s, so runs finish in different
                // frames, yet well within the five frames stepped after each start.
                hosts[i].StartCoroutine(routines[i].After(0.05f * (i % 4)));
            }
        }

        // Warm-up round: one-time allocations happen here, before the counter is read.
        StartAll();
        Engine.Run(5, Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 50; round++)
        {
            StartAll();
            Engine.Run(5, Frame);
        }

        // Read before the assertions, so that memory they allocate isn't counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One warm-up round and 50 measured ones, with 20 hosts each, make 1020 completions.
        Assert.Equal(51 * hosts.Length, done);
    }

    private IEnumerator Other(string name, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _journal.Add(name);
            yield return null;
        }
    }

    /// <summary>Writes its name at each of a number of frames.</summary>
    private sealed class Ticker(string name, List<string> journal) : ReusableRoutine
    {
        private int _left;

        public override object? Current => null;

        /// <summary>
        /// Sets the count anew and returns the same object, which is what makes a restart possible
        /// without creating another body.
        /// </summary>
        public Ticker For(int steps)
        {
            _left = steps;
            return this;
        }

        public override bool MoveNext()
        {
            // Tests the old value and then lowers it: For(2) writes its name on two calls and ends
            // on the third, while For(0) ends on the first without writing.
            if (_left-- <= 0)
            {
                return false;
            }

            journal.Add(name);
            return true;
        }
    }
}
