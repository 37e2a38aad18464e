/*
 * Checks the end of a stage: the piles being cleaned away, the stage-clear overlay, the delayed
 * opening of the next-level panel, and the button and badge that depend on completion and money.
 * Piles and locations are set up before booting, because the level scene reads them while it is
 * being built. UpgradeLocation then raises the upgrade event that can start the sequence, and
 * RunFor moves the clock in fixed frames to just before or just after an expected change.
 */
using Kelmora.UI;
using Platform.Diagnostics;

namespace Game.Tests.StageTransition;

public sealed class NextLevelPanelTests : StageTransitionTestBase
{
    // Stage 1's next area costs 1000.
    private const double Rich = 5000d;
    /// <summary>
    /// 800 short of the price, so a test can top it up to exactly 1000 and hit the boundary.
    /// </summary>
    private const double Poor = 200d;

    /// <summary>
    /// Reads the input flags and not the alpha, so it is already true while the panel fades in and
    /// stays true until a fade-out has ended.
    /// </summary>
    private static bool IsPanelOpen => PanelGroup.Interactable && PanelGroup.BlocksRaycasts;

    [Fact]
    public void Completing_the_stage_clears_the_piles_plays_the_stage_clear_and_then_opens_the_panel()
    {
        Setups[0].Piles = 2;
        WithLocation(0, level: 1, maxLevel: 2);
        BootOnStage(0, Rich);
        WatchNextLocationUIOpened();
        Assert.All(Piles(), pile => Assert.True(pile.GameObject.ActiveSelf));

        // Level 2 of 2 leaves nothing to upgrade, which completes the stage; the clock of the
        // steps below starts here.
        UpgradeLocation(2);

        // At once: the bus hears of it, the overlay catches touches but shows nothing yet.
        Assert.Equal(1, NextLocationUIOpenedCount);
        Assert.True(StageClearLayer.IsInteractable);
        Assert.Equal(0f, StageClearLayer.CanvasGroup.Alpha);

        // 1.4 s in, just short of the 1.5 s pile clip, so neither the piles nor the overlay may
        // have changed yet.
        RunFor(PileCleanLength - 0.1f);
        Assert.Equal(0f, StageClearLayer.CanvasGroup.Alpha);
        Assert.All(Piles(), pile => Assert.True(pile.GameObject.ActiveSelf));

        // The piles are cleaned away and the overlay fades in with its animation.
        RunFor(0.4f);
        // 1.8 s in: the pile clip ended at 1.5 s, and 0.3 s was enough for the overlay to reach
        // full alpha.
        Assert.All(Piles(), pile => Assert.False(pile.GameObject.ActiveSelf));
        Assert.Equal(1f, StageClearLayer.CanvasGroup.Alpha);
        Assert.False(IsPanelOpen);

        // The panel opens after the piles' time plus the overlay's length, not before.
        RunFor(ClearLength - 0.4f);
        // 3.4 s in, while the opening is due at 1.5 + 2 = 3.5 s.
        Assert.False(IsPanelOpen);
        Assert.Equal(1, NextLocationUIOpenedCount);

        // The 0.3 s carries the clock to 3.7 s, past the opening, and the fade length on top lets
        // the alpha reach 1.
        RunFor(0.3f + NextLevelPanelUI.FadeDuration);
        Assert.True(IsPanelOpen);
        Assert.Equal(1f, PanelGroup.Alpha);
        // The event is raised twice per completion: once when the stage is completed and again
        // when the panel really shows.
        Assert.Equal(2, NextLocationUIOpenedCount);
        Assert.True(IsButtonUsable);
        Assert.Same(Stages[0].NextLocationImage, Panel.NextLevelImage!.Sprite);
        Assert.Equal("1k", Panel.NextLevelPrice!.Text);

        // Complete and affordable: the piles stay away, and the overlay has faded out again.
        Assert.All(Piles(), pile => Assert.False(pile.GameObject.ActiveSelf));
        Assert.Equal(0f, StageClearLayer.CanvasGroup.Alpha);
        Assert.True(IsBadgeShown);
    }

    [Fact]
    public void Without_piles_no_stage_clear_plays_and_the_panel_opens_after_exactly_its_length()
    {
        WithLocation(0, level: 1, maxLevel: 2);
        BootOnStage(0, Rich);

        UpgradeLocation(2);
        Assert.False(StageClearLayer.IsInteractable);

        // Stops two frames before the 2 s are over; the four frames run next end two frames after
        // it, which pins the opening to a narrow window.
        RunFor(ClearLength - (2 * Frame));
        Assert.False(IsPanelOpen);
        Assert.Equal(0f, StageClearLayer.CanvasGroup.Alpha);

        Run(4);
        Assert.True(IsPanelOpen);
        Assert.Equal(0f, StageClearLayer.CanvasGroup.Alpha);
        Assert.False(StageClearLayer.IsInteractable);
    }

