/*
 * Drives whole moves between stages and checks what the player and the save end up with. A test
 * boots the game at a saved stage, starts a move through the panel or the transition, advances
 * time with RunFor, and then reads scenes, money, layer alphas and the save. Stage numbers in the
 * save count from zero, so saved stage 0 goes with scene Level1 and saved stage 1 with Level2.
 * Changes to Stages or to the store come before the boot, so that the boot already runs with them.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Video;
using Tools;
using TransitionEffect;

namespace Game.Tests.StageTransition;

public sealed class StageTransitionTests : StageTransitionTestBase
{
    /// <summary>
    /// Enough to leave stage 1, and far from the 3 a stage starts with, so a kept balance and a
    /// reset one cannot be mistaken for each other.
    /// </summary>
    private const double Rich = 5000d;

    /// <summary>
    /// Needs both flags, so a false result alone does not prove the popup is invisible; the popup
    /// could merely have stopped taking input.
    /// </summary>
    private static bool IsPopupShown => Transition.NewLocationPopupCanvasGroup!.IsInteractable && Transition.NewLocationPopupCanvasGroup.IsVisible;

    private static float AnimationLayerAlpha => Transition.AnimationCanvasGroup!.CanvasGroup.Alpha;

    private static float BlackLayerAlpha => Transition.BlackCanvasGroup!.CanvasGroup.Alpha;

    private static string SkinName => Transition.TransitionAnimation!.Skeleton.Skin!.Name;

    /// <summary>The player opens the panel of a complete, affordable level and presses its button.</summary>
    private static void PressNextLevel()
    {
        Panel.Show();
        Panel.Button!.Button!.Click();
    }

    [Fact]
    public void Moving_from_stage_1_to_stage_2_swaps_the_level_scenes_under_the_cover_and_starts_stage_2_with_3()
    {
        BootOnStage(0, Rich);
        Assert.Equal(["Level1"], LoadedLevels());
        // Held from before the move so that the mute and the later unmute are checked on the same
        // source.
        var bootAudio = Flow.AudioSources[0];

        PressNextLevel();

        Assert.True(Transition.IsTransitionRunning);
        Assert.True(bootAudio.Mute);
        // No time has run since the press, so the mute, the new saved stage and the skin must all
        // be set within the click itself, ahead of the scene swap.
        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.Equal(TransitionEffectUI.NextLocationName, SkinName);

        // Under the "side" animation the old level goes and the new one comes; the cover stays.
        RunFor(1f);
        Assert.Equal(["Level2"], LoadedLevels());
        Assert.Equal("Level2", SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, AnimationLayerAlpha);
        Assert.Equal(0f, BlackLayerAlpha);
        Assert.False(IsPopupShown);

        // Only once "side" has played through does the black cover come and go.
        RunFor(SideLength - 1f + 0.15f);
        Assert.InRange(BlackLayerAlpha, 0.1f, 0.9f);

        RunFor(TransitionTime);
        Assert.Equal(["Level2"], LoadedLevels());
        Assert.Equal(1, LoadedCount(ExternalUIScene));
        Assert.True(IsLoaded(BootScene));
        Assert.Same(Stages[1], Level.GameLevelData);
        // Entering a stage that has a transition picture resets the balance to 3, in the running
        // level and in the save alike.
        Assert.Equal(3d, Level.CurrencyAmount);
        Assert.Equal(3d, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.False(StageAdvanceJournal.IsPending);
        Assert.False(bootAudio.Mute);
        Assert.False(Transition.IsTransitionRunning);
        Assert.Equal(0f, AnimationLayerAlpha);
        Assert.Equal(0f, BlackLayerAlpha);
        Assert.True(IsPopupShown);
        Assert.Same(Stages[1].TransitionImage, Transition.NewLocationImage!.Sprite);
        Assert.Equal("1-2", Notifier.CurrentStageTxt!.Text);

        // Closing the popup clears every layer.
        Transition.HideAll();
        // Visibility is checked on its own because IsPopupShown would also be false for a popup
        // that is still visible but not interactable.
        Assert.False(Transition.NewLocationPopupCanvasGroup!.IsVisible);
        Assert.False(IsPopupShown);
    }

    /// <summary>
    /// The picture decides two things at once: without it the popup stays away and the balance of
    /// 5000 carries over instead of dropping to 3.
    /// </summary>
    [Fact]
    public void A_stage_without_a_transition_picture_keeps_the_money_and_shows_no_popup()
    {
        Stages[1].TransitionImage = null;
        BootOnStage(0, Rich);

        PressNextLevel();
        RunFor(TransitionTime);

        Assert.Equal(["Level2"], LoadedLevels());
        Assert.Equal(Rich, Level.CurrencyAmount);
        Assert.Equal(Rich, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.False(IsPopupShown);
        Assert.False(Transition.IsTransitionRunning);
    }

    [Fact]
    public void A_stage_with_a_video_plays_it_first_then_side_in_the_skin_it_wore_then_the_popup()
    {
        Stages[1].TransitionVideo = new VideoClip("to stage 2", 1d);
        BootOnStage(0, Rich);
        // Set before the press to show that a move with a video leaves the skin alone, whereas the
        // move without one switches to NextLocationName.
        Transition.TransitionAnimation!.Skeleton.SetSkin(TransitionEffectUI.NextAreaName);

        PressNextLevel();
        // Half of the one-second clip, so the video is still playing when the checks run.
        RunFor(0.5f);

        // The video runs over the old level; nothing is swapped yet.
        var player = Transition.VideoPlayer!;
        Assert.True(player.IsPlaying);
        Assert.Same(Stages[1].TransitionVideo, player.Clip);
        Assert.Equal(1f, Transition.VideoCanvasGroup!.CanvasGroup.Alpha);
        Assert.Equal(0f, AnimationLayerAlpha);
        Assert.Equal(["Level1"], LoadedLevels());

        // At 1.5 seconds the clip is over, "side" is playing and the level underneath has already
        // been swapped.
        RunFor(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(TransitionEffectUI.SideAnimationName, Transition.TransitionAnimation.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(TransitionEffectUI.NextAreaName, SkinName);
        Assert.Equal(["Level2"], LoadedLevels());

        RunFor(TransitionTime);
        Assert.True(IsPopupShown);
        Assert.Equal(3d, Level.CurrencyAmount);
        // The player must let go of its clip when the move ends, not just stop playing it.
        Assert.Null(player.Clip);
        Assert.False(Transition.VideoCanvasGroup.IsVisible);
    }

    [Fact]
    public void A_fresh_install_plays_the_entrance_into_stage_1_and_keeps_the_boot_scene()
    {
        Boot();
        RunFor(BootTime);

        // The entrance is covering the screen while the first level comes in.
        Assert.True(Transition.IsTransitionRunning);
        Assert.Equal(1f, AnimationLayerAlpha);

        RunFor(TransitionTime);
        Assert.Equal(["Level1"], LoadedLevels());
        Assert.Equal("Level1", SceneManager.GetActiveScene().Name);
        Assert.True(IsLoaded(BootScene));
        Assert.True(BaseSceneManager.HasInstance);
        Assert.Equal(1, LoadedCount(ExternalUIScene));
        Assert.Equal(0, SaveManager.GetGameLevel());
        Assert.Equal(3d, Level.CurrencyAmount);
        Assert.False(Transition.IsTransitionRunning);
        Assert.False(IsPopupShown);
        // The boot scene has to stay loaded through the entrance, so no attempt to unload it may
        // show up as a warning in the log.
        Assert.False(Logs.Contains(LogLevel.Warning, "cannot be unloaded"));

        // The stage flow is still there to be called: the next press moves on as usual.
        Level.AddMoney(1000d);
        PressNextLevel();
        RunFor(TransitionTime);
        Assert.Equal(["Level2"], LoadedLevels());
        Assert.Equal(1, SaveManager.GetGameLevel());
    }

    [Fact]
    public void Presses_during_a_transition_are_ignored_and_no_stage_is_skipped()
    {
        // Without a picture the money stays above the price, so the button would stay usable.
        Stages[1].TransitionImage = null;
        BootOnStage(0, Rich);
        var loads = new List<string>();
        // Subscribed after the boot, so Level1 is not in the list; a skipped or repeated stage
        // would show up as an extra Level entry.
        Engine.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);
        Panel.Show();

        // Calls the handler directly, so the second press reaches the code whatever state the
        // button itself is in.
        Panel.OnNextLevelButtonClicked();
        Panel.OnNextLevelButtonClicked();
        RunFor(1f);

        // The new level is in while the cover still plays; its own panel cannot move on yet either.
        Panel.Show();
        Panel.OnNextLevelButtonClicked();
        // Goes past the panel altogether: the transition has to refuse a second start by itself,
        // and it logs that refusal.
        Transition.TransferToNextStage();
        RunFor(TransitionTime);

        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.Equal(["Level2"], loads.FindAll(name => name.StartsWith("Level", StringComparison.Ordinal)));
        Assert.True(Logs.Contains(LogLevel.Info, "A stage transition is already running"));

        // Once it has ended, the button works again.
        Level.AddMoney(2000d);
        Panel.OnNextLevelButtonClicked();
        RunFor(TransitionTime);
        Assert.Equal(2, SaveManager.GetGameLevel());
        Assert.Equal(["Level3"], LoadedLevels());
    }

    [Fact]
    public void On_the_last_stage_the_button_reloads_the_last_stage()
    {
        BootOnStage(2, 9000d);

        PressNextLevel();
        RunFor(TransitionTime);

        Assert.Equal(["Level3"], LoadedLevels());
        // The saved number goes up to 3 although the scene stays Level3, so a saved stage can lie
        // one past the last index and must still load the last stage.
        Assert.Equal(3, SaveManager.GetGameLevel());
        Assert.Equal(3d, Level.CurrencyAmount);
    }

    /// <summary>
    /// Replays a crash at every point of the move. The store's writes are recorded, then the game
    /// is restarted from the state after 0, 1, 2 and so on up to all of them, and each restart must
    /// settle on one whole stage.
    /// </summary>
    [Fact]
    public void A_restart_after_any_write_of_the_move_resumes_in_a_consistent_stage()
    {
        var recorder = new RecordedStore(Store);
        Prefs.Store = recorder;
        BootOnStage(0, Rich);
        Panel.Show();
        RunFor(0.5f);

        // Starts only after the boot and the opening of the panel, so state 0 is the finished save
        // of stage 1 and the count covers the move alone.
        recorder.StartRecording();
        Panel.OnNextLevelButtonClicked();
        RunFor(TransitionTime);
        Assert.Equal(1, SaveManager.GetGameLevel());
        Assert.Equal(3d, SaveManager.GetMoney());

        var writes = recorder.WriteCount;
        // Guards the loop below: with hardly any recorded writes it would pass while checking
        // almost nothing.
        Assert.True(writes >= 6, $"only {writes} writes were recorded");
        var stagesSeen = new HashSet<int>();
        // The upper bound is inclusive, so n writes give n + 1 restarts, from the untouched save
        // to the completed move.
        for (var n = 0; n <= writes; n++)
        {
            Restart(recorder.StateAfter(n));
            RunFor(BootTime);

            var stage = SaveManager.GetGameLevel();
            var money = SaveManager.GetMoney();
            stagesSeen.Add(stage);
            // Stage and money must change together: stage 0 goes with 5000 and stage 1 with 3.
            // Stage 1 with 5000, or stage 0 with 3, would be a half-applied move.
            var expected = stage == 0 ? (Level: "Level1", Money: Rich) : (Level: "Level2", Money: 3d);
            Assert.True(
                (stage is 0 or 1) && money == expected.Money && Level.CurrencyAmount == expected.Money,
                $"after {n} of {writes} writes the game restarted on stage {stage} with {money} money");
            Assert.Equal([expected.Level], LoadedLevels());
            Assert.False(StageAdvanceJournal.IsPending);
        }

        // Both outcomes must occur; if only one did, the recording would have missed the point
        // where the move takes effect.
        Assert.Equal([0, 1], stagesSeen.Order());
    }

    [Fact]
    public void The_event_scene_is_entered_and_left_around_the_level()
    {
        BootOnStage(0, Rich);
        var completions = 0;
        Transition.EventTransitionComplete += () => completions++;

        Transition.LoadEventStage();
        Assert.Equal(TransitionEffectUI.NextAreaName, SkinName);
        RunFor(TransitionTime);

        Assert.Equal(1, completions);
        Assert.Empty(LoadedLevels());
        Assert.True(IsLoaded(EventSceneName));
        Assert.Equal(EventSceneName, SceneManager.GetActiveScene().Name);
        // The event replaces the level together with its external UI scene, and leaving it must
        // bring back exactly one copy of that scene.
        Assert.False(IsLoaded(ExternalUIScene));
        Assert.True(IsLoaded(BootScene));
        Assert.True(Transition.IsEventSceneLoaded);
        Assert.False(Transition.IsTransitionRunning);
        Assert.Equal(0, SaveManager.GetGameLevel());

        Transition.UnloadEventStage();
        RunFor(BootTime);

        Assert.False(IsLoaded(EventSceneName));
        Assert.Equal(["Level1"], LoadedLevels());
        Assert.Equal(1, LoadedCount(ExternalUIScene));
        Assert.True(IsLoaded(BootScene));
        // The count stays at 1 because leaving the event does not raise EventTransitionComplete
        // again.
        Assert.Equal(1, completions);
        Assert.Equal(Rich, Level.CurrencyAmount);
    }
}
