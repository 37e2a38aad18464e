/*
 * Checks the first tutorial, which hides parts of the level screen on a fresh install and gives
 * them back as events arrive. StartTutorial wires the objects made by the constructor to a new
 * tutorial and runs one frame; the tests then raise bus events and read what is active. A cleaner
 * at its last position brings back the recycle place and the top bar, and the first finished truck
 * the bottom bar and the upgrade arrow. Finishing, by a call or by the destruction of a running
 * tutorial, stores a flag that makes later starts show everything but the arrow.
 */
using Platform.Scenes;
using Tools;
using FirstTutorial = Tutorial.Tutorial;

namespace Game.Tests.Tutorials;

public sealed class TutorialTests : TutorialTestBase
{
    private readonly GameObject _topBar;
    private readonly GameObject _bottomBar;
    private readonly GameObject _cleanerButton;
    private readonly GameObject _recyclePlace;
    private readonly GameObject _upgradeArrow;

    public TutorialTests()
    {
        // Shown makes active objects, so finding one inactive later proves that the tutorial hid
        // it.
        _topBar = Shown("Top bar");
        _bottomBar = Shown("Bottom bar");
        _cleanerButton = Shown("Cleaner button");
        _recyclePlace = Shown("Recycle place");
        _upgradeArrow = Shown("Upgrade arrow");
    }

    [Fact]
    public void A_fresh_install_starts_with_the_bars_the_cleaner_button_and_the_recycle_place_hidden()
    {
        var tutorial = StartTutorial();

        Assert.True(tutorial.IsTutorial);
        Assert.All(new[] { _topBar, _bottomBar, _cleanerButton, _recyclePlace, _upgradeArrow }, o => Assert.False(o.ActiveSelf, o.Name));
    }

    /// <summary>
    /// Either condition alone is enough to skip the tutorial; the case where neither holds is the
    /// fresh install above.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void In_debug_mode_or_once_finished_everything_is_shown_from_the_start_and_stays(bool debug, bool finished)
    {
        if (debug)
        {
            DebugStart();
        }

        if (finished)
        {
            SaveManager.SetTutorial();
        }

        var tutorial = StartTutorial();
        // Both events would change a running tutorial. Here the arrow stays hidden and the truck
        // count stays at 0, so neither is acted on.
        CleanerReachedItsLastPosition();
        CarFinishedRecycling();
        Frames();

        Assert.False(tutorial.IsTutorial);
        Assert.All(new[] { _topBar, _bottomBar, _cleanerButton, _recyclePlace }, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.False(_upgradeArrow.ActiveSelf);
        Assert.Equal(0, tutorial.CarFinishedRecycleCount);
    }

    [Fact]
    public void The_first_cleaner_at_the_end_of_its_walk_brings_back_the_recycle_place_and_the_top_bar_only()
    {
        StartTutorial();

        CleanerReachedItsLastPosition();

        Assert.True(_recyclePlace.ActiveSelf);
        Assert.True(_topBar.ActiveSelf);
        Assert.False(_bottomBar.ActiveSelf);
        Assert.False(_cleanerButton.ActiveSelf);
        Assert.False(_upgradeArrow.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_truck_that_finishes_recycling_reveals_the_bottom_bar_and_the_upgrade_arrow()
    {
        var tutorial = StartTutorial();

        CarFinishedRecycling();
        Assert.True(_bottomBar.ActiveSelf);
        Assert.True(_upgradeArrow.ActiveSelf);

        // The scene takes them away again (the player moved on): later trucks change nothing.
        _bottomBar.SetActive(false);
        _upgradeArrow.SetActive(false);
        CarFinishedRecycling();
        CarFinishedRecycling();

        Assert.False(_bottomBar.ActiveSelf);
        Assert.False(_upgradeArrow.ActiveSelf);
        // The count rises with each truck, to 3 here, although only the first one reveals
        // anything.
        Assert.Equal(3, tutorial.CarFinishedRecycleCount);
    }

    [Fact]
    public void A_level_screen_without_a_bottom_bar_still_points_at_the_upgrade_button()
    {
        var tutorial = StartTutorial(withBottomBar: false);

        CarFinishedRecycling();

        Assert.Null(tutorial.BottomBarObject);
        Assert.True(_upgradeArrow.ActiveSelf);
        Assert.Equal(0, Logs.Count(Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Finishing_saves_the_flag_takes_the_arrow_away_and_the_next_truck_ends_the_listening()
    {
        var tutorial = StartTutorial();
        CarFinishedRecycling();

        tutorial.FinishTutorial();

        Assert.False(tutorial.IsTutorial);
        Assert.Equal(2, Store.GetInt(SaveManager.TutorialKey, 0));
        Assert.False(SaveManager.IsTutorial());
        Assert.False(_upgradeArrow.ActiveSelf);
        // Finishing leaves the subscription in place; the next truck event removes it and is not
        // counted, so the count stays at 1.
        Assert.True(tutorial.IsSubscribed);

        CarFinishedRecycling();

        Assert.False(tutorial.IsSubscribed);
        Assert.Equal(1, tutorial.CarFinishedRecycleCount);
    }

    [Fact]
    public void Leaving_the_level_scene_during_the_first_tutorial_finishes_it_and_the_next_start_shows_everything()
    {
        Scenes.Add("Level", scene =>
        {
            // The holder belongs to the loaded scene, so unloading destroys the tutorial with it.
            // None of its objects are wired, so its start and its end both have to cope without
            // them.
            var holder = new GameObject("LevelUI", scene);
            holder.AddComponent<FirstTutorial>();
        });
        var load = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        Frames(3);
        Assert.True(load.Succeeded);
        var tutorial = GameObject.FindObjectOfType<FirstTutorial>()!;
        Assert.True(tutorial.IsTutorial);

        // FinishTutorial is not called here: the destruction of a tutorial that is still running
        // is what saves the flag.
        SceneManager.UnloadSceneAsync(load.Scene!);
        Frames(3);

        Assert.False(SaveManager.IsTutorial());
        var next = StartTutorial();
        Assert.False(next.IsTutorial);
        Assert.All(new[] { _topBar, _bottomBar, _cleanerButton, _recyclePlace }, o => Assert.True(o.ActiveSelf, o.Name));
    }

    [Fact]
    public void A_tutorial_taken_away_after_it_finished_writes_nothing_more()
    {
        var tutorial = StartTutorial();
        tutorial.FinishTutorial();
        // With the key gone the store reads as a fresh install, so another write during
        // destruction would turn IsTutorial false and show up below.
        Store.DeleteKey(SaveManager.TutorialKey);

        GameObject.Destroy(tutorial.GameObject);
        Frames();

        Assert.True(SaveManager.IsTutorial());
    }

    /// <summary>
    /// With withBottomBar false the reference stays null, as on a screen that has no bar; the other
    /// objects are wired either way.
    /// </summary>
    private FirstTutorial StartTutorial(bool withBottomBar = true)
    {
        var tutorial = CreateAwake<FirstTutorial>("Tutorial", t =>
        {
            t.TopBarObject = _topBar;
            t.BottomBarObject = withBottomBar ? _bottomBar : null;
            t.CleanerBtnObject = _cleanerButton;
            t.RecyclePlaceObject = _recyclePlace;
            t.UpgradeBtnTutorialObject = _upgradeArrow;
        });
        Frames();
        return tutorial;
    }
}