    [Fact]
    public void Completing_below_the_price_opens_with_the_button_unusable_and_the_piles_back_until_shown_again()
    {
        Setups[0].Piles = 1;
        WithLocation(0, level: 1, maxLevel: 2);
        BootOnStage(0, Poor);

        UpgradeLocation(2);
        // Waits 1.5 + 2 + 0.5 = 4 s, so both the cleaning and the delayed opening are over.
        RunFor(PileCleanLength + ClearLength + 0.5f);

        Assert.True(IsPanelOpen);
        Assert.False(IsButtonUsable);
        Assert.True(Piles()[0].GameObject.ActiveSelf);
        Assert.False(IsBadgeShown);

        // The price reached later: button and badge follow the money, the pile stays.
        Level.AddMoney(800d);
        // 200 + 800 is exactly the price of 1000, so this also proves that the comparison includes
        // equality.
        Assert.True(IsButtonUsable);
        Assert.True(IsBadgeShown);
        Assert.True(Piles()[0].GameObject.ActiveSelf);

        // Shown again, the panel applies the pile rule once more.
        Panel.Show();
        Assert.False(Piles()[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The panel opens only in answer to an upgrade. A stage already complete at load just gets its
    /// piles and badge from the money: 5000 covers the price and hides the piles, 200 does not and
    /// leaves them standing.
    /// </summary>
    [Theory]
    [InlineData(Rich, false)]
    [InlineData(Poor, true)]
    public void A_level_complete_at_start_only_sets_the_piles_and_keeps_the_panel_closed(double money, bool pilesShown)
    {
        // No location and no recycle place: nothing is left to upgrade.
        Setups[0].Piles = 2;
        BootOnStage(0, money);
        WatchNextLocationUIOpened();
        RunFor(ClearLength + 1f);

        Assert.All(Piles(), pile => Assert.Equal(pilesShown, pile.GameObject.ActiveSelf));
        Assert.False(IsPanelOpen);
        Assert.Equal(0f, PanelGroup.Alpha);
        Assert.Equal(0, NextLocationUIOpenedCount);
        Assert.Equal(!pilesShown, IsBadgeShown);
    }

    [Fact]
    public void An_upgrade_that_leaves_the_stage_incomplete_opens_nothing()
    {
        Setups[0].Piles = 1;
        // Level 2 of 3 is one short of complete, so 5000 in the wallet must not be enough to light
        // the badge or enable the button.
        WithLocation(0, level: 1, maxLevel: 3);
        BootOnStage(0, Rich);
        WatchNextLocationUIOpened();

        UpgradeLocation(2);
        RunFor(PileCleanLength + ClearLength + 0.5f);

        Assert.Equal(0, NextLocationUIOpenedCount);
        Assert.False(IsPanelOpen);
        Assert.False(IsButtonUsable);
        Assert.True(Piles()[0].GameObject.ActiveSelf);
        Assert.False(IsBadgeShown);
    }

    [Fact]
    public void The_badge_rechecks_when_the_panel_announces_itself_and_the_panel_shows_on_its_own_call()
    {
        WithLocation(0, level: 1, maxLevel: 2);
        BootOnStage(0, Rich);
        WatchNextLocationUIOpened();
        // The money already covers the price here, so the badge is dark only because the stage is
        // incomplete.
        Assert.False(IsBadgeShown);

        // The money does not change: only the announcement of the completed stage lights the badge.
        UpgradeLocation(2);
        Assert.True(IsBadgeShown);
        Assert.Equal(1, NextLocationUIOpenedCount);

        // The top bar's control opens the panel at once, announcing it again and cancelling the delayed show.
        Panel.Show();
        Assert.Equal(2, NextLocationUIOpenedCount);
        Assert.True(IsPanelOpen);
        RunFor(ClearLength + 0.5f);
        // The delayed show would have come 2 s after the upgrade and raised the count to 3; it
        // still being 2 after 2.5 s shows that it was cancelled.
        Assert.Equal(2, NextLocationUIOpenedCount);
    }

    [Fact]
    public void Hiding_fades_out_stops_reacting_and_stops_following_the_money()
    {
        // With no location set up the stage counts as complete, so the button depends on the money
        // alone.
        BootOnStage(0, Rich);
        Panel.Show();
        RunFor(0.5f);
        Assert.True(IsButtonUsable);

        Panel.Hide();
        Assert.True(IsPanelOpen);
        RunFor(NextLevelPanelUI.FadeDuration + (2 * Frame));
        Assert.False(IsPanelOpen);
        Assert.Equal(0f, PanelGroup.Alpha);

        Level.SubtractMoney(4500f);
        // 5000 - 4500 = 500 is below the price. The badge goes dark because it still follows the
        // money, while the hidden panel leaves its button as it was.
        Assert.True(IsButtonUsable);
        Assert.False(IsBadgeShown);
    }

    [Fact]
    public void The_label_of_the_third_stage_reads_1_3()
    {
        BootOnStage(2, Rich);

        // The index 2 is zero-based, while the label and the log count stages from one.
        Assert.Equal("1-3", Notifier.CurrentStageTxt!.Text);
        Assert.True(Logs.Contains(LogLevel.Info, "Current stage: 3"));
    }

    [Fact]
    public void Without_a_stage_flow_the_label_reads_three_question_marks()
    {
        // Skips the boot scene, which is what creates the stage flow that the label takes its
        // number from.
        LoadLevelAlone(0, Rich);

        Assert.Equal("???", Notifier.CurrentStageTxt!.Text);
    }

    [Fact]
    public void The_button_ignores_a_press_without_a_transition_screen()
    {
        LoadLevelAlone(0, Rich);
        Panel.Show();

        Panel.OnNextLevelButtonClicked();

        Assert.True(Logs.Contains(LogLevel.Error, "No stage transition screen is loaded"));
        // The unchanged sum proves that the price is not taken when the move cannot start.
        Assert.Equal(5000d, Level.CurrencyAmount);
    }

    [Fact]
    public void The_level_design_tool_lists_every_pile_of_the_loaded_scenes()
    {
        Setups[0].Piles = 3;
        BootOnStage(0, Poor);
        // Empties the list that the scene builder filled, so the three piles counted below can
        // only come from the search.
        Panel.TrashPilesList.Clear();

        Panel.FindTrashPiles();

        Assert.Equal(3, Panel.TrashPiles.Count);
    }
}
