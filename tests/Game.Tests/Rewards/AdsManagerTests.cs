/*
 * Drives AdsManager through the local advertising service and checks the timed currency boost, its
 * saving and the outcome of each video. Two times are moved separately: Run and RunUntil advance
 * game time, which counts a running boost down, while TestClock advances the wall clock, which
 * together with the saved exit time tells how long the player was away. A saved boost must be
 * written before StartAdsManager, because the manager restores it as it starts. Video outcomes
 * arrive through the Rewarded and RewardedCancel events, carrying the sender that was given to
 * ShowRewardVideo.
 */
using System.Globalization;
using Ads;
using Platform.Loop;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Rewards;

public sealed class AdsManagerTests : AdsTestBase
{
    private readonly AdsManager.Sender _token = new();
    private readonly List<string> _outcomes = new();

    [Fact]
    public void Three_videos_in_a_row_buy_300_then_600_then_900_seconds_with_one_bonus()
    {
        var manager = StartAdsManager();
        // The subscriber starts the timer, so each reward buys one step of 300 s.
        manager.Rewarded += _ => manager.StartOrExtendTimer();
        var expected = new[] { 300f, 600f, 900f };
        float? firstReward = null;

        for (var i = 0; i < expected.Length; i++)
        {
            // A show uses up the loaded video, so the next one has to load first. The boost keeps
            // counting down during this wait and during the video.
            RunUntil(() => manager.HasAdLoaded, 5f);
            WatchVideo(manager, _token);
            firstReward ??= Time.ElapsedTime;

            // The expected value is the total bought less the game time since the first reward,
            // which ??= records only once. If the second video ended 6 s after the first, 600 - 6
            // = 594 s would remain.
            Assert.Equal(expected[i] - (Time.ElapsedTime - firstReward.Value), manager.RemainingTime, 1);
            // Extending a running boost must not add its bonus again: it stays 0.5 after the
            // second and third video.
            Assert.Equal(0.5d, Level.CurrencyMultiplierAdditional);
        }
    }

    [Fact]
    public void An_extension_never_goes_past_the_maximum()
    {
        SaveBoost(3500f, Now);
        var manager = StartAdsManager(waitForVideo: false);

        // 3500 + 300 would be 3800, so the limit of 3600 applies. No frame runs before the check,
        // so the value can be compared exactly.
        manager.StartOrExtendTimer();

        Assert.Equal(3600f, manager.RemainingTime);
    }

    [Theory]
    [InlineData(50, 70f, 0.5d)]
    [InlineData(200, 0f, 0d)]
    public void A_boost_left_at_quit_resumes_only_for_what_is_left_of_it(int secondsAway, float remaining, double bonus)
    {
        SaveBoost(120f, Now);
        // The clock moves before the manager starts, as if the game had been closed. Of 120 s, 50
        // s away leaves 70; 200 s away would leave -80, which must give 0, a stopped timer and no
        // bonus.
        TestClock.Advance(TimeSpan.FromSeconds(secondsAway));

        var manager = StartAdsManager(waitForVideo: false);

        // One frame of the start has already been counted down.
        Assert.Equal(remaining, manager.RemainingTime, 1);
        Assert.Equal(remaining > 0f, manager.IsTimerRunning);
        Assert.Equal(bonus, Level.CurrencyMultiplierAdditional);
    }

    /// <summary>
    /// The time away comes out negative here, and subtracting it as it stands would add 172800 s to
    /// the boost. It has to count as zero, so 120 and 3000 stay as saved, while 90000 is cut to the
    /// maximum of 3600.
    /// </summary>
    [Theory]
    [InlineData(120f, 120f)]
    [InlineData(3000f, 3000f)]
    [InlineData(90000f, 3600f)]
    public void A_clock_set_back_since_the_quit_never_lengthens_the_boost(float saved, float remaining)
    {
        // The exit time lies two days after the clock the game starts with.
        SaveBoost(saved, Now.AddDays(2));

        var manager = StartAdsManager(waitForVideo: false);

        Assert.Equal(remaining, manager.RemainingTime, 1);
    }

