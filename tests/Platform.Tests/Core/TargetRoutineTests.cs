/*
 * Checks two coroutine helpers built around a target object: one begins, waits the seconds that
 * begin returned and finishes; the other asks a condition at intervals until it holds. A small
 * behaviour writes each callback and its frame number to a journal, so one list comparison proves
 * order, count and timing. Each test starts the routine on that worker, then advances the engine
 * by fixed 0.1-second frames. StartCoroutine runs the first part at once, before any frame has
 * passed.
 */
using Platform.Components;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class TargetRoutineTests : EngineFixture
{
    private const float Frame = 0.1f;
    private static readonly WaitForSeconds Poll = new(0.3f);

    private sealed class Worker : Behaviour
    {
        public List<string> Journal { get; } = new();

        public float Seconds { get; set; } = 0.25f;

        public bool Open { get; set; }

        public float Begin()
        {
            // The frame count is part of the entry because the tests judge when a callback ran,
            // not just that it ran.
            Journal.Add("begin " + Platform.Loop.Time.FrameCount);
            return Seconds;
        }

        public void Finish() => Journal.Add("finish " + Platform.Loop.Time.FrameCount);
    }

    private sealed class Gate
    {
        public bool IsOpen { get; set; }
    }

    private static Worker NewWorker() => new GameObject("worker").AddComponent<Worker>();

    [Theory]
    // The frame count read in a frame's routine pass is the number of frames before it.
    [InlineData(0.25f, "finish 2")]
    [InlineData(0f, "finish 0")]
    [InlineData(0.55f, "finish 5")]
    public void Begin_says_how_long_and_finish_runs_when_the_time_is_up(float seconds, string finished)
    {
        var worker = NewWorker();
        worker.Seconds = seconds;
        var routine = new BeginWaitFinishRoutine<Worker>(worker, static w => w.Begin(), static w => w.Finish());

        worker.StartCoroutine(routine.Start());
        // With 0.25 seconds the elapsed time is 0.1, 0.2 and 0.3 in frames 0, 1 and 2, so frame 2
        // is the first to reach it.
        Engine.Run(8, Frame);

        Assert.Equal(["begin 0", finished], worker.Journal);
    }

    [Fact]
    public void A_stopped_run_never_finishes_and_the_next_start_begins_afresh()
    {
        var worker = NewWorker();
        var routine = new BeginWaitFinishRoutine<Worker>(worker, static w => w.Begin(), static w => w.Finish());
        var handle = worker.StartCoroutine(routine.Start());
        Engine.Run(1, Frame);
        worker.StopCoroutine(handle);
        // One frame before the stop plus these five make the next begin land on frame 6; its 0.25
        // seconds are up in frame 8. A surviving first run would have added its own finish entry.
        Engine.Run(5, Frame);

        worker.StartCoroutine(routine.Start());
        Engine.Run(5, Frame);

        Assert.Equal(["begin 0", "begin 6", "finish 8"], worker.Journal);
    }

    [Fact]
    public void Waiting_until_begins_once_asks_at_every_poll_and_finishes_the_first_time_it_holds()
    {
        var worker = NewWorker();
        var gate = new Gate();
        var asked = 0;
        var routine = new WaitUntilRoutine<Worker, Gate>(
            worker,
            Poll,
            (_, g) =>
            {
                // Counts the polls through a captured local, which is why this lambda cannot be
                // static like the others.
                asked++;
                return g.IsOpen;
            },
            static (w, _) => w.Finish(),
            static (w, _) => w.Journal.Add("begin"));

        // Asked at the start, at the first poll (still shut) and at the second, which finishes.
        var handle = worker.StartCoroutine(routine.For(gate));
        Engine.Run(4, Frame);
        // Opening the gate calls nothing: the routine notices at its next poll, in frame 7,
        // although the gate opens before frame 4.
        gate.IsOpen = true;
        Engine.Run(4, Frame);

        Assert.Equal(["begin", "finish 7"], worker.Journal);
        Assert.Equal(3, asked);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_condition_that_holds_at_the_start_finishes_within_the_start()
    {
        var worker = NewWorker();
        var routine = new WaitUntilRoutine<Worker, Gate>(worker, Poll, static (_, g) => g.IsOpen, static (w, _) => w.Finish());

        var handle = worker.StartCoroutine(routine.For(new Gate { IsOpen = true }));

        // No frame has run, so the finish must have happened inside StartCoroutine.
        Assert.True(handle.IsDone);
        Assert.Equal(["finish 0"], worker.Journal);
    }
}
