/*
 * Checks the gear and location button tutorials on small objects made here, apart from the shipped
 * prefab. GearTutorial and LocationTutorial wire a tutorial to fresh objects and run one frame.
 * Recycle then feeds amounts through the event bus, and the tests read what is shown, whether the
 * tutorial still waits and whether the gear button can be pressed. A flag in the save store
 * decides between a guided and a plain start, so it has to be in place before the tutorial is
 * built.
 */
using Platform.Scenes;
using Platform.Ui;
using Tools;
using Tutorial;

namespace Game.Tests.Tutorials;

/// <summary>The gear and location buttons' tutorials, against a bottom bar built here: a gear button, a location button with its loot box, their arrows and blockers.</summary>
public sealed class TutorialButtonsTests : TutorialTestBase
{
    /// <summary>
    /// Amounts add up over events: 29 then 1 reveals the button, 10 + 10 + 9 = 29 does not. A
    /// single 45 passes the mark without landing on 30, so a check for equality would not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 29 }, false)]
    [InlineData(new[] { 29, 1 }, true)]
    [InlineData(new[] { 10, 10, 9 }, false)]
    [InlineData(new[] { 10, 10, 10 }, true)]
    [InlineData(new[] { 45 }, true)]
    public void The_gear_button_shows_with_its_arrow_and_blocker_once_30_units_are_recycled(int[] loads, bool revealed)
    {
        var (tutorial, gear, arrow, blocker) = GearTutorial();

        foreach (var units in loads)
        {
            Recycle(units);
        }

        Assert.Equal(revealed, gear.ActiveSelf);
        Assert.Equal(revealed, arrow.ActiveSelf);
        Assert.Equal(revealed, blocker.ActiveSelf);
        Assert.Equal(!revealed, tutorial.IsWaiting);
    }

