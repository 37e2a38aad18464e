/*
 * Checks the visible parts of a cleaner on their own, without a location or a work loop: skin
 * names, the choice of animation, the progress bar and the capacity bar of the car. The animation
 * tests move the object by hand and read the animation playing on track 0, because the manager
 * picks its animation from the change in position between frames. The bar tests start a timed fill
 * or drain and sample it halfway and after its end. Components are added to an inactive object and
 * get their references before it is switched on.
 */
using System.Numerics;
using Core;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Animation;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Neighbourhoods;

public sealed class CleanerPartsTests : NeighbourhoodTestBase
{
    /// <summary>
    /// The mapping is not one to one: Nuclear shares its skeleton skin with White, and Nuclear2
    /// with Black.
    /// </summary>
    [Theory]
    [InlineData(CleanersSkin.White, "cleaner_lvl1a")]
    [InlineData(CleanersSkin.Black, "cleaner_lvl1b")]
    [InlineData(CleanersSkin.Nuclear, "cleaner_lvl1a")]
    [InlineData(CleanersSkin.Nuclear2, "cleaner_lvl1b")]
    [InlineData(CleanersSkin.Excavator, "excavator")]
    public void Skins_name_their_skeleton_skin(CleanersSkin skin, string name) => Assert.Equal(name, skin.GetName());

    [Fact]
    public void Walking_left_flips_the_skeleton_and_walking_up_plays_the_back_walk_without_flipping()
    {
        var (animations, view) = CreateAnimations();

        Move(animations, new Vector3(-0.05f, 0f, 0f), 3);
        Assert.Equal(CleanerAnimationManager.AnimationState.Walk, animations.CurrentAnimationState);
        Assert.Equal("walk", Current(view));
        Assert.Equal(-1f, view.Skeleton.ScaleX);

        // The step goes slightly right but mostly up, so the back walk wins and the flip of the
        // earlier left walk stays. The next step is mostly sideways, which brings back the front
        // walk and sets the scale by its direction.
        Move(animations, new Vector3(0.02f, 0.05f, 0f), 3);
        Assert.Equal("walk_back", Current(view));
        Assert.Equal(-1f, view.Skeleton.ScaleX);

        Move(animations, new Vector3(0.05f, -0.02f, 0f), 3);
        Assert.Equal("walk", Current(view));
        Assert.Equal(1f, view.Skeleton.ScaleX);

        Frames(2);
        Assert.Equal("idle", Current(view));
    }

    [Fact]
    public void Carrying_a_load_switches_to_the_trash_animations()
    {
        var (animations, view) = CreateAnimations();
        // The flag alone changes the animation on the next frame, even while standing still.
        animations.HasTrash = true;
        Frames(1);
        Assert.Equal("idle_trash", Current(view));

        Move(animations, new Vector3(0.05f, 0f, 0f), 2);
        Assert.Equal("walk_trash", Current(view));
        Move(animations, new Vector3(0f, 0.05f, 0f), 2);
        Assert.Equal("walk_back_trash", Current(view));
    }

    [Fact]
    public void Work_holds_against_movement_and_turns_to_back_work_after_a_back_walk()
    {
        var (animations, view) = CreateAnimations();
        Move(animations, new Vector3(0f, 0.05f, 0f), 2);

        // StartWork picks front or back from the walk that came before it, and movement cannot
        // replace the work animation afterwards.
        animations.StartWork();
        Assert.Equal("work_back", Current(view));
        Move(animations, new Vector3(0.05f, 0f, 0f), 2);
        Assert.Equal("work_back", Current(view));

        // Stopping only ends the front work.
        animations.StopWork();
        Assert.Equal(CleanerAnimationManager.AnimationState.WorkBack, animations.CurrentAnimationState);

        // Reset clears the back direction as well as the work, so the next StartWork gives the
        // front version, which StopWork can end.
        animations.Reset();
        animations.StartWork();
        Assert.Equal("work", Current(view));
        animations.StopWork();
        Assert.Equal("idle", Current(view));
    }

    [Fact]
    public void The_progress_bar_fills_over_its_duration_then_hides()
    {
        var holder = new GameObject("Bar");
        holder.SetActive(false);
        var image = holder.AddComponent<Image>();
        var group = holder.AddComponent<CanvasGroupUtilities>();
        var bar = holder.AddComponent<CleanerProgressBar>().With("_progressBar", image).With("_canvasGroupUtilities", group);
        holder.SetActive(true);
        bar.Hide();

        bar.StartProgress(1f);
        Assert.True(group.IsVisible);
        Assert.Equal(0f, bar.Fill);

        Run(0.5f);
        Assert.InRange(bar.Fill, 0.45f, 0.55f);

        // A new fill replaces the running one.
        bar.StartProgress(2f);
        // One second of the new 2 second fill is again about half. Had the first fill kept
        // running, it would have ended after 0.5 s and hidden the bar.
        Run(1f);
        Assert.InRange(bar.Fill, 0.45f, 0.55f);
        Assert.True(group.IsVisible);

        Run(1.1f);
        // The fill stays at 1 after the bar hides; hiding does not empty it.
        Assert.Equal(1f, bar.Fill);
        Assert.False(group.IsVisible);
    }

    [Fact]
    public void The_capacity_bar_starts_empty_and_drains_over_the_recycle_time()
    {
        var holder = new GameObject("Capacity");
        holder.SetActive(false);
        var image = Child(holder, "Fill").AddComponent<Image>();
        // A value other than zero shows that switching the object on is what empties the bar.
        image.FillAmount = 0.7f;
        var bar = holder.AddComponent<CarCapacityBar>().With("_capacityBar", image);
        holder.SetActive(true);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(bar.DefaultColor, image.Color);

        bar.UpdateCapacity(4f, 4f);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(bar.FullColor, image.Color);

        bar.EmptyBar(2f);
        Run(1f);
        // The drain runs from 1 to 0 over 2 s, so it is near 0.5 after 1 s. The range leaves room
        // for whole frames.
        Assert.InRange(image.FillAmount, 0.45f, 0.55f);
        Run(1.1f);
        Assert.Equal(0f, image.FillAmount);
    }

    private (CleanerAnimationManager Animations, SkeletonAnimation View) CreateAnimations()
    {
        var holder = new GameObject("Cleaner");
        holder.SetActive(false);
        var view = holder.AddComponent<SkeletonAnimation>();
        view.SkeletonDataAsset = Skeleton;
        var animations = holder.AddComponent<CleanerAnimationManager>().With("_skeletalView", view);
        holder.SetActive(true);
        // Reset and one frame put the manager in a settled idle state, so the first Move is
        // measured from a known position.
        animations.Reset();
        Frames(1);
        return (animations, view);
    }

    /// <summary>
    /// Shifts the object before each engine step, so every one of the frames sees movement. A
    /// single large shift would show as walking for one step only.
    /// </summary>
    private void Move(CleanerAnimationManager animations, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            animations.Transform.Position += perFrame;
            Engine.Step(Step);
        }
    }

    private static string? Current(SkeletonAnimation view) => view.AnimationState.GetCurrent(0)?.Animation.Name;
}
