/*
 * Checks the buttons that give a reward for a watched video: the income boost, the doubled
 * welcome-back claim and the instant cash. All of them work through one ads manager, which is
 * started first and is told by the button's Sender who asked for the video. Tests therefore often
 * build two buttons and check that the one not asked for stays unrewarded. The private helpers at
 * the end build each button with the widgets it needs, and one minute of revenue is worth 2
 * throughout.
 */
using Ads;
using Game.Tests.TestSupport;
using Kelmora.UI;
using PI;
using Platform.Ui;

namespace Game.Tests.Rewards;

public sealed class RewardButtonTests : AdsTestBase
{
    /// <summary>
    /// Whole hours are dropped, so 3600 seconds reads 00:00, and part seconds are cut off, so 65.5
    /// reads 01:05.
    /// </summary>
    [Theory]
    [InlineData(3600f, "00:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(120f, "02:00")]
    [InlineData(65.5f, "01:05")]
    public void The_boost_time_reads_as_minutes_and_seconds_without_hours(float seconds, string text)
    {
        Assert.Equal(text, DoubleIncomeRewardButton.FormatTime(seconds));
    }

    [Fact]
    public void A_button_enabled_while_a_boost_runs_shows_it_at_once()
    {
        var manager = StartAdsManager();
        manager.StartOrExtendTimer();
        // One start gives 300 seconds, so 120 are left when the button is created.
        Run(180f);

        var button = CreateDoubleIncomeButton();

        Assert.Equal("02:00", button.TimerText!.Text);
        // The bar is measured against a full hour and not against the 300 seconds of one boost:
        // 120 / 3600 is about 0.033.
        Assert.Equal(120f / 3600f, button.FillImage!.FillAmount, 3);
        Assert.True(button.Button!.Interactable);
    }

    [Fact]
    public void In_the_last_second_the_display_is_cleared_while_the_boost_still_pays()
    {
        var manager = StartAdsManager();
        var button = CreateDoubleIncomeButton();
        manager.StartOrExtendTimer();

        // Leaves about 0.9 seconds. Under one second the text and bar are emptied, yet the extra
        // multiplier of 0.5 must last until the timer really ends.
        Run(299.1f);

        Assert.True(manager.RemainingTime is > 0f and < 1f, "remaining " + manager.RemainingTime);
        Assert.Equal(string.Empty, button.TimerText!.Text);
        Assert.Equal(0f, button.FillImage!.FillAmount);
        Assert.True(button.IsTimerActive);
        Assert.Equal(0.5d, Level.CurrencyMultiplierAdditional);

        Run(1f);
        Assert.False(button.IsTimerActive);
        Assert.Equal(0d, Level.CurrencyMultiplierAdditional);
    }

    [Fact]
    public void A_watched_video_on_the_boost_button_starts_the_boost_and_leaves_offline_earnings_alone()
    {
        var manager = StartAdsManager();
        // An absence worth 240 is left pending, so a reward sent to the wrong button would show up
        // in the currency.
        var (menu, passive) = ShowWelcomeBack();
        var button = CreateDoubleIncomeButton();

        WatchVideo(manager, button.Sender);

        // Compared in whole seconds, because a little of the boost has already run. The text cuts
        // instead of rounding, which is why it reads 04:59.
        Assert.Equal(300f, manager.RemainingTime, 0);
        Assert.Equal("04:59", button.TimerText!.Text);
        Assert.False(menu.IsRewardClaimed);
        Assert.Equal(0d, Level.CurrencyAmount);
        // The loaded video has been used up, so the other button is switched off as well.
        Assert.False(passive.Button!.Interactable);
    }

    [Fact]
    public void A_watched_video_on_the_welcome_back_button_pays_double_and_starts_no_boost()
    {
        var manager = StartAdsManager();
        var (menu, passive) = ShowWelcomeBack();
        CreateDoubleIncomeButton();
        Assert.True(passive.Button!.Interactable);

        WatchVideo(manager, passive.Sender);

        // Two hours are worth 240, and the video doubles them.
        Assert.Equal(480d, Level.CurrencyAmount, 3);
        Assert.True(menu.IsRewardClaimed);
        Assert.False(manager.IsTimerRunning);
        Assert.Equal(0d, Level.CurrencyMultiplierAdditional);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_to_anyone()
    {
        var manager = StartAdsManager();
        var (menu, passive) = ShowWelcomeBack();
        CreateDoubleIncomeButton();

        manager.ShowRewardVideo(passive.Sender);
        Run(1f);
        Service.Skip();
        // Long enough for the next video to load, which the last check needs: the button has to be
        // usable again after a skip.
        Run(6f);

        Assert.Equal(0d, Level.CurrencyAmount);
        Assert.False(menu.IsRewardClaimed);
        Assert.False(manager.IsTimerRunning);
        Assert.True(passive.Button!.Interactable);
    }

    [Fact]
    public void Buttons_are_pressable_exactly_while_a_video_is_loaded()
    {
        // Returns without waiting for a video, so that the button can be seen in its switched-off
        // state first.
        var manager = StartAdsManager(waitForVideo: false);
        var button = CreateDoubleIncomeButton();
        Assert.False(button.Button!.Interactable);

        RunUntil(() => manager.HasAdLoaded, 5f);
        Assert.True(button.Button.Interactable);

        manager.ShowRewardVideo(button.Sender);
        Assert.False(button.Button.Interactable);
    }

    [Fact]
    public void The_instant_cash_offer_is_25_minutes_of_revenue_and_pays_once()
    {
        BuyPlant();
        var manager = StartAdsManager();
        var popUp = CreateInstantCash(out var claim);
        Engine.Step(Frame);

        popUp.Show();
        // 25 minutes at 2 a minute.
        Assert.Equal("+50", popUp.EarnedMoneyText!.Text);
        WatchVideo(manager, claim.Sender);
        // The watched video has already called Claim through the reward event. This second call
        // must find the earned money at zero and add nothing.
        popUp.Claim();

        Assert.Equal(50d, Level.CurrencyAmount, 3);
        Assert.Equal(0d, popUp.EarnedMoney);
        Assert.True(claim.IsRewarded);
        Assert.False(claim.Button!.Interactable);
    }

    [Fact]
    public void A_new_instant_cash_offer_can_be_watched_for_again()
    {
        BuyPlant();
        var manager = StartAdsManager();
        var popUp = CreateInstantCash(out var claim);
        Engine.Step(Frame);
        popUp.Show();
        WatchVideo(manager, claim.Sender);
        // Waits for the next video, so that the button being off can only come from the reward
        // already taken and not from a missing video.
        RunUntil(() => manager.HasAdLoaded, 5f);
        Assert.False(claim.Button!.Interactable);

        // Showing the offer again clears the rewarded mark and sets up another 50, which brings
        // the total to 100.
        popUp.Show();

        Assert.False(claim.IsRewarded);
        Assert.True(claim.Button.Interactable);
        WatchVideo(manager, claim.Sender);
        Assert.Equal(100d, Level.CurrencyAmount, 3);
    }

    [Fact]
    public void Accepting_the_instant_cash_offer_opens_the_pop_up()
    {
        BuyPlant();
        var popUp = CreateInstantCash(out _);
        Engine.Step(Frame);
        var offer = CreateAwake<InstantCashOfferUI>("Offer", o => o.GameObject.AddComponent<RectTransform>());

        // The offer is not handed the pop-up by the test; accepting it has to find and open it.
        offer.Accept();

        Run(0.5f);
        Assert.True(popUp.Panel!.IsVisible);
        Assert.Equal(50d, popUp.EarnedMoney, 3);
    }

    private DoubleIncomeRewardButton CreateDoubleIncomeButton()
    {
        return CreateAwake<DoubleIncomeRewardButton>("Boost button", button =>
        {
            button.GameObject.AddComponent<RectTransform>();
            button.GameObject.AddComponent<Button>();
            button.TimerText = Widget<Label>(button.GameObject, "Timer");
            button.FillImage = Widget<Image>(button.GameObject, "Fill");
        });
    }

    // A two-hour absence worth 240 on the welcome-back screen, with its double-claim button.
    private (WelcomeBackMenu Menu, PassiveIncomeRewardButton Button) ShowWelcomeBack()
    {
        // The plant and the login time come before the passive income starts, because the start
        // measures the absence, and the menu must be showing before the button is built on it.
        BuyPlant();
        SetLastLogin(Now.AddHours(-2));
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();
        var button = CreateAwake<PassiveIncomeRewardButton>("Double claim", b =>
        {
            b.GameObject.AddComponent<RectTransform>();
            b.GameObject.AddComponent<Button>();
            b.WelcomeBackMenu = menu;
        });
        return (menu, button);
    }

    private static AdsInstantCashPopUp CreateInstantCash(out MoneyADSRewardButton claim)
    {
        // A lambda cannot assign an out parameter, so the button is caught in a local and handed
        // out afterwards.
        MoneyADSRewardButton? button = null;
        var popUp = CreateAwake<AdsInstantCashPopUp>("Instant cash", p =>
        {
            p.GameObject.AddComponent<RectTransform>();
            var panel = p.GameObject.AddComponent<Core.CanvasGroupUtilities>();
            var text = Widget<Label>(p.GameObject, "Amount");
            var holder = new Platform.Scenes.GameObject("Claim", p.GameObject.Scene);
            holder.Transform.SetParent(p.Transform, false);
            holder.AddComponent<RectTransform>();
            holder.AddComponent<Button>();
            button = holder.AddComponent<MoneyADSRewardButton>();
            // The parts are assigned by field name, so renaming one of these fields in the pop-up
            // has to be followed here.
            p.With("_panel", panel).With("_earnedMoneyText", text).With("_claimButton", button);
        });
        // This link makes a watched video pay. Without it the button would be rewarded but the
        // money would stay unclaimed.
        button!.OnRewardedEvent.AddListener(popUp.Claim);
        claim = button;
        return popUp;
    }
}
