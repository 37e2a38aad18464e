/*
 * Checks which skins a skeleton wears and when it counts as being in its set-up pose. Combined
 * skins are assembled from skins of the skeleton data and put on with SetSkin, which can refuse
 * them. The pose tests alternate between resetting the skeleton and running frames, because a
 * playing track poses the skeleton again on the next frame.
 */
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Tests.Animation;

public sealed class SkinAndPoseTests : SkeletonFixture
{
    [Fact]
    public void A_combined_skin_wears_each_added_data_skin_once_in_order()
    {
        var skeleton = NewSkeleton().Skeleton;
        var combined = new Skin("car-base");
        combined.AddSkin(skeleton.Data.FindSkin("3old_car"));
        combined.AddSkin(skeleton.Data.FindSkin("1Yellow_cont"));
        // Adding the same skin again neither duplicates it nor moves it to the end: the first
        // position counts.
        combined.AddSkin(skeleton.Data.FindSkin("3old_car"));

        Assert.True(skeleton.SetSkin(combined));
        skeleton.SetSlotsToSetupPose();

        Assert.Equal("car-base", skeleton.Skin!.Name);
        Assert.Equal(["3old_car", "1Yellow_cont"], skeleton.SkinParts);
    }

    [Fact]
    public void A_combined_skin_takes_the_parts_of_another_combined_skin()
    {
        var data = Truck;
        var cab = new Skin("cab");
        cab.AddSkin(data.FindSkin("1Yellow_car"));
        var full = new Skin("full");
        // The parts of "cab" are taken over one by one, so the result lists "1Yellow_car" and not
        // the name "cab".
        full.AddSkin(cab);
        full.AddSkin(data.FindSkin("3old_cont"));

        Assert.Equal(["1Yellow_car", "3old_cont"], full.Parts);
    }

    [Fact]
    public void A_skeleton_wears_the_default_skin_until_given_another()
    {
        var skeleton = NewSkeleton().Skeleton;

        // A skin that belongs to the data has itself as its only part, so the list holds its own
        // name.
        Assert.Equal(["default"], skeleton.SkinParts);
        skeleton.SetSkin("1Yellow_car");
        Assert.Equal(["1Yellow_car"], skeleton.SkinParts);
    }

    [Fact]
    public void Skins_of_the_data_cannot_be_changed()
    {
        var yellow = Truck.FindSkin("1Yellow_car")!;

        // The call does not throw. It leaves the skin as it was and logs an error naming it, which
        // protects data shared by several skeletons.
        yellow.AddSkin(Truck.FindSkin("3old_cont"));

        Assert.Equal(["1Yellow_car"], yellow.Parts);
        Assert.True(Logs.Has(LogLevel.Error, "1Yellow_car"));
    }

    [Fact]
    public void A_combined_skin_with_a_part_of_another_skeleton_is_logged_and_not_worn()
    {
        var other = new SkeletonData("cleaner", [new AnimationClip("idle", 1f)], ["cleaner_lvl1a"]);
        var skeleton = NewSkeleton().Skeleton;
        var wrong = new Skin("mixed");
        wrong.AddSkin(other.FindSkin("cleaner_lvl1a"));

        // Nothing is asserted when the foreign part is added; the check comes when the skin is put
        // on. SetSkin then returns false and the skeleton keeps the skin it wore.
        Assert.False(skeleton.SetSkin(wrong));

        Assert.Equal("default", skeleton.Skin!.Name);
        Assert.True(Logs.Has(LogLevel.Error, "Skeleton 'truck' has no skin 'cleaner_lvl1a'"));
    }

    [Fact]
    public void The_set_up_pose_resets_tint_and_pose_until_an_animation_poses_it_again()
    {
        var component = NewSkeleton();
        var skeleton = component.Skeleton;
        Assert.True(skeleton.IsInSetupPose);

        skeleton.Color = new Color(1f, 0f, 0f);
        component.AnimationState.SetAnimation(0, "idle", loop: true);
        Engine.Run(1, Step);
        Assert.False(skeleton.IsInSetupPose);

        // The reset clears tint and pose but leaves the track alone. "idle" is still playing, so a
        // single further frame takes the skeleton out of the set-up pose again.
        skeleton.SetToSetupPose();
        Assert.True(skeleton.IsInSetupPose);
        Assert.Equal(Color.White, skeleton.Color);

        Engine.Run(1, Step);
        Assert.False(skeleton.IsInSetupPose);
    }

    [Fact]
    public void Cleared_tracks_and_the_set_up_pose_leave_the_skeleton_at_rest()
    {
        var component = NewSkeleton();
        component.AnimationState.SetAnimation(0, "idle", loop: true);
        Engine.Run(10, Step);

        // Both calls are needed for a lasting rest. With the track still playing, the next frame
        // would undo the reset, so the ten frames afterwards check that nothing poses the skeleton
        // any more.
        component.AnimationState.ClearTracks();
        component.Skeleton.SetToSetupPose();
        Engine.Run(10, Step);

        Assert.True(component.Skeleton.IsInSetupPose);
    }

    [Fact]
    public void Resetting_the_slots_keeps_the_pose()
    {
        var component = NewSkeleton();
        component.AnimationState.SetAnimation(0, "idle", loop: true);
        Engine.Run(1, Step);
        component.Skeleton.Color = new Color(0f, 0f, 1f);

        // Only the tint goes back to white here; SetToSetupPose is the call that resets the pose
        // as well.
        component.Skeleton.SetSlotsToSetupPose();

        Assert.Equal(Color.White, component.Skeleton.Color);
        Assert.False(component.Skeleton.IsInSetupPose);
    }
}