    [Fact]
    public void The_gear_flag_is_written_at_the_first_start_so_the_next_start_shows_the_button_without_guidance()
    {
        var (first, gear, _, _) = GearTutorial();
        Assert.False(gear.ActiveSelf);
        // True before a single unit is recycled: the flag records that the tutorial has started,
        // not that its guidance was followed.
        Assert.True(SaveManager.GetGearTutorial());
        GameObject.Destroy(first.GameObject);
        // The frame lets the destruction take effect, so that the first tutorial no longer answers
        // the next Recycle.
        Frames();

        var (second, gearAgain, arrow, blocker) = GearTutorial();
        Recycle(30);

        Assert.True(gearAgain.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.False(blocker.ActiveSelf);
        Assert.False(second.IsWaiting);
    }

    [Fact]
    public void Turning_the_gear_guidance_off_takes_the_arrow_and_blocker_away_and_keeps_the_button()
    {
        var (tutorial, gear, arrow, blocker) = GearTutorial();
        Recycle(30);

        tutorial.TurnOffTutorial();

        Assert.True(gear.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void The_gear_guidance_without_a_blocker_turns_off_without_a_fault()
    {
        var (tutorial, gear, arrow, _) = GearTutorial(withBlocker: false);
        Recycle(30);
        tutorial.TurnOffTutorial();

        Assert.True(gear.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        // The log is read as well, so a fault that was caught and merely logged still fails the
        // test.
        Assert.Equal(0, Logs.Count(Platform.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_location_button_and_its_loot_box_show_once_30_units_are_recycled(int units, bool revealed)
    {
        var bar = LocationTutorial();

        Recycle(units);

        Assert.Equal(revealed, bar.Location.GameObject.ActiveSelf);
        Assert.Equal(revealed, bar.LootBox.ActiveSelf);
        Assert.Equal(revealed, bar.Arrow.ActiveSelf);
        Assert.Equal(revealed, bar.Blocker.ActiveSelf);
        Assert.Equal(!revealed, bar.Tutorial.IsWaiting);
    }

    [Fact]
    public void While_the_location_tutorial_points_the_gear_button_cannot_be_pressed_until_the_location_button_is()
    {
        var bar = LocationTutorial();
        var gearPresses = 0;
        bar.Gear.OnClick.AddListener(() => gearPresses++);

        Recycle(30);
        // This press hits the locked button and must raise no click. The one after the location
        // press brings the count to exactly 1, so the blocked press is not made up for later.
        bar.Gear.Click();

        Assert.False(bar.Gear.Interactable);
        Assert.Equal(0, gearPresses);

        bar.Location.Click();
        bar.Gear.Click();

        Assert.True(bar.Gear.Interactable);
        Assert.Equal(1, gearPresses);
        Assert.False(bar.Arrow.ActiveSelf);
        Assert.False(bar.Blocker.ActiveSelf);
        Assert.True(bar.Location.GameObject.ActiveSelf);
        Assert.True(bar.LootBox.ActiveSelf);
        // The test added no listener of its own to this button, so zero shows that the tutorial
        // removed its listener after the press.
        Assert.Equal(0, bar.Location.OnClick.ListenerCount);
    }

    [Fact]
    public void A_passed_location_tutorial_shows_the_button_and_loot_box_at_once_and_never_locks_the_gear_button()
    {
        // Set before the tutorial is built, because the flag decides how it starts. Recycling 30
        // units then shows that crossing the threshold brings up neither arrow nor blocker.
        SaveManager.SetLocationTutorial();
        var bar = LocationTutorial();

        Recycle(30);

        Assert.True(bar.Location.GameObject.ActiveSelf);
        Assert.True(bar.LootBox.ActiveSelf);
        Assert.False(bar.Arrow.ActiveSelf);
        Assert.False(bar.Blocker.ActiveSelf);
        Assert.True(bar.Gear.Interactable);
        Assert.False(bar.Tutorial.IsWaiting);
    }

    [Fact]
    public void The_location_flag_is_written_at_the_first_start()
    {
        LocationTutorial();

        // Read straight from the store with 0 as the default, so a missing entry cannot pass for a
        // written one.
        Assert.Equal(1, Store.GetInt(SaveManager.LocationTutorialPassedKey, 0));
    }

    /// <summary>
    /// The blocker is returned even when withBlocker is false, but it is then not wired, so the
    /// tutorial has no hold on it.
    /// </summary>
    private (TutorialGearButton Tutorial, GameObject Gear, GameObject Arrow, GameObject Blocker) GearTutorial(bool withBlocker = true)
    {
        var gear = new GameObject("Gear button");
        var arrow = new GameObject("Gear arrow");
        var blocker = new GameObject("Blocker");
        var tutorial = CreateAwake<TutorialGearButton>("Gear tutorial", t =>
        {
            t.GearButton = gear;
            t.Arrow = arrow;
            t.Blocker = withBlocker ? blocker : null;
        });
        Frames();
        return (tutorial, gear, arrow, blocker);
    }

    private BottomBar LocationTutorial()
    {
        var gear = Button("Gear button");
        var location = Button("Location button");
        var lootBox = new GameObject("Loot box");
        var arrow = new GameObject("Location arrow");
        var blocker = new GameObject("Blocker");
        var tutorial = CreateAwake<TutorialLocationButton>("Location tutorial", t =>
        {
            t.GearButton = gear;
            t.LocationButton = location;
            t.LootBoxObject = lootBox;
            t.TutorialArrow = arrow;
            t.BlockerObject = blocker;
        });
        Frames();
        return new BottomBar(tutorial, gear, location, lootBox, arrow, blocker);
    }

    private static Button Button(string name)
    {
        var holder = new GameObject(name);
        holder.AddComponent<RectTransform>();
        return holder.AddComponent<Button>();
    }

    private sealed record BottomBar(TutorialLocationButton Tutorial, Button Gear, Button Location, GameObject LootBox, GameObject Arrow, GameObject Blocker);
}
