/*
 * Covers the parts attached to a truck: the direction animation, the timer bar and the skins.
 * Tests build a truck with the RoadTestBase helpers, change its position or call a part directly,
 * and step the engine so the part can react. Results are read from animation track 0, the bar's
 * fill and opacity, or the combined skeleton skin. The animation tests move the transform by hand,
 * so no road is needed for them.
 */
using System.Numerics;
using Kelmora;
using Platform.Diagnostics;

namespace Game.Tests.Road;

/// <summary>The truck's direction animation, timer bar and skins.</summary>
public sealed class CarPartsTests : RoadTestBase
{
    /// <summary>
    /// Reads the clip on track 0 and gives null when nothing plays there, which the test of an
    /// unmoved truck relies on.
    /// </summary>
    private string? CurrentClip(Car car) => car.CarAnimationManager!.SkeletalView!.AnimationState.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// The larger axis decides the side: (0.5, 1) is back and (1, -0.5) is right. On a tie the
    /// horizontal axis wins, so (-1, 1) is left.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, CarSide.Right, "right")]
    [InlineData(-1f, 0f, CarSide.Left, "left")]
    [InlineData(0f, 1f, CarSide.Back, "back")]
    [InlineData(0f, -1f, CarSide.Front, "front")]
    [InlineData(0.5f, 1f, CarSide.Back, "back")]
    [InlineData(1f, -0.5f, CarSide.Right, "right")]
    [InlineData(-1f, 1f, CarSide.Left, "left")]
    public void The_picture_shows_the_side_the_truck_moves_to(float dx, float dy, CarSide side, string clip)
    {
        var car = CreateCarObject();
        // A frame runs before the move, so the next one sees a displacement from a settled
        // position and not the placing of a new truck.
        Engine.Step(Frame);

        car.Transform.Position += new Vector3(dx, dy, 0f) * 0.1f;
        Engine.Step(Frame);

        Assert.Equal(side, car.CarAnimationManager!.CurrentSide);
        Assert.Equal(clip, CurrentClip(car));
    }

    [Fact]
    public void A_truck_that_has_not_moved_has_no_side_and_plays_nothing()
    {
        var car = CreateCarObject();

        Engine.Step(Frame);
        Engine.Step(Frame);

        Assert.Equal(CarSide.None, car.CarAnimationManager!.CurrentSide);
        Assert.Null(CurrentClip(car));
    }

    [Fact]
    public void A_clip_is_started_only_when_the_side_changes()
    {
        var car = CreateCarObject();
        Engine.Step(Frame);
        car.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Engine.Step(Frame);
        // The entry object is kept, not its name, because a name could not tell a clip that went
        // on playing from one that was started again.
        var entry = car.CarAnimationManager!.SkeletalView!.AnimationState.GetCurrent(0);

        for (var i = 0; i < 5; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Engine.Step(Frame);
        }

        // This frame has no movement: standing still must keep both the last side and its running
        // clip.
        Engine.Step(Frame);
        Assert.Same(entry, car.CarAnimationManager.SkeletalView.AnimationState.GetCurrent(0));
        Assert.Equal(CarSide.Right, car.CarAnimationManager.CurrentSide);
    }

    /// <summary>
    /// The side and the clip are crossed on purpose in the expected values: forcing right reports
    /// Right but plays "left", and forcing left plays "right".
    /// </summary>
    [Theory]
    [InlineData(true, CarSide.Right, "left")]
    [InlineData(false, CarSide.Left, "right")]
    public void A_forced_side_shows_the_opposite_clip_whatever_the_movement(bool right, CarSide side, string clip)
    {
        var car = CreateCarObject();
        var animation = car.CarAnimationManager!;
        if (right)
        {
            animation.ForceRightSideAnimation();
        }
        else
        {
            animation.ForceLeftSideAnimation();
        }

        // Upward movement would normally give the back side, so a forced side that still holds
        // here has overridden the movement.
        car.Transform.Position += new Vector3(0f, 1f, 0f);
        Engine.Step(Frame);
        car.Transform.Position += new Vector3(0f, 1f, 0f);
        Engine.Step(Frame);

        Assert.Equal(side, animation.CurrentSide);
        Assert.Equal(clip, CurrentClip(car));

        // Both releases are called because the theory runs with either side forced. The next
        // upward move then selects the back side again.
        animation.ReleaseRightSideAnimation();
        animation.ReleaseLeftSideAnimation();
        car.Transform.Position += new Vector3(0f, 1f, 0f);
        Engine.Step(Frame);
        Assert.Equal(CarSide.Back, animation.CurrentSide);
    }

