/*
 * Checks what skeleton animation calls do when a name, track or clip can't be resolved, and how a
 * reference plays by name. The theory starts a known animation and skin, makes one bad call from
 * the Calls table, runs a frame, and then expects an error line in the log and an untouched state.
 * The two facts cover a skeleton with no data and a valid AnimationReference.
 */
using Platform.Animation;
using Platform.Diagnostics;

namespace Platform.Tests.Animation;

public sealed class UnknownNameTests : SkeletonFixture
{
    /// <summary>
    /// The delegate returns object?, so calls with different return types fit one table; a float or
    /// bool result arrives boxed.
    /// </summary>
    public static TheoryData<string, Func<SkeletonAnimation, object?>> Calls => new()
    {
        { "Skeleton 'truck' has no animation 'fly'", s => s.AnimationState.SetAnimation(0, "fly", true) },
        { "Skeleton 'truck' has no animation 'fly'", s => s.AnimationState.SetAnimation(0, "fly") },
        { "Skeleton 'truck' has no animation 'fly'", s => s.AnimationState.AddAnimation(0, "fly", false, 0f) },
        { "Skeleton 'truck' has no animation 'fly'", s => s.AnimationState.SetAnimation(0, new AnimationReference(null, "fly"), true) },
        { "Skeleton 'truck' has no animation 'fly'", s => s.Skeleton.Data.GetAnimationDuration("fly") },
        { "Skeleton 'truck' has no skin 'Purple'", s => s.Skeleton.SetSkin("Purple") },
        { "Skeleton 'truck' has no track -1", s => s.AnimationState.SetAnimation(-1, "idle", true) },
        { "Skeleton 'truck': no animation was given for track 0", s => s.AnimationState.SetAnimation(0, (AnimationClip?)null, true) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void An_unknown_name_is_logged_with_the_skeleton_and_changes_nothing(string expected, Func<SkeletonAnimation, object?> call)
    {
        var skeleton = NewSkeleton();
        var current = skeleton.AnimationState.SetAnimation(0, "idle", loop: true);
        skeleton.Skeleton.SetSkin("3old_car");

        var result = call(skeleton);
        Engine.Run(1, Step);

        // The constant patterns match boxed values by type, so 0f accepts a float zero but not an
        // int zero.
        Assert.True(result is null or false or 0f, $"returned {result}");
        Assert.True(Logs.Has(LogLevel.Error, expected), string.Join("\n", Logs.Lines));
        Assert.Same(current, skeleton.AnimationState.GetCurrent(0));
        // AddAnimation would queue behind the current entry, so a wrongly accepted clip would show
        // up here and not in GetCurrent.
        Assert.Null(current!.Next);
        Assert.Equal("3old_car", skeleton.Skeleton.Skin!.Name);
    }

    [Fact]
    public void A_skeleton_without_data_answers_every_call_with_a_log_line_naming_its_object()
    {
        // No data is assigned, so the error has to name the game object instead of a skeleton.
        var skeleton = new Scenes.GameObject("ghost").AddComponent<SkeletonAnimation>();

        Assert.Null(skeleton.AnimationState.SetAnimation(0, "idle", true));
        Engine.Run(2, Step);

        Assert.True(Logs.Has(LogLevel.Error, "Skeleton 'ghost (no data)' has no animation 'idle'"));
    }

    [Fact]
    public void A_reference_plays_its_animation_by_name_in_the_playing_skeleton()
    {
        var skeleton = NewSkeleton();
        var reference = new AnimationReference(Truck, "left");

        var entry = skeleton.AnimationState.SetAnimation(0, reference, loop: true);

        Assert.Equal("left", entry!.Animation.Name);
        Assert.Equal(0.5f, reference.Duration);
    }
}
