/*
 * Checks that an animation state reuses its track entries, and that reuse is not visible to
 * callers. An entry goes back for reuse once it has been replaced, dropped from the queue or
 * cleared, and comes out again with fresh settings and no listeners. It must not be handed out
 * while listeners are still being told of its end. A reference kept after that point may therefore
 * describe a different animation.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class TrackEntryPoolTests : SkeletonFixture
{
    [Fact]
    public void An_ended_entry_comes_back_fresh_for_a_later_animation_without_its_old_listeners()
    {
        var state = NewSkeleton().AnimationState;
        var heardByOld = 0;
        var first = state.SetAnimation(0, "appear", loop: false)!;
        first.Complete += _ => heardByOld++;
        first.End += _ => heardByOld++;
        first.TimeScale = 3f;
        // Ten frames at triple speed are 0.5 s of a 1 s clip, so the entry has started but not
        // completed. Only its End is heard when it is replaced, which makes the count 1.
        Engine.Run(10, Step);

        state.SetAnimation(0, "idle", loop: true);
        // The first entry became free when "idle" replaced it, so this call gets the same object
        // back. The assertions below go through the state that has to be reset, including the time
        // scale of 3.
        var third = state.SetAnimation(0, "long", loop: false)!;

        Assert.Same(first, third);
        Assert.Equal(1, heardByOld);
        Assert.Equal("long", third.Animation.Name);
        Assert.False(third.Loop);
        Assert.Equal(0f, third.TrackTime);
        Assert.Equal(1f, third.TimeScale);
        Assert.Equal(0f, third.Delay);
        Assert.False(third.IsComplete);
        Assert.Null(third.Next);
        Assert.True(third.IsCurrent);

        // The reused entry completes after 1.2 s, within these 90 frames. The count staying at 1
        // proves that the old Complete listener is gone.
        Engine.Run(90, Step);
        Assert.True(third.IsComplete);
        Assert.Equal(1, heardByOld);
    }

    [Fact]
    public void Every_listener_of_an_ending_entry_reads_that_entry_even_when_one_sets_the_next_animation()
    {
        var state = NewSkeleton().AnimationState;
        var ended = new List<string>();
        TrackEntry? replacement = null;
        var idle = state.SetAnimation(0, "idle", loop: true)!;
        Engine.Run(1, Step);

        // The first listener asks for an entry while the second still has to hear of the ending one.
        state.End += e =>
        {
            if (e.Animation.Name == "idle")
            {
                // This runs inside the outer call that sets "walk". Were "idle" reused already,
                // the second listener would read "appear" from it. The name check keeps the
                // listener from reacting to the end of other entries.
                replacement = state.SetAnimation(0, "appear", loop: false);
            }
        };
        state.End += e => ended.Add(e.Animation.Name + " on " + e.TrackIndex);
        state.SetAnimation(0, "walk", loop: true);

        // "walk" is replaced before it plays a frame and so raises no End. The entry set by the
        // listener stays current after the outer call returns.
        Assert.Equal(["idle on 0"], ended);
        Assert.NotNull(replacement);
        Assert.NotSame(idle, replacement);
        Assert.Same(replacement, state.GetCurrent(0));
        Assert.Equal("appear", replacement!.Animation.Name);
    }

    [Fact]
    public void Entries_dropped_from_the_queue_and_cleared_tracks_are_reused_too()
    {
        var state = NewSkeleton().AnimationState;
        state.SetAnimation(0, "idle", loop: true);
        var queued = state.AddAnimation(0, "appear", false, 0f)!;
        var cleared = state.GetCurrent(0)!;
        Engine.Run(1, Step);

        state.ClearTrack(0);
        var reused = new[] { state.SetAnimation(1, "left", loop: true)!, state.SetAnimation(2, "walk", loop: true)! };

        // Either new entry may be either old one, so the test asks only that both objects turn up
        // again, not in which order.
        Assert.Contains(queued, reused);
        Assert.Contains(cleared, reused);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("left", state.GetCurrent(1)!.Animation.Name);
        Assert.Equal(1, state.GetCurrent(1)!.TrackIndex);
        Assert.Equal(2, state.GetCurrent(2)!.TrackIndex);
    }

    [Fact]
    public void Switching_animations_every_frame_allocates_nothing_once_warm()
    {
        string[] names = ["idle", "left", "walk", "appear"];
        var states = new List<AnimationState>();
        var starts = 0;
        for (var i = 0; i < 50; i++)
        {
            var state = NewSkeleton("s" + i).AnimationState;
            state.Start += _ => starts++;
            states.Add(state);
        }

        // Each call replaces the entry set a frame earlier, and on every third frame it also
        // queues one. The queued clip is due after 0.1 s, or 6 frames, so the next call drops it
        // before it starts.
        void SwitchAll(int frame)
        {
            for (var i = 0; i < states.Count; i++)
            {
                var name = names[(frame + i) % names.Length];
                states[i].SetAnimation(0, name, loop: true);
                if (frame % 3 == 0)
                {
                    states[i].AddAnimation(0, "long", false, 0.1f);
                }
            }
        }

        // These frames fill the stock of reusable entries and run the one-time work before the
        // measurement.
        for (var frame = 0; frame < 30; frame++)
        {
            SwitchAll(frame);
            Engine.Run(1, Step);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 240; frame++)
        {
            SwitchAll(frame);
            Engine.Run(1, Step);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 30 warm-up and 240 measured frames give one start for each of the 50 states per
        // frame. Queued entries add none.
        Assert.Equal(270 * 50, starts);
    }
}
