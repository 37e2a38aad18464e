using Core.Singleton;
using Platform.Diagnostics;
using Platform.Services;
using Tools;

namespace PI;

/// <summary>
/// Measures how long the game was away from the stored "LastLoginTime" and keeps the result in
/// <see cref="OfflineEarnings"/> until the welcome-back screen pays it. The absence is measured only
/// when the game starts and when it comes back from the background, so a level scene that opens
/// later cannot be paid the same absence again; a claim consumes it.
/// <para>
/// The player's clock may run backwards: a span below zero pays nothing, and the stored time is
/// never moved back, so setting the clock back and forward again does not pay the days twice.
/// </para>
/// </summary>
public class PassiveIncome : Singleton<PassiveIncome>
{
    /// <summary>The longest absence that is paid, in minutes.</summary>
    public const float MaxOfflineTime = 180f;

    /// <summary>An absence of this many seconds or less is not worth a welcome back.</summary>
    public const double MinimumAbsenceSeconds = 60d;

    private readonly OfflineEarnings _offlineEarnings = new();

    /// <summary>Raised after each measurement of an absence, so the welcome-back screen shows the new one.</summary>
    public event Action? EarningsComputed;

    public OfflineEarnings OfflineEarnings => _offlineEarnings;

    /// <summary>The absence was paid: nothing is due until the next one.</summary>
    public void ConsumeEarnings() => _offlineEarnings.Clear();

    /// <summary>
    /// Stores now as "LastLoginTime" in the round-trip form, unless the stored time lies after now
    /// (the clock was set back): then the later time stays, so the span is never counted twice.
    /// </summary>
    public static void RecordLoginTime()
    {
        if (SaveManager.TryGetStoredLastLoginTime(out var stored) && stored > Clock.UtcNow)
        {
            return;
        }

        SaveManager.SaveLastLoginTime();
    }

    /// <summary>Measures the absence since the stored time (now when none is stored) into <see cref="OfflineEarnings"/>.</summary>
    public void ComputeOfflineTime()
    {
        // The stored time first: a missing one reads as the moment of the read, which must not lie after "now".
        var last = SaveManager.GetLastLoginTime();
        var span = Clock.UtcNow - last;
        Log.Info(string.Format("Time Since Last Login: {0}", span));
        if (span < TimeSpan.Zero)
        {
            span = TimeSpan.Zero;
        }

        // An absence still unpaid (the popup was up when the game went away) is not lost to a
        // shorter one that follows it.
        if (_offlineEarnings.ShouldBeShown)
        {
            span += _offlineEarnings.TimeSinceLastLogin;
        }

        var max = TimeSpan.FromMinutes(MaxOfflineTime);
        if (span > max)
        {
            span = max;
        }

        if (span.TotalSeconds > MinimumAbsenceSeconds)
        {
            _offlineEarnings.ShouldBeShown = true;
            _offlineEarnings.TimeSinceLastLogin = span;
            _offlineEarnings.TotalMinutes = (float)span.TotalMinutes;
        }
        else
        {
            _offlineEarnings.Clear();
        }

        EarningsComputed?.Invoke();
    }

    protected override void Start()
    {
        _offlineEarnings.ShouldBeShown = false;
        ComputeOfflineTime();
        RecordLoginTime();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            ComputeOfflineTime();
        }

        RecordLoginTime();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            RecordLoginTime();
        }
    }

    protected override void OnApplicationQuit()
    {
        RecordLoginTime();
        base.OnApplicationQuit();
    }
}
