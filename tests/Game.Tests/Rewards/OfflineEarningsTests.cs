/*
 * Checks how time away from the game is measured, shown and paid. A test first stores a last login
 * time, then starts the passive income, which measures the gap to the test clock and records the
 * new time. A welcome-back menu then shows that absence and pays it out through one of its two
 * claims. The order matters: a login time set after the start would not be part of that first
 * measurement. Now stays fixed while TestClock moves, so expected times can be written relative to
 * Now.
 */
using PI;
using Platform.Storage;
using Tools;

namespace Game.Tests.Rewards;

public sealed class OfflineEarningsTests : RewardsTestBase
{
    /// <summary>
    /// The five-hour row is cut to the 180-minute cap. The text drops fractions but the pay does
    /// not: 119 minutes reads as 1h and is still paid as 119. In the hidden row the text and
    /// minutes are not compared, because the test checks them only when the popup is shown.
    /// </summary>
    public static TheoryData<double, bool, string, float> Absences => new()
    {
        // seconds away, shown?, time text, paid minutes
        { 50, false, "", 0f },
        { 5 * 3600, true, "3h/3h", 180f },
        { 59.9 * 60, true, "59m/3h", 59.9f },
        { 60 * 60, true, "1h/3h", 60f },
        { 119 * 60, true, "1h/3h", 119f },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void An_absence_is_paid_by_its_minutes_up_to_three_hours(double seconds, bool shown, string text, float minutes)
    {
        BuyPlant();
        // Must come before the passive income starts, since the absence is measured during that
        // start.
        SetLastLogin(Now.AddSeconds(-seconds));
        var income = StartPassiveIncome();
        var menu = CreateWelcomeBack();

        menu.TryShowPopUp();

        Assert.Equal(shown, income.OfflineEarnings.ShouldBeShown);
        Assert.Equal(shown, menu.Panel!.IsVisible);
        if (shown)
        {
            Assert.Equal(text, menu.TimeText!.Text);
            Assert.Equal(minutes, income.OfflineEarnings.TotalMinutes, 3);
            // The slider shows the share of the three-hour cap, so 60 minutes fills a third of it.
            Assert.Equal(minutes / 180f, menu.TimeSlider!.FillAmount, 3);
            Assert.Equal(minutes * OneMinuteRevenue, menu.EarnedMoney, 2);
        }
    }

    [Fact]
    public void One_minute_is_worth_a_twentieth_of_the_plants_revenue_times_the_truck_capacity()
    {
        BuyPlant();

        // Revenue 10 times capacity 4, divided by twenty, gives 2. The other tests multiply their
        // minutes by this figure.
        Assert.Equal(OneMinuteRevenue, OfflineEarningsTool.CalculateOneMinuteRevenue(), 6);
    }

    [Fact]
    public void Without_a_bought_plant_the_absence_earns_nothing_and_the_popup_stays_hidden()
    {
        // The places are read without buying the plant, so the level has a place but no income
        // from it.
        Places.InitializeRecyclePlaces();
        SetLastLogin(Now.AddHours(-2));
        var income = StartPassiveIncome();
        var menu = CreateWelcomeBack();
        // The time is still measured in full; only its worth is nothing.
        Assert.Equal(120f, income.OfflineEarnings.TotalMinutes, 3);

        menu.TryShowPopUp();

        Assert.False(menu.Panel!.IsVisible);
        // The claim is called although the panel is hidden, to prove that the method itself pays
        // nothing.
        menu.ClaimReward();
        Assert.Equal(0d, Level.CurrencyAmount);
    }

    [Fact]
    public void An_absence_worth_nothing_where_it_is_shown_is_not_shown_again_by_a_later_level()
    {
        Places.InitializeRecyclePlaces();
        SetLastLogin(Now.AddHours(-2));
        var income = StartPassiveIncome();
        // This showing finds nothing to pay and uses up the absence.
        CreateWelcomeBack().TryShowPopUp();

        // With the plant bought, the two hours would now be worth 240 if they were still pending.
        BuyPlant();
        var later = CreateWelcomeBack();
        later.TryShowPopUp();

        Assert.False(income.OfflineEarnings.ShouldBeShown);
        Assert.False(later.Panel!.IsVisible);
    }

    /// <summary>
    /// The first claim decides the amount: 120 minutes times 2 is 240, or 480 when doubled.
    /// Whatever claim comes second adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 240d)]
    [InlineData(false, true, 240d)]
    [InlineData(true, true, 480d)]
    [InlineData(true, false, 480d)]
    public void A_showing_pays_once_whichever_claims_follow(bool doubleFirst, bool doubleSecond, double paid)
    {
        BuyPlant();
        SetLastLogin(Now.AddHours(-2));
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();

        Claim(menu, doubleFirst);
        Claim(menu, doubleSecond);

        Assert.Equal(paid, Level.CurrencyAmount, 3);
        Assert.True(menu.IsRewardClaimed);
    }

    [Fact]
    public void A_claim_consumes_the_absence_so_a_later_level_scene_cannot_pay_it_again()
    {
        BuyPlant();
        SetLastLogin(Now.AddHours(-2));
        var income = StartPassiveIncome();
        var first = CreateWelcomeBack();
        first.TryShowPopUp();
        // The clock moves between the start and the claim, so the time recorded by the claim
        // differs from the one recorded at the start and the last check can tell them apart.
        TestClock.Advance(TimeSpan.FromSeconds(5));

        first.ClaimReward();
        // A second menu plays the part of the next level scene. Its double claim would add 480 if
        // the absence were still open.
        var next = CreateWelcomeBack();
        next.TryShowPopUp();
        next.ClaimDoubleReward();

        Assert.False(income.OfflineEarnings.ShouldBeShown);
        Assert.False(next.Panel!.IsVisible);
        Assert.Equal(240d, Level.CurrencyAmount, 3);
        Assert.Equal(TestClock.UtcNow, SaveManager.GetLastLoginTime());
    }

    [Fact]
    public void A_first_start_measures_nothing_and_records_the_time()
    {
        BuyPlant();
        // No login time was set beforehand, so there is nothing to measure from.
        var income = StartPassiveIncome();
        var menu = CreateWelcomeBack();

        menu.TryShowPopUp();

        Assert.False(income.OfflineEarnings.ShouldBeShown);
        Assert.False(menu.Panel!.IsVisible);
        Assert.Equal(Now.ToString("O"), Prefs.GetString("LastLoginTime"));
    }

    [Fact]
    public void A_clock_set_back_by_days_pays_nothing_and_keeps_the_stored_time()
    {
        BuyPlant();
        SaveManager.SaveLastLoginTime();
        var stored = Prefs.GetString("LastLoginTime");
        // The stored time now lies three days in the future, which makes the measured gap
        // negative.
        TestClock.UtcNow = Now.AddDays(-3);

        var income = StartPassiveIncome();
        // A quit normally records the current time. Here the later stored time has to survive, or
        // putting the clock right again would look like three days away.
        SendQuit();

        Assert.False(income.OfflineEarnings.ShouldBeShown);
        Assert.Equal(stored, Prefs.GetString("LastLoginTime"));
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_pays_only_the_real_absence()
    {
        BuyPlant();
        SaveManager.SaveLastLoginTime();

        // Days back, a session, then the clock put right again 30 s after the last real moment.
        TestClock.UtcNow = Now.AddDays(-3);
        StartPassiveIncome();
        SendQuit();
        // Stopping and starting the engine imitates a restart of the game; the stored login time
        // carries over.
        StopEngine();
        TestClock.UtcNow = Now.AddSeconds(30);
        StartEngine();
        var again = StartPassiveIncome();

        Assert.False(again.OfflineEarnings.ShouldBeShown);
        Assert.Equal(30d, (TestClock.UtcNow - Now).TotalSeconds);
    }

    [Fact]
    public void A_clock_set_forward_by_days_pays_the_three_hours_once()
    {
        BuyPlant();
        SaveManager.SaveLastLoginTime();
        TestClock.UtcNow = Now.AddDays(4);
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();
        menu.ClaimReward();

        // The same session comes back from the background a second later: nothing more is due.
        TestClock.Advance(TimeSpan.FromSeconds(1));
        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);

        // Four days are capped at 180 minutes, which at 2 a minute makes 360, and the one-second
        // trip adds nothing.
        Assert.Equal(180d * OneMinuteRevenue, Level.CurrencyAmount, 2);
        Assert.False(menu.Panel!.IsVisible);
    }

    [Fact]
    public void Coming_back_from_the_background_measures_the_absence_and_shows_it()
    {
        BuyPlant();
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();
        Assert.False(menu.Panel!.IsVisible);

        // Going to the background records the time, and coming back measures from it.
        Engine.SendApplicationPause(true);
        TestClock.Advance(TimeSpan.FromMinutes(45));
        Engine.SendApplicationPause(false);

        // TryShowPopUp is not called again here: the return from the background alone opens the
        // panel.
        Assert.True(menu.Panel.IsVisible);
        Assert.Equal("45m/3h", menu.TimeText!.Text);
        Assert.Equal(TestClock.UtcNow, SaveManager.GetLastLoginTime());
    }

    [Fact]
    public void An_unpaid_absence_is_not_lost_to_a_short_trip_to_the_background()
    {
        BuyPlant();
        SetLastLogin(Now.AddHours(-1));
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();

        Engine.SendApplicationPause(true);
        TestClock.Advance(TimeSpan.FromSeconds(20));
        Engine.SendApplicationPause(false);
        menu.ClaimReward();

        // The twenty seconds would be too short to show by themselves, but they are added to the
        // pending hour: 60.333 minutes times 2 is about 120.67.
        Assert.Equal((60d + (20d / 60d)) * OneMinuteRevenue, Level.CurrencyAmount, 2);
    }

    public static TheoryData<string> Moments => new() { "background", "focus lost", "quit", "claim" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_time_is_recorded_in_the_round_trip_form_at_every_moment_the_game_is_left(string moment)
    {
        BuyPlant();
        SetLastLogin(Now.AddHours(-1));
        StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();
        // The 4321 extra ticks of 100 ns make a fraction of .0004321 seconds, which a format with
        // fewer decimals would lose.
        TestClock.UtcNow = new DateTime(2025, 3, 10, 12, 7, 30, DateTimeKind.Utc).AddTicks(4321);

        switch (moment)
        {
            case "background": Engine.SendApplicationPause(true); break;
            case "focus lost": Engine.SendApplicationFocus(false); break;
            case "quit": SendQuit(); break;
            // Stands for the "claim" moment; a new name in Moments without its own case would also
            // end up here.
            default: menu.ClaimReward(); break;
        }

        Assert.Equal("2025-03-10T12:07:30.0004321Z", Prefs.GetString("LastLoginTime"));
    }

    [Fact]
    public void A_quit_then_a_start_two_hours_later_shows_the_welcome_back_for_two_hours()
    {
        BuyPlant();
        StartPassiveIncome();
        SendQuit();
        // Read before the restart, because the next start records a time of its own.
        var recorded = Prefs.GetString("LastLoginTime");
        StopEngine();

        TestClock.Advance(TimeSpan.FromHours(2));
        StartEngine();
        // The level, plant, places and fleet are built anew for the restarted engine, and the
        // plant has to be bought again before the popup has anything to pay.
        CreateEconomy();
        BuyPlant();
        var income = StartPassiveIncome();
        var menu = CreateWelcomeBack();
        menu.TryShowPopUp();

        Assert.Equal(Now.ToString("O"), recorded);
        Assert.Equal(TimeSpan.FromHours(2), income.OfflineEarnings.TimeSinceLastLogin);
        Assert.True(menu.Panel!.IsVisible);
        Assert.Equal("2h/3h", menu.TimeText!.Text);
    }

    private static void Claim(WelcomeBackMenu menu, bool twice)
    {
        if (twice)
        {
            menu.ClaimDoubleReward();
        }
        else
        {
            menu.ClaimReward();
        }
    }

    private void SendQuit() => Engine.SendApplicationQuit();
}
