/*
 * Checks how entries on one animation track follow each other: when a queued entry takes over,
 * which events the hand-over raises, and what replaces or blanks the queue. The tests take a
 * skeleton from the fixture, set or queue entries on track 0 and step the engine in frames of 1/60
 * s, so a clip of one second is 60 frames. Timing is pinned by asserting one frame before the
 * expected moment and again on it.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimationQueueTests : SkeletonFixture
{
    /// <summary>
    /// framesToHandOver counts from the AddAnimation call, not from the start of the first entry.
    /// In the last row the loop has run 90 frames, or 1.5 cycles of 1 s, so its current cycle ends
    /// at 2 s, 30 frames later.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f, 60)] // after a 1 s single play
    [InlineData(false, 0, 0.25f, 15)] // a positive delay counts from the previous entry's start
    [InlineData(false, 0, -0.25f, 45)] // a negative one takes over before the end
    [InlineData(false, 0, 1.5f, 90)] // past the end: the last frame holds until then
    [InlineData(true, 30, 0f, 30)] // a loop hands over at the end of the cycle it is in
    [InlineData(true, 90, 0f, 30)]
    public void A_queued_animation_takes_over_from_the_current_one(bool loop, int framesBefore, float delay, int framesToHandOver)
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var first = state.SetAnimation(0, loop ? "idle" : "appear", loop)!;
        Engine.Run(framesBefore, Step);

        var next = state.AddAnimation(0, "left", true, delay)!;
        Assert.Same(next, first.Next);

        Engine.Run(framesToHandOver - 1, Step);
        Assert.Same(first, state.GetCurrent(0));

        Engine.Run(1, Step);
        Assert.Same(next, state.GetCurrent(0));
        // Less than one step on the clock shows that the successor began in this very frame and
        // did not inherit the time of the first entry.
        Assert.True(next.TrackTime < Step, $"the successor starts on the beat, not at {next.TrackTime}");
    }

    [Fact]
    public void The_hand_over_ends_the_first_entry_and_starts_the_next_in_order()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.Complete += e => log.Add("complete " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);

        state.SetAnimation(0, "appear", loop: false);
        state.AddAnimation(0, "left", false, 0f);
        state.AddAnimation(0, "idle", true, 0f);
        // The 1 s and 0.5 s clips use 90 frames and the loop's first cycle uses 60 more. The loop
        // is still current then, so the log holds its completion but no end.
        Engine.Run(90 + 60, Step);

        Assert.Equal(
            ["start appear", "complete appear", "end appear", "start left", "complete left", "end left", "start idle", "complete idle"],
            log);
    }

    [Fact]
    public void Queuing_on_an_empty_track_starts_at_once_with_its_time_held_back_by_the_delay()
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.AnimationState.AddAnimation(0, "appear", false, 0.5f)!;
        var started = 0;
        entry.Start += _ => started++;

        // Start is raised although the clock still stands at zero. Completion comes after 0.5 s of
        // delay plus 1 s of clip, which is frame 90.
        Engine.Run(29, Step);
        Assert.Equal(1, started);
        Assert.Equal(0f, entry.TrackTime);

        Engine.Run(60, Step);
        Assert.False(entry.IsComplete);
        Engine.Run(1, Step);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void Setting_an_animation_drops_the_queue_of_the_track()
    {
        var state = NewSkeleton().AnimationState;
        state.SetAnimation(0, "appear", loop: false);
        var queued = state.AddAnimation(0, "left", true, 0f)!;
        var started = 0;
        queued.Start += _ => started++;

        var replacement = state.SetAnimation(0, "idle", loop: true)!;
        // Two seconds reach well past the 1 s mark at which the queued entry was due.
        Engine.Run(120, Step);

        Assert.Same(replacement, state.GetCurrent(0));
        Assert.Equal(0, started);
    }

    [Fact]
    public void An_empty_animation_blanks_the_track_after_what_plays()
    {
        var skeleton = NewSkeleton();
        var state = skeleton.AnimationState;
        state.SetAnimation(0, "appear", loop: false);
        state.AddEmptyAnimation(0);

        Engine.Run(60, Step);

        Assert.True(state.GetCurrent(0)!.IsEmptyAnimation);
        Assert.Equal(AnimationClip.EmptyName, state.GetCurrent(0)!.Animation.Name);
    }
}
