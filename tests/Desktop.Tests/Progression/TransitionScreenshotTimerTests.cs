/*
 * Checks at which frame TransitionScreenshotTimer reports that the screenshot is due. Each test
 * builds a timer with a delay and passes it to DueFrames, which steps it through numbered frames
 * and returns the frames on which OnFrameStepped answered true. The running function says on which
 * frames a transition is active, and the step function gives each frame's length in seconds.
 * Comparing the whole list checks both the frame and that it is reported only once.
 */
using Desktop.Hosting;

namespace Desktop.Tests.Progression;

/// <summary>Which frame of a transition --transition-screenshot keeps: counted in game steps from the frame the transition is first seen running.</summary>
public sealed class TransitionScreenshotTimerTests
{
    private const double Step = PlaySettings.FixedStepSeconds;

    /// <summary>
    /// The expected frame is the start frame plus the delay in steps. A delay of 1 s takes 120
    /// steps here, so a start at 37 gives 157, and 0.5 s from frame 10 gives 70. A zero delay is
    /// due on the start frame itself, because that frame counts as zero time elapsed.
    /// </summary>
    [Theory]
    [InlineData(1d, 0, 120)]
    [InlineData(1d, 37, 157)]
    [InlineData(0.5d, 10, 70)]
    [InlineData(2d, 0, 240)]
    [InlineData(0d, 5, 5)]
    public void Under_the_fixed_step_the_frame_is_the_delay_in_steps_after_the_start(double delay, int startFrame, int expectedFrame)
    {
        var timer = new TransitionScreenshotTimer(delay);

        Assert.Equal([expectedFrame], DueFrames(timer, 400, frame => frame >= startFrame, _ => Step));
    }

    [Fact]
    public void The_frame_is_counted_from_the_start_even_when_the_transition_ends_before_it()
    {
        var timer = new TransitionScreenshotTimer(1d);

        // The transition runs only on frames 10 to 39, yet 10 + 120 = 130 is due, so counting must
        // go on while running is false.
        Assert.Equal([130], DueFrames(timer, 400, frame => frame is >= 10 and < 40, _ => Step));
    }

    [Fact]
    public void Only_the_first_transition_is_kept()
    {
        var timer = new TransitionScreenshotTimer(0.25d);

        // Two transitions, at frames 0-59 and 200-259: only the first one's frame is due.
        Assert.Equal([30], DueFrames(timer, 400, frame => frame < 60 || frame is >= 200 and < 260, _ => Step));
        Assert.True(timer.IsDone);
    }

    [Fact]
    public void Without_a_transition_no_frame_is_due()
    {
        var timer = new TransitionScreenshotTimer(1d);

        Assert.Empty(DueFrames(timer, 400, _ => false, _ => Step));
        Assert.False(timer.HasStarted);
        Assert.False(timer.IsDone);
    }

    [Fact]
    public void With_real_frame_times_the_frame_is_the_first_one_at_or_past_the_delay()
    {
        var timer = new TransitionScreenshotTimer(0.1d);

        // Frames of 30 ms: 0, 30, 60, 90, 120 ms after the start; the last is the first past 100 ms.
        Assert.Equal([4], DueFrames(timer, 20, _ => true, _ => 0.03d));
    }

    [Fact]
    public void A_negative_delay_counts_as_none()
    {
        var timer = new TransitionScreenshotTimer(-3d);

        // The negative delay is already zero in the property, so the start frame itself, 2, is
        // due.
        Assert.Equal(0d, timer.DelaySeconds);
        Assert.Equal([2], DueFrames(timer, 10, frame => frame >= 2, _ => Step));
    }

    private static List<int> DueFrames(TransitionScreenshotTimer timer, int frames, Func<int, bool> running, Func<int, double> step)
    {
        var due = new List<int>();
        // The loop goes on after a hit, so a timer that fired twice would add a second entry and
        // fail the comparison. The frame count must lie beyond the expected frame.
        for (var frame = 0; frame < frames; frame++)
        {
            if (timer.OnFrameStepped(running(frame), step(frame)))
            {
                due.Add(frame);
            }
        }

        return due;
    }
}
