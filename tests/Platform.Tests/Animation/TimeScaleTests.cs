/*
 * Checks how playback speed is put together from the time scales of the game, the component, the
 * animation state and the entry, and how playback stands still at scale zero or while disabled.
 * Speed is measured by counting the frames until the 1 s "appear" clip completes.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class TimeScaleTests : SkeletonFixture
{
    /// <summary>
    /// The expected count is 60 frames divided by the product of the scales in force. An entry
    /// scale of 4 gives 15, while 0.5 on the component and 2 on the state cancel out to 60.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2f, 1f, 1f, 30)]
    [InlineData(1f, false, 1f, 0.5f, 1f, 120)]
    [InlineData(1f, false, 1f, 1f, 4f, 15)]
    [InlineData(1f, false, 0.5f, 2f, 1f, 60)]
    [InlineData(0.5f, false, 1f, 1f, 1f, 120)]
    [InlineData(0.5f, true, 1f, 1f, 1f, 60)] // real time ignores the game's time scale
    public void Every_time_scale_multiplies_into_the_speed_of_an_entry(
        float gameScale, bool unscaled, float componentScale, float stateScale, float entryScale, int framesToComplete)
    {
        Engine.Time.TimeScale = gameScale;
        var skeleton = NewSkeleton();
        skeleton.UnscaledTime = unscaled;
        skeleton.TimeScale = componentScale;
        skeleton.AnimationState.TimeScale = stateScale;
        var entry = skeleton.AnimationState.SetAnimation(0, "appear", loop: false)!;
        entry.TimeScale = entryScale;

        Engine.Run(framesToComplete - 1, Step);
        Assert.False(entry.IsComplete);
        Engine.Run(1, Step);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_animation_still()
    {
        var skeleton = NewSkeleton();
        skeleton.TimeScale = 0f;
        var entry = skeleton.AnimationState.SetAnimation(0, "appear", loop: false)!;

        Engine.Run(300, Step);

        Assert.Equal(0f, entry.TrackTime);
        Assert.False(entry.IsComplete);
    }

    [Fact]
    public void A_disabled_skeleton_holds_its_pose_and_goes_on_when_enabled_again()
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.AnimationState.SetAnimation(0, "appear", loop: false)!;
        Engine.Run(30, Step);

        skeleton.Enabled = false;
        Engine.Run(60, Step);
        // The 60 disabled frames add nothing to the clock, and they are not caught up later: the
        // clip still needs its remaining 30 frames.
        Assert.Equal(0.5f, entry.TrackTime, 4);

        skeleton.Enabled = true;
        Engine.Run(30, Step);
        Assert.True(entry.IsComplete);
    }
}