    [Fact]
    public void An_exit_time_in_the_old_local_form_still_counts_the_time_away()
    {
        TestClock.LocalOffset = TimeSpan.FromHours(2);
        Prefs.SetFloat(AdsManager.TimerKey, 120f);
        // This text is local time without an offset. Taken as UTC it would lie two hours ahead, no
        // time away would count, and 120 s would remain instead of 70. The format also drops
        // fractions of a second, hence the comparison in whole seconds.
        Prefs.SetString(AdsManager.ExitTimeKey, Clock.Now.ToString(CultureInfo.CurrentCulture));
        TestClock.Advance(TimeSpan.FromSeconds(50));

        var manager = StartAdsManager(waitForVideo: false);

        Assert.Equal(70f, manager.RemainingTime, 0);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void The_boost_is_saved_whenever_the_game_is_left(string how)
    {
        SaveBoost(120f, Now);
        var manager = StartAdsManager(waitForVideo: false);
        Run(20f);
        // Run has already taken the boost from 120 to about 100 s; the wall clock is moved by the
        // same 20 s so that the saved exit time can be told from the one SaveBoost wrote.
        TestClock.Advance(TimeSpan.FromSeconds(20));

        if (how == "pause")
        {
            Engine.SendApplicationPause(true);
        }
        else
        {
            Engine.SendApplicationQuit();
        }

        Assert.Equal(manager.RemainingTime, Prefs.GetFloat(AdsManager.TimerKey));
        Assert.Equal(100f, Prefs.GetFloat(AdsManager.TimerKey), 0);
        Assert.Equal(TestClock.UtcNow.ToString("O", CultureInfo.InvariantCulture), Prefs.GetString(AdsManager.ExitTimeKey));
    }

    [Fact]
    public void A_boost_runs_out_on_game_time_and_takes_its_bonus_away()
    {
        var manager = StartAdsManager(waitForVideo: false);
        var ended = 0;
        manager.OnTimerEnded += () => ended++;
        manager.StartOrExtendTimer();

        // One second more than the 300 s bought carries the game past the end, and the count of
        // one shows that the following frames do not raise the event again.
        Run(301f);

        Assert.Equal(1, ended);
        Assert.False(manager.IsTimerRunning);
        Assert.Equal(0f, manager.RemainingTime);
        Assert.Equal(0d, Level.CurrencyMultiplierAdditional);
    }

    [Fact]
    public void A_watched_video_rewards_its_requester_and_sends_no_attribution_event()
    {
        var manager = StartAdsManager();
        Listen(manager);

        WatchVideo(manager, _token);

        Assert.Equal(["Rewarded mine"], _outcomes);
        Assert.Empty(Events.Sent);
        // A rewarded video is used up too, and the manager must load the next one without being
        // asked.
        RunUntil(() => manager.HasAdLoaded, 5f);
    }

    [Fact]
    public void A_skipped_video_cancels_for_its_requester_reloads_and_sends_rv_finish()
    {
        var manager = StartAdsManager();
        Listen(manager);

        manager.ShowRewardVideo(_token);
        // Two seconds lie inside the 5 s video, so the skip meets one that is still playing.
        Run(2f);
        Assert.True(Service.IsShowing);
        Service.Skip();

        Assert.Equal(["RewardedCancel mine"], _outcomes);
        var sent = Assert.Single(Events.Sent);
        Assert.Equal("rv_finish", sent.Name);
        Assert.Equal(new Dictionary<string, string> { ["placement"] = "Rewarded" }, sent.Values);
        Assert.False(manager.HasAdLoaded);
        RunUntil(() => manager.HasAdLoaded, 5f);
        Assert.Equal(0f, manager.RemainingTime);
    }

    [Theory]
    [InlineData(LocalAdMode.FailToLoad)]
    [InlineData(LocalAdMode.NeverLoad)]
    [InlineData(LocalAdMode.FailToInitialize)]
    public void Without_a_loaded_video_nothing_is_ready_and_a_show_cancels(LocalAdMode mode)
    {
        // The mode must be set before the manager starts, because initialisation and the first
        // load follow from that. Waiting for a video is turned off, as none would arrive.
        Service.Mode = mode;
        var manager = StartAdsManager(waitForVideo: false);
        var ready = 0;
        manager.Ready += () => ready++;
        Listen(manager);
        // A normal load takes 1 s, so after 5 s the missing Ready event is a real failure and not
        // a load still under way.
        Run(5f);

        manager.ShowRewardVideo(_token);

        Assert.Equal(0, ready);
        Assert.False(manager.HasAdLoaded);
        Assert.False(Service.IsShowing);
        Assert.Equal(["RewardedCancel mine"], _outcomes);
    }

    [Fact]
    public void A_failed_show_cancels_and_leaves_no_video_loaded()
    {
        var manager = StartAdsManager();
        // Changing the mode only after the first video has loaded makes the show fail, not the
        // load.
        Service.Mode = LocalAdMode.FailToShow;
        Listen(manager);

        manager.ShowRewardVideo(_token);
        Run(5f);

        Assert.Equal(["RewardedCancel mine"], _outcomes);
        // Unlike after a skip, no new video has been loaded 5 s later.
        Assert.False(manager.HasAdLoaded);
        Assert.Equal(1, CountLogs(Platform.Diagnostics.LogLevel.Info, "ADS Show Show Failure: Rewarded_Android"));
    }

    [Fact]
    public void The_rewarded_placement_is_the_platform_one()
    {
        var manager = StartAdsManager();

        Assert.Equal(OperatingSystem.IsMacOS() ? "Rewarded_iOS" : "Rewarded_Android", manager.AdUnitId);
        Assert.Equal(1, CountLogs(Platform.Diagnostics.LogLevel.Info, "ADS loaded: " + manager.AdUnitId));
    }

    /// <summary>
    /// Records outcomes in order and tells this test's sender from others by reference, so "mine"
    /// appears only if the manager hands back the very object it was given. Call it before the
    /// show, since earlier outcomes are not recorded.
    /// </summary>
    private void Listen(AdsManager manager)
    {
        manager.Rewarded += sender => _outcomes.Add("Rewarded " + (ReferenceEquals(sender, _token) ? "mine" : "other"));
        manager.RewardedCancel += sender => _outcomes.Add("RewardedCancel " + (ReferenceEquals(sender, _token) ? "mine" : "other"));
    }

    /// <summary>
    /// Writes the two keys the manager itself saves on leaving, so the next start finds a boost
    /// like one from an earlier run. The "O" format keeps full precision and the UTC mark whatever
    /// the culture, so pass a UTC time.
    /// </summary>
    private static void SaveBoost(float seconds, DateTime exitUtc)
    {
        Prefs.SetFloat(AdsManager.TimerKey, seconds);
        Prefs.SetString(AdsManager.ExitTimeKey, exitUtc.ToString("O", CultureInfo.InvariantCulture));
    }
}
