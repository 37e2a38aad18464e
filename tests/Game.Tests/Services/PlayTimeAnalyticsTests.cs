/*
 * A play-time component runs in the test engine while a recorder stands as the current attribution
 * service and collects each event. The usual path is to store a starting value in Prefs, call
 * StartCounter, run the engine for some seconds and compare the minutes sent with those stored.
 * Each full minute sends one event with the running minute number, and the seconds left over are
 * stored for the next run. The last test uses the same engine for the start and the returns of the
 * social service.
 */
using AnalyticsSessionTime;
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Services;

/// <summary>The play-time counter over a fixed 1/64 s step, an in-memory store and a recorder of attribution events.</summary>
public sealed class PlayTimeAnalyticsTests : GameTestBase
{
    /// <summary>
    /// A power of two, so adding frames gives no rounding error: 60 s is exactly 3840 frames, and a
    /// minute ends on the expected frame.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly List<(string Name, Dictionary<string, string> Values)> _sent = [];

    public PlayTimeAnalyticsTests()
    {
        // Set before the engine starts. The service is a static, so Dispose clears it again to
        // keep this recorder out of other tests.
        Attribution.Current = new Recorder(_sent);
        StartEngine();
    }

    public override void Dispose()
    {
        Attribution.Current = null;
        base.Dispose();
    }

    [Fact]
    public void TwoAndAHalfMinutesSendTimerTwiceAndKeepThirtySecondsForTheNextRun()
    {
        StartCounter();
        // 150 s is two full minutes and 30 s over: two events, and "30" stored as the remainder
        // when the engine stops.
        Engine.RunFor(150f, Frame);

        Assert.Equal(["1", "2"], SentMinutes());
        Assert.All(_sent, e => Assert.Equal(AnalyticsTimeEvent.TimerEventName, e.Name));
        Assert.All(_sent, e => Assert.Equal([AnalyticsTimeEvent.TimeValueName], e.Values.Keys));

        StopEngine();
        Assert.Equal("30", Prefs.GetString(AnalyticsTimeEvent.SessionSecondsPrefsKey));
        Assert.Equal("2", Prefs.GetString(AnalyticsTimeEvent.SessionMinutesPrefsKey));

        StartEngine();
        var counter = StartCounter();
        Assert.Equal(30f, counter.SessionTime);
        // The 30 s brought over and 30 s more complete the third minute, so the minute number goes
        // on from the stored 2.
        Engine.RunFor(30f, Frame);
        Assert.Equal(["1", "2", "3"], SentMinutes());
    }

    [Fact]
    public void TimeWithoutTheFocusIsNotCounted()
    {
        StartCounter();
        Engine.RunFor(30f, Frame);
        Engine.SendApplicationFocus(false);
        // Two minutes pass unfocused without an event. The 30 s counted before are kept, so 30 s
        // after the return are enough for the first minute.
        Engine.RunFor(120f, Frame);
        Assert.Empty(_sent);

        Engine.SendApplicationFocus(true);
        Engine.RunFor(30f, Frame);
        Assert.Equal(["1"], SentMinutes());
    }

    [Fact]
    public void AStoredSevenSendsEight()
    {
        Prefs.SetString(AnalyticsTimeEvent.SessionMinutesPrefsKey, "7");
        StartCounter();
        Engine.RunFor(60f, Frame);

        Assert.Equal(["8"], SentMinutes());
        Assert.Equal("8", Prefs.GetString(AnalyticsTimeEvent.SessionMinutesPrefsKey));
    }

    /// <summary>
    /// The remainder must be a finite number from 0 to below 60. "60" is refused because a full
    /// minute would already have been sent, and "12,5" because of its decimal comma.
    /// </summary>
    [Theory]
    [InlineData("12,5")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-5")]
    [InlineData("1e30")]
    [InlineData("60")]
    [InlineData("")]
    public void DamagedStoredSecondsStartFromZero(string stored)
    {
        Prefs.SetString(AnalyticsTimeEvent.SessionSecondsPrefsKey, stored);
        var counter = StartCounter();
        Assert.Equal(0f, counter.SessionTime);
        Assert.Equal(1, CountLogs(LogLevel.Warning, "Stored play time seconds"));

        // 59 s without an event and one at 60 s prove that the count began at zero and took
        // nothing from the stored text.
        Engine.RunFor(59f, Frame);
        Assert.Empty(_sent);
        Engine.RunFor(1f, Frame);
        Assert.Equal(["1"], SentMinutes());
    }

    /// <summary>
    /// Minutes must be a whole number that is not negative and can still grow: 2147483647 is the
    /// largest int, so adding one would overflow.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("NaN")]
    [InlineData("7.5")]
    [InlineData("-3")]
    [InlineData("2147483647")]
    [InlineData("99999999999999")]
    public void DamagedOrHugeStoredMinutesCountFromZeroAgain(string stored)
    {
        Prefs.SetString(AnalyticsTimeEvent.SessionMinutesPrefsKey, stored);
        StartCounter();
        Engine.RunFor(120f, Frame);

        Assert.Equal(["1", "2"], SentMinutes());
        Assert.Equal("2", Prefs.GetString(AnalyticsTimeEvent.SessionMinutesPrefsKey));
    }

    [Fact]
    public void AFailingAttributionServiceIsLoggedAndCountingGoesOn()
    {
        Attribution.Current = new Failing();
        StartCounter();
        Engine.RunFor(120f, Frame);

        // One error for each of the two minutes, and the stored count still reaches 2: a minute
        // whose event fails is counted and not sent again.
        Assert.Equal(2, CountLogs(LogLevel.Error, "Play time event could not be sent"));
        Assert.Equal("2", Prefs.GetString(AnalyticsTimeEvent.SessionMinutesPrefsKey));
    }

    [Fact]
    public void TheSocialSdkIsStartedOnceAndToldOfEveryReturn()
    {
        var social = CreateAwake<LocalSocialService>("Social");
        CreateAwake<SDKInit>("SDK");
        Engine.Step(Frame);
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);

        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);
        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);
        // One activation at the start and one for each of the two returns from pause; going into
        // pause adds none.
        Assert.Equal(3, social.Activations);
        Assert.Equal(1, CountLogs(LogLevel.Info, "Social SDK initialized."));
    }

    private AnalyticsTimeEvent StartCounter()
    {
        var counter = CreateAwake<AnalyticsTimeEvent>("Play time");
        // A step of zero length lets the new component start without adding play time, so the
        // tests can count from exactly zero or from the stored seconds.
        Engine.Step(0f);
        return counter;
    }

    private string[] SentMinutes() => [.. _sent.Select(e => e.Values[AnalyticsTimeEvent.TimeValueName])];

    private sealed class Recorder(List<(string, Dictionary<string, string>)> sent) : IAttributionService
    {
        /// <summary>
        /// Copies the values, so a dictionary the sender reuses later cannot change an event
        /// already recorded.
        /// </summary>
        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
            sent.Add((eventName, new Dictionary<string, string>(values)));
    }

    private sealed class Failing : IAttributionService
    {
        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
            throw new InvalidOperationException("offline");
    }
}
