/*
 * Checks the clock of a track entry and the moments at which Start, Complete, End and animation
 * events are raised. Start waits for the first frame an entry plays, End comes inside the call
 * that replaces or clears it, and Complete and animation events follow from time passing during an
 * update. Listeners can sit on a single entry or on the whole state, and they may set animations
 * or throw. Most tests stop a frame short of the expected moment and then step onto it.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class TrackEntryTimingTests : SkeletonFixture
{
    /// <summary>
    /// In each row the step times the frame count equals the clip's duration, for example 12 steps
    /// of 0.1 s for the 1.2 s clip. Adding up float steps may not hit the duration exactly, yet
    /// completion must not slip by a frame. "left" is marked as looping in the data, so its row
    /// also shows that the loop argument decides.
    /// </summary>
    [Theory]
    [InlineData("appear", 1f / 60f, 60)]
    [InlineData("appear", 1f / 30f, 30)]
    [InlineData("long", 0.1f, 12)]
    [InlineData("left", 1f / 120f, 60)]
    public void A_single_play_completes_once_after_its_duration_and_holds_its_last_frame(string animation, float step, int frames)
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.AnimationState.SetAnimation(0, animation, loop: false)!;
        var completes = 0;
        entry.Complete += _ => completes++;

        Engine.Run(frames - 1, step);
        Assert.False(entry.IsComplete);
        Assert.Equal(0, completes);

        Engine.Run(1, step);
        Assert.True(entry.IsComplete);
        Assert.Equal(1, completes);

        // A second full duration must neither complete the entry again nor remove it from the
        // track. Its normalized time stays at exactly 1 instead of running on.
        Engine.Run(frames, step);
        Assert.Equal(1, completes);
        Assert.Same(entry, skeleton.AnimationState.GetCurrent(0));
        Assert.Equal(1f, entry.NormalizedTime);
        Assert.Equal(entry.Animation.Duration, entry.AnimationTime);
    }

    [Fact]
    public void A_looping_entry_completes_at_the_end_of_every_cycle_on_the_entry_and_the_state()
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.AnimationState.SetAnimation(0, "idle", loop: true)!;
        var entryCompletes = 0;
        var stateCompletes = 0;
        entry.Complete += _ => entryCompletes++;
        skeleton.AnimationState.Complete += _ => stateCompletes++;

        Engine.Run(59, Step);
        Assert.Equal(0, entryCompletes);

        Engine.Run(1, Step);
        Assert.Equal(1, entryCompletes);

        // The total is now 210 frames, or 3.5 s, which is three full cycles and half of a fourth.
        // TrackTime keeps growing across cycles, while AnimationTime wraps back into the clip.
        Engine.Run(150, Step);
        Assert.Equal(3, entryCompletes);
        Assert.Equal(3, stateCompletes);
        Assert.Equal(0.5f, entry.AnimationTime, 3);
        Assert.Equal(0.5f, entry.NormalizedTime, 3);
        Assert.Equal(3.5f, entry.TrackTime, 3);
    }

    [Fact]
    public void One_long_frame_over_several_cycles_reports_each_cycle()
    {
        // The state is driven directly, without component or engine, so one update can be as long
        // as the test likes. In 1.3 s the 0.5 s loop finishes two cycles and is 0.3 s into the
        // third, and both completions must be reported from the single call.
        var state = new AnimationState(Truck);
        var entry = state.SetAnimation(0, "left", loop: true)!;
        var completes = 0;
        entry.Complete += _ => completes++;

        state.Update(1.3f);

        Assert.Equal(2, completes);
        Assert.Equal(0.3f, entry.AnimationTime, 4);
    }

    [Fact]
    public void Start_comes_in_the_first_frame_the_entry_plays_and_end_when_a_call_replaces_it()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);
        var first = state.SetAnimation(0, "idle", loop: true)!;
        first.Start += e => log.Add("entry start " + e.Animation.Name);

        // Setting an animation raises nothing by itself. In the first frame the entry's own
        // listener hears Start before the state's listener does.
        Assert.Empty(log);
        Engine.Run(1, Step);
        Assert.Equal(["entry start idle", "start idle"], log);

        log.Clear();
        state.SetAnimation(0, "left", loop: true);
        // End arrives during the SetAnimation call, with no frame in between, whereas the start of
        // "left" has to wait for the next frame.
        Assert.Equal(["end idle"], log);

        Engine.Run(1, Step);
        Assert.Equal(["end idle", "start left"], log);
    }

    [Fact]
    public void An_entry_replaced_before_it_ever_played_raises_nothing()
    {
        var state = NewSkeleton().AnimationState;
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);

        // No frame runs between the two calls, so "idle" never started and gets no End either.
        // Listeners can rely on each End having had a Start.
        state.SetAnimation(0, "idle", loop: true);
        state.SetAnimation(0, "appear", loop: false);
        Engine.Run(1, Step);

        Assert.Equal(["start appear"], log);
    }

    [Fact]
    public void Clearing_tracks_ends_what_played_and_drops_what_was_queued()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);
        state.SetAnimation(0, "idle", loop: true);
        var queued = state.AddAnimation(0, "appear", false, 0f)!;
        state.SetAnimation(1, "left", loop: true);
        Engine.Run(1, Step);

        state.ClearTracks();

        // Tracks end in the order of their index. The queued "appear" had not started, so it is
        // dropped without an End, and the frames below show that it does not come back later.
        Assert.Equal(["idle", "left"], ended);
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(1));
        Engine.Run(120, Step);
        Assert.False(queued.IsCurrent);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Animation_events_are_reported_each_time_playback_passes_them()
    {
        var skeleton = NewSkeleton();
        var steps = 0;
        var appearEvents = new List<string>();
        skeleton.AnimationState.Event += (entry, e) =>
        {
            if (e.Name == "step")
            {
                steps++;
            }
            else
            {
                appearEvents.Add(e.Name);
            }
        };

        skeleton.AnimationState.SetAnimation(0, "walk", loop: true);
        skeleton.AnimationState.SetAnimation(1, "appear", loop: false);
        // Fourteen frames are 0.233 s, just short of the first "step" at 0.25 s. "begin" sits at
        // time 0 and must still be reported.
        Engine.Run(14, Step);
        Assert.Equal(0, steps);
        Assert.Equal(["begin"], appearEvents);

        // At 120 frames "walk" has passed its two steps in each of two cycles, giving four. "end"
        // lies exactly on the 1 s duration of "appear"; it is reported once and not repeated while
        // the last frame holds.
        Engine.Run(106, Step);
        Assert.Equal(4, steps);
        Assert.Equal(["begin", "end"], appearEvents);
    }

    [Fact]
    public void A_listener_may_set_the_next_animation_from_a_completion()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var appear = state.SetAnimation(0, "appear", loop: false)!;
        // The track is changed from inside its own update in frame 60. The new loop must be
        // current straight after and finish its first cycle 60 frames later, which also shows that
        // IsComplete turns true on a looping entry.
        appear.Complete += _ => state.SetAnimation(0, "idle", loop: true);

        Engine.Run(60, Step);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);

        Engine.Run(60, Step);
        Assert.True(state.GetCurrent(0)!.IsComplete);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var heard = 0;
        var entry = state.SetAnimation(0, "appear", loop: false)!;
        // The exception must not escape Engine.Run or stop the update: the listener on track 1 is
        // due in the same frame and still has to be called. The message ends up in the error log.
        entry.Complete += _ => throw new InvalidOperationException("boom");
        state.SetAnimation(1, "appear", loop: false)!.Complete += _ => heard++;

        Engine.Run(60, Step);

        Assert.Equal(1, heard);
        Assert.True(Logs.Has(Platform.Diagnostics.LogLevel.Error, "boom"));
    }
}
