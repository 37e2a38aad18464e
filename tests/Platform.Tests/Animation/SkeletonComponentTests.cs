/*
 * Checks the skeleton components inside a running engine: designer fields, a change of skeleton
 * data, wake-up order, and registration with the animation system that ticks them. The fixture
 * installs that system before each test, so a test only creates components and runs frames.
 * Components are either cloned from a template or made directly with NewSkeleton. The last tests
 * cover changes made by a listener during a frame and the memory cost of steady playback.
 */
using Platform.Animation;
using Platform.Components;
using Platform.Scenes;

namespace Platform.Tests.Animation;

public sealed class SkeletonComponentTests : SkeletonFixture
{
    [Fact]
    public void The_designer_skin_and_animation_are_worn_and_played_from_the_start()
    {
        var template = new GameObject("template", null);
        var component = template.AddComponent<SkeletonAnimation>();
        // The private fields are filled on the template before cloning, so the assertions on the
        // copy also show that Instantiate carries them over.
        SetDesignerField(component, "_skeletonDataAsset", Truck);
        SetDesignerField(component, "_initialSkinName", "3old_car");
        SetDesignerField(component, "_animationName", "idle");

        var copy = GameObject.Instantiate(template, null).GetComponent<SkeletonAnimation>()!;
        Engine.Run(30, Step);

        Assert.Equal("3old_car", copy.Skeleton.Skin!.Name);
        var entry = copy.AnimationState.GetCurrent(0)!;
        Assert.Equal("idle", entry.Animation.Name);
        Assert.True(entry.Loop);
        // Thirty frames make 0.5 s of a 1 s clip, so playback began with the first frame and
        // needed no SetAnimation call.
        Assert.Equal(0.5f, entry.NormalizedTime, 3);
    }

    [Fact]
    public void New_skeleton_data_clears_the_tracks_and_keeps_the_listeners()
    {
        var skeleton = NewSkeleton();
        var ended = new List<string>();
        var completed = new List<string>();
        skeleton.AnimationState.End += e => ended.Add(e.Animation.Name);
        skeleton.AnimationState.Complete += e => completed.Add(e.Animation.Name);
        skeleton.AnimationState.SetAnimation(0, "idle", loop: true);
        Engine.Run(1, Step);

        var cleaner = new SkeletonData("cleaner", [new AnimationClip("work", 0.5f)], ["cleaner_lvl1a", "default"]);
        // Assigning other data ends the running entry, which is why "idle" is in the ended list.
        // The state's listeners were added before the swap and still hear "work" complete after
        // its 0.5 s, or 30 frames.
        skeleton.SkeletonDataAsset = cleaner;
        skeleton.AnimationState.SetAnimation(0, "work", loop: false);
        Engine.Run(30, Step);

        Assert.Equal(["idle"], ended);
        Assert.Equal(["work"], completed);
        Assert.Same(cleaner, skeleton.Skeleton.Data);
        // The new data lists "default" second, so the skin is picked by its name and not by its
        // position.
        Assert.Equal("default", skeleton.Skeleton.Skin!.Name);
    }

    [Fact]
    public void Another_component_may_set_animations_before_the_skeleton_woke()
    {
        var template = new GameObject("box", null);
        // StartsAppearing is added ahead of the skeleton component, so its Awake can reach for
        // AnimationState before the skeleton's own Awake. The entry set that early has to survive
        // the skeleton waking up.
        template.AddComponent<StartsAppearing>();
        template.AddComponent<SkeletonAnimation>().SkeletonDataAsset = Truck;

        var live = GameObject.Instantiate(template, null).GetComponent<SkeletonAnimation>()!;
        Engine.Run(60, Step);

        var entry = live.AnimationState.GetCurrent(0)!;
        Assert.Equal("appear", entry.Animation.Name);
        Assert.True(entry.IsComplete);
        // The template's track stays empty, so the clone has an animation state of its own and the
        // template did not play.
        Assert.Null(template.GetComponent<SkeletonAnimation>()!.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void The_system_ticks_the_enabled_skeletons_of_the_world_and_the_ui()
    {
        var world = NewSkeleton("world");
        var ui = new GameObject("badge").AddComponent<SkeletonGraphic>();
        ui.SkeletonDataAsset = Truck;
        var hidden = NewSkeleton("hidden");
        hidden.GameObject.SetActive(false);

        var system = AnimationSystem.Install(Engine);
        var playing = new List<ISkeletonComponent>();
        system.GetComponents(playing);

        // The fixture has already installed the system, so further calls must hand back that same
        // instance; a second one would tick the skeletons twice.
        Assert.Same(system, AnimationSystem.Install(Engine));
        Assert.Equal(2, system.Count);
        Assert.Equal([world, ui], playing);

        var entry = ui.AnimationState.SetAnimation(0, "appear", loop: false)!;
        Engine.Run(60, Step);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void A_destroyed_skeleton_leaves_the_system()
    {
        var skeleton = NewSkeleton();
        var system = AnimationSystem.Install(Engine);
        Assert.Equal(1, system.Count);

        GameObject.Destroy(skeleton.GameObject);
        // The count is read after a frame has run, so the test does not require the removal to
        // happen inside the Destroy call.
        Engine.Run(1, Step);

        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void A_listener_that_disables_another_skeleton_mid_frame_does_not_disturb_the_others()
    {
        var first = NewSkeleton("first");
        var second = NewSkeleton("second");
        var third = NewSkeleton("third");
        // The 1 s clip completes in frame 60, and its listener disables the second skeleton while
        // the system is still going through its components. The third must not be skipped by that
        // change, so it reaches the full 90 frames, or 1.5 s.
        first.AnimationState.SetAnimation(0, "appear", loop: false)!.Complete += _ => second.Enabled = false;
        var secondEntry = second.AnimationState.SetAnimation(0, "idle", loop: true)!;
        var thirdEntry = third.AnimationState.SetAnimation(0, "idle", loop: true)!;

        Engine.Run(90, Step);

        // The first skeleton completes, and the second stops, before the second is reached in frame 60.
        Assert.Equal(59 * Step, secondEntry.TrackTime, 4);
        Assert.Equal(1.5f, thirdEntry.TrackTime, 3);
    }

    [Fact]
    public void Steady_frames_of_looping_skeletons_with_events_allocate_nothing()
    {
        var heard = 0;
        for (var i = 0; i < 100; i++)
        {
            var skeleton = NewSkeleton("s" + i);
            skeleton.AnimationState.SetAnimation(0, "walk", loop: true);
            skeleton.AnimationState.SetAnimation(1, "left", loop: true);
            skeleton.AnimationState.Event += (_, _) => heard++;
            skeleton.AnimationState.Complete += _ => heard++;
        }

        // Two seconds of warm-up take each "walk" through two cycles and its events, so one-time
        // allocations on those paths are over before measuring starts. The counter covers the
        // current thread only.
        Engine.Run(120, Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Run(240, Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(heard > 0);
    }

    private sealed class StartsAppearing : Behaviour
    {
        protected override void Awake() => GetComponent<SkeletonAnimation>()!.AnimationState.SetAnimation(0, "appear", loop: false);
    }
}
