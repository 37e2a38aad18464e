/*
 * Runs the tutorials inside the shipped level screen, so that the references stored in the LevelUI
 * prefab are tested along with the behaviour. The constructor loads the content database for each
 * test, and LevelScreen instantiates the prefab and lets two frames pass. Tests then raise bus
 * events through Recycle and CarFinishedRecycling, or invoke button clicks, and read which objects
 * are active. The gear and location tutorials react to the same 30 units and share one gear
 * button, so the order of presses matters.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.Simulation;
using Platform.Audio;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;
using Platform.Ui;
using Tutorial;
using FirstTutorial = Tutorial.Tutorial;

namespace Game.Tests.Tutorials;

/// <summary>The tutorials as the shipped level screen wires them to its bottom bar: what a fresh install hides, what 30 units reveal, and what the presses release.</summary>
public sealed class ShippedBottomBarTutorialTests : TutorialTestBase
{
    private readonly ContentDatabase _database;

    public ShippedBottomBarTutorialTests()
    {
        // Static state from an earlier test is cleared before the content is registered, and
        // loading comes after both.
        ContentTypes.Reset();
        var root = GameContentSetup.FindContentRoot() ?? throw new InvalidOperationException("The checkout's content folder was not found.");
        GameContentSetup.Register(root);
        _database = ContentDatabase.Load(root);
    }

    public override void Dispose()
    {
        // The resets of static state come last; that state outlives the test object and would
        // otherwise reach the next test.
        _database.Unload();
        base.Dispose();
        ShippedContent.Reset();
        LayerMask.ResetLayerNames();
        AudioOutput.Reset();
    }

    [Fact]
    public void The_first_tutorial_hides_the_bottom_bar_and_the_shop_button_until_the_first_truck_recycles()
    {
        var screen = LevelScreen();
        var tutorial = screen.GetComponent<FirstTutorial>()!;
        var bar = Object(screen, "GameplayUI/MainUI/BottomPanel");
        Assert.Same(bar, tutorial.BottomBarObject);
        Assert.False(bar.ActiveSelf);
        Assert.False(tutorial.ShopButtonObject!.ActiveSelf);

        CarFinishedRecycling();

        Assert.True(bar.ActiveSelf);
        Assert.True(tutorial.ShopButtonObject.ActiveSelf);
        Assert.True(tutorial.UpgradeBtnTutorialObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_gear_button_shows_with_its_arrow_and_blocker_at_30_units(int units, bool revealed)
    {
        var screen = LevelScreen();
        var gear = screen.GetComponent<TutorialGearButton>()!;
        Assert.Same(Object(screen, "GameplayUI/MainUI/BottomPanel/GearButton"), gear.GearButton);
        Assert.False(gear.GearButton!.ActiveSelf);

        // One event carries the whole load; 29 and 30 stand on either side of the threshold.
        Recycle(units);

        Assert.Equal(revealed, gear.GearButton.ActiveSelf);
        Assert.Equal(revealed, gear.Arrow!.ActiveSelf);
        Assert.Equal(revealed, gear.Blocker!.ActiveSelf);
        Assert.NotNull(gear.Arrow.GetComponent<TutorialBounceArrowUI>());
    }

    [Fact]
    public void The_revealed_arrow_bobs_just_above_the_gear_button_in_the_bars_own_units()
    {
        var screen = LevelScreen();
        var gear = screen.GetComponent<TutorialGearButton>()!;
        // The gear button sits under the bottom bar, which stays hidden until a truck finishes.
        // Without this event the button would be revealed inside an inactive parent.
        CarFinishedRecycling();
        Recycle(30);
        var button = gear.GearButton!.Transform.LocalPosition;
        var rest = gear.Arrow!.Transform.LocalPosition;

        // Sixty frames are one second, and heights are measured from the button. At rest the arrow
        // is 74 above it, and a 14-unit bounce goes down to 60. The range for the lowest sample,
        // 59.5 to 69, accepts one short of the full way but demands at least 5 units of movement.
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Frames();
            heights.Add(gear.Arrow.Transform.LocalPosition.Y - button.Y);
        }

        // It points down at the button from above and moves the bounce height (14 canvas units) towards it.
        Assert.Equal(rest.X, gear.Arrow.Transform.LocalPosition.X, 3);
        Assert.InRange(heights.Min(), 74f - 14.5f, 74f - 5f);
        Assert.InRange(heights.Max(), 73.5f, 74.5f);
    }

    [Fact]
    public void The_blocker_lies_under_the_buttons_and_covers_the_screen()
    {
        var screen = LevelScreen();
        var gear = screen.GetComponent<TutorialGearButton>()!;
        var bar = gear.GearButton!.Transform.Parent!;

        Assert.Same(bar, gear.Blocker!.Transform.Parent);
        // Siblings with a lower index are drawn first, so the blocker must come before the gear
        // button to lie beneath it.
        Assert.True(gear.Blocker.Transform.GetSiblingIndex() < gear.GearButton.Transform.GetSiblingIndex());
        var blocker = gear.Blocker.GetComponent<RectTransform>()!;
        Assert.True(blocker.SizeDelta.X >= 2000 && blocker.SizeDelta.Y >= 2000);
    }

    [Fact]
    public void A_press_of_the_revealed_gear_button_ends_its_guidance()
    {
        var screen = LevelScreen();
        var gear = screen.GetComponent<TutorialGearButton>()!;
        var location = screen.GetComponent<TutorialLocationButton>()!;
        Recycle(30);
        // Reaching 30 units also starts the location tutorial, which locks the gear button until
        // the location button is pressed, so that press comes first.
        location.LocationButton!.OnClick.Invoke();

        gear.GearButton!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.False(gear.Arrow!.ActiveSelf);
        Assert.False(gear.Blocker!.ActiveSelf);
        Assert.True(gear.GearButton.ActiveSelf);
    }

    [Fact]
    public void The_location_tutorial_keeps_the_gear_button_unclickable_until_the_location_button_is_pressed()
    {
        var screen = LevelScreen();
        var location = screen.GetComponent<TutorialLocationButton>()!;
        Assert.Same(Object(screen, "GameplayUI/MainUI/BottomPanel/LocationButton/LootBox"), location.LootBoxObject);
        Assert.False(location.LocationButton!.GameObject.ActiveSelf);

        Recycle(30);

        var gearButton = location.GearButton!;
        // One tutorial holds the Button component and the other the object; the lock acts on the
        // revealed button only if both lead to the same GameObject.
        Assert.Same(screen.GetComponent<TutorialGearButton>()!.GearButton, gearButton.GameObject);
        Assert.False(gearButton.Interactable);
        Assert.True(location.LocationButton.GameObject.ActiveSelf);
        Assert.True(location.LootBoxObject!.ActiveSelf);
        Assert.True(location.TutorialArrow!.ActiveSelf);
        Assert.True(location.BlockerObject!.ActiveSelf);

        location.LocationButton.OnClick.Invoke();

        Assert.True(gearButton.Interactable);
        Assert.False(location.TutorialArrow.ActiveSelf);
        Assert.False(location.BlockerObject.ActiveSelf);
    }

    /// <summary>
    /// Content errors fail the test here with their full list, before a broken prefab can cause a
    /// less clear failure. The two frames let the tutorials set their starting state before a test
    /// reads it.
    /// </summary>
    private GameObject LevelScreen()
    {
        Assert.True(_database.Errors.Count == 0, string.Join(Environment.NewLine, _database.Errors));
        var screen = GameObject.Instantiate(_database.GetPrefab("LevelUI")!);
        Frames(2);
        return screen;
    }

    /// <summary>The object at a path of child names below <paramref name="root"/>.</summary>
    private static GameObject Object(GameObject root, string path)
    {
        // Goes down one name per step, so GameplayUI/MainUI/BottomPanel takes three lookups and
        // the exception names the one that failed. Find has to return inactive children too, since
        // BottomPanel is already hidden when the tests ask for it.
        var at = root.Transform;
        foreach (var name in path.Split('/'))
        {
            at = at.Find(name) ?? throw new InvalidOperationException($"No {name} of {path} below {root.Name}.");
        }

        return at.GameObject;
    }
}