    [Fact]
    public void The_timer_bar_fills_over_its_time_and_then_hides()
    {
        var car = CreateCarObject();
        var bar = car.CarProgressBar!;
        // Hiding the bar first makes the opacity check below prove that starting the timer shows
        // it.
        bar.Hide();

        bar.StartProgress(1f);
        Assert.Equal(1f, bar.CanvasGroupUtilities!.CanvasGroup.Alpha);
        Run(0.5f);
        Assert.InRange(bar.ProgressBar!.FillAmount, 0.45f, 0.55f);
        Assert.True(bar.IsInProgress);

        // The total is now 1.1 seconds of a 1 second timer. The fill stays at 1 after the end, and
        // the bar disappears through its opacity.
        Run(0.6f);
        Assert.Equal(1f, bar.ProgressBar.FillAmount);
        Assert.Equal(0f, bar.CanvasGroupUtilities.CanvasGroup.Alpha);
        Assert.False(bar.IsInProgress);
    }

    [Fact]
    public void Restarting_the_timer_bar_stops_the_running_fill()
    {
        var car = CreateCarObject();
        var bar = car.CarProgressBar!;
        bar.StartProgress(1f);
        Run(0.75f);

        bar.StartProgress(2f);
        // The new fill stands near 0.5 / 2 = 0.25. The first timer would have ended 0.25 seconds
        // after the restart and hidden the bar, so full opacity shows that it was stopped.
        Run(0.5f);

        Assert.InRange(bar.ProgressBar!.FillAmount, 0.2f, 0.3f);
        Assert.Equal(1f, bar.CanvasGroupUtilities!.CanvasGroup.Alpha);
    }

    /// <summary>
    /// Values outside the enums have fallbacks: skin 42 takes the default look, and part 7 gets the
    /// suffix "unknown".
    /// </summary>
    [Theory]
    [InlineData(CarSkinType.Yellow, CarPartType.Car, "1Yellow_car")]
    [InlineData(CarSkinType.Old, CarPartType.Car, "3old_car")]
    [InlineData(CarSkinType.Gray, CarPartType.Container, "2gray_cont")]
    [InlineData(CarSkinType.Blue, CarPartType.Container, "4blue_cont")]
    [InlineData(CarSkinType.Cyber, CarPartType.Car, "5cyber_car")]
    [InlineData(CarSkinType.Default, CarPartType.Car, "DefaultCar_car")]
    [InlineData((CarSkinType)42, CarPartType.Container, "DefaultCar_cont")]
    [InlineData(CarSkinType.Old, (CarPartType)7, "3old_unknown")]
    public void Skin_names_join_the_look_and_the_part(CarSkinType skin, CarPartType part, string name)
    {
        Assert.Equal(name, skin.GetSkinName(part));
    }

    [Fact]
    public void The_truck_wears_its_cabin_and_container_skins_together()
    {
        var car = CreateCarObject();

        car.CarSkinSystem!.SetFullCarSkin(CarSkinType.Old, CarSkinType.Cyber);

        var skin = car.CarSkinSystem.CarAnimation!.Skeleton.Skin!;
        Assert.Equal(CarSkinSystem.CombinedSkinName, skin.Name);
        // The cabin skin comes first and the container skin second, matching the argument order of
        // the call.
        Assert.Equal(["3old_car", "5cyber_cont"], skin.Parts);
        Assert.True(Logs.Contains(LogLevel.Info, "Car skin: 3old_car, Container skin: 5cyber_cont"));
    }

    [Fact]
    public void The_main_truck_takes_its_skins_from_the_equipped_gear_and_other_trucks_do_not()
    {
        // The inventory is created before the trucks, so the equipped skins are there when the
        // main truck is set up.
        var inventory = CreateAwake<FakeEquippedSkins>("Inventory");
        inventory.Skins = (CarSkinType.Blue, CarSkinType.Gray);
        var road = CreateRoad();

        var main = CreateCar(road, "Main", mainCar: true);
        var other = CreateCar(road, "Other");

        Assert.Equal(["4blue_car", "2gray_cont"], main.CarSkinSystem!.CarAnimation!.Skeleton.Skin!.Parts);
        Assert.Null(other.CarSkinSystem!.CharacterSkin);
    }
}
