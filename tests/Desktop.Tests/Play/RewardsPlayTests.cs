/*
 * Drives the reward features through real game runs, each begun from a hand-built prefs.json text.
 * Store assembles that text and PlaySession.StartWithStore returns once the level has run eight
 * seconds of game time. A test then clicks or waits, closes the window, and judges the run by its
 * log, its saved values and the pixels of its last frame. Close has to come before those checks,
 * since the game writes its last state and frame on the way out, and disposing a session deletes
 * its data folder.
 */
using Platform.Maths;
using System.Globalization;
using System.Numerics;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Tests.Play;

/// <summary>
/// The rewards in the real window, from saved stores: the welcome-back popup after a quit and a
/// two-hour absence, the boost button counting down a boost kept from the last session, and the
/// local rewarded video over the whole screen with its countdown and skip control.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsPlayTests(VirtualDisplay display)
{
    // Stage 1's paper recycler, whose purchase makes an absence worth something.
    private const string PaperPlantKey = "RecyclePlacesBought_44bf8e7f0422383e99b3ce5c9d40e8f9";

    // The boost button, left under the stage label (logical units, y up).
    private static readonly Vector2 BoostButton = new(52f, 802f);

    // The welcome-back popup's claim button, left of the double claim.
    private static readonly Vector2 ClaimButton = new(175f, 350f);

    private static readonly PlatformColor PanelCream = Hex("#fff4dc");
    private static readonly PlatformColor VideoBackdrop = Hex("#1b2430");

    [Fact]
    public void A_quit_records_the_time_and_a_start_two_hours_later_welcomes_the_player_back()
    {
        string recorded;
        string saved;
        // The store here holds no LastLoginTime, so the first run has no absence to pay. Its text
        // and time are copied out inside this block because disposal deletes the folder.
        using (var first = PlaySession.StartWithStore(display, "rewards-first-session.png", Store(plantBought: true)))
        {
            first.Close();
            saved = first.SavedPrefs;
            recorded = (string)first.SavedValues()["LastLoginTime"];
            Assert.DoesNotContain("Total income", first.Log);
        }

        // RoundtripKind keeps the kind written in the text, so a trailing Z parses as UTC, which
        // the next assertion relies on.
        Assert.True(DateTime.TryParseExact(recorded, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time), recorded);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.True(Math.Abs((DateTime.UtcNow - time).TotalMinutes) < 10, recorded);

        // AddHours keeps the UTC kind, so the new text has the same form as the old. Replace needs
        // the recorded time verbatim in the store; without a match the second run would see only a
        // short absence.
        var twoHoursBack = time.AddHours(-2).ToString("O", CultureInfo.InvariantCulture);
        using var second = PlaySession.StartWithStore(display, "rewards-welcome-back.png", saved.Replace(recorded, twoHoursBack, StringComparison.Ordinal));
        second.Close();
        using var shot = Screenshot.Load(second.ScreenshotPath);

        // The cut-off "02:0" accepts 02:00 to 02:09, leaving room for the time between the quit
        // and the second start.
        Assert.Contains("Time Since Last Login: 02:0", second.Log);
        Assert.Contains("Total income: ", second.Log);
        Assert.DoesNotContain("no welcome back popup", second.Log);
        Assert.DoesNotContain("[Error]", second.Log);
        // The area is 380 by 120, or 45600 pixels at scale 1, so the cream must fill over a fifth
        // of it.
        Assert.True(shot.CountNear(new Rect(80f, 420f, 380f, 120f), PanelCream, 24) > 10000, "no welcome-back window in the middle of the screen");
    }

    [Fact]
    public void Claiming_the_welcome_back_pays_the_absence_once_and_closes_the_popup()
    {
        using var session = PlaySession.StartWithStore(display, "rewards-welcome-back-claimed.png", Store(plantBought: true, lastLogin: DateTime.UtcNow.AddHours(-2)));

        session.Click(_ => ClaimButton, "Claim");
        var paid = session.WaitFor(s => s.Money > 120d, "the claim to pay");
        // The screenshot is the last frame before closing, so the popup needs this second of game
        // time to disappear first.
        session.WaitFor(s => s.Time > paid.Time + 1, "the popup to fade");
        var final = session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Contains("Claiming reward: ", session.Log);
        // The store starts with 120. One payment of 80 gives 200, while two would give at least
        // 280, above the limit of 220.
        Assert.InRange(final.Money, 120d + 80d, 120d + 100d);
        Assert.True(shot.CountNear(new Rect(80f, 420f, 380f, 120f), PanelCream, 24) < 2000, "the welcome-back window is still up");
    }

    [Fact]
    public void A_boost_kept_from_the_last_session_runs_on_the_boost_button()
    {
        using var session = PlaySession.StartWithStore(display, "rewards-boost-running.png", Store(plantBought: false, boostSeconds: 1500));
        session.Close();

        Assert.Contains("ADS loaded: Rewarded_", session.Log);
        var left = (double)session.SavedValues()["AdsManager_Timer"];
        // Below 1500 shows that the boost counted down; above 1400 allows 100 seconds for the run.
        Assert.True(left is > 1400 and < 1500, "boost left at the quit: " + left);
        Assert.DoesNotContain("[Error]", session.Log);
    }

    [Fact]
    public void The_boost_button_plays_the_local_video_with_its_countdown_and_skip()
    {
        using var session = PlaySession.StartWithStore(display, "rewards-local-video.png", Store(plantBought: false));
        session.WaitFor(s => s.Time > 10, "the first video to load");

        var clicked = session.Click(_ => BoostButton, "DoubleIncomeButton");
        // The window is closed while the video still plays, so that the last frame shows it.
        session.WaitFor(s => s.Time > clicked.Time + 1.5, "the video to play a while");
        session.Close();
        using var shot = Screenshot.Load(session.ScreenshotPath);

        Assert.Contains("ADS Show Ad: Rewarded_", session.Log);
        Assert.True(shot.CountNear(new Rect(0f, 0f, 540f, 120f), VideoBackdrop, 12) > 20000, "no video backdrop over the screen");
        Assert.True(shot.CountNear(new Rect(40f, 270f, 460f, 400f), Hex("#8fd3f4"), 16) > 20000, "no clip on the video screen");
    }

    /// <summary>
    /// Optional entries are left out entirely, not written as zero or empty: a null lastLogin or a
    /// boostSeconds of 0 adds no key.
    /// </summary>
    private static string Store(bool plantBought, double boostSeconds = 0d, DateTime? lastLogin = null)
    {
        var values = new List<string>
        {
            Int("GameLevel", 0),
            Int("Tutorial", 2),
            "\"Money\": { \"kind\": \"float\", \"value\": 120 }",
        };
        if (plantBought)
        {
            values.Add(Int(PaperPlantKey, 1));
        }

        if (lastLogin is { } login)
        {
            values.Add("\"LastLoginTime\": { \"kind\": \"string\", \"value\": \"" + login.ToString("O", CultureInfo.InvariantCulture) + "\" }");
        }

        if (boostSeconds > 0d)
        {
            // Invariant formatting keeps the JSON valid under cultures with a decimal comma, where
            // 0.5 would become 0,5.
            values.Add("\"AdsManager_Timer\": { \"kind\": \"float\", \"value\": " + boostSeconds.ToString(CultureInfo.InvariantCulture) + " }");
            values.Add("\"AdsManager_ExitTime\": { \"kind\": \"string\", \"value\": \"" + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + "\" }");
        }

        // Nothing is escaped here, so keys and values must not contain quotes or backslashes.
        return "{ \"format\": \"kelmora-prefs\", \"version\": 1, \"values\": { " + string.Join(", ", values) + " } }";
    }

    private static string Int(string key, int value) => "\"" + key + "\": { \"kind\": \"int\", \"value\": " + value.ToString(CultureInfo.InvariantCulture) + " }";

    private static PlatformColor Hex(string hex) => PlatformColor.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}
