using System.Globalization;
using Core.Singleton;
using Kelmora;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Services;
using Platform.Storage;
using TransitionEffect;

namespace Events;

/// <summary>
/// Refills the event tickets to 20 once a day, counts down to the next refill and picks the event
/// level played next (0, 1, 2, 0, …, moving on at every refill and every play). The stored refill
/// time is the refill's local time with its hours set to 0, so a day's refill comes at the same
/// minute past the hour.
/// </summary>
public class EventTimer : Singleton<EventTimer>
{
    /// <summary>Tickets after a refill.</summary>
    public const int RefillTickets = 20;

    /// <summary>The number of event levels the index cycles through.</summary>
    public const int EventLevelCount = 3;

    public const string LAST_REWARD_TIME = "last_reward_time";

    public const string EVENT_INDEX = "event_index";

    /// <summary>The stored refill time's form.</summary>
    public const string FMT = "O";

    private const double SecondsPerDay = 86400d;

    private int _eventIndex;
    private double _timeRemaining;
    private bool _isPlayRequested;

    /// <summary>Raised after each ticket refill.</summary>
    public event Action? Updated;

    /// <summary>The event level to play, always 0..2.</summary>
    public int EventIndex => _eventIndex;

    /// <summary>Seconds to the next refill, never below 0 nor above a day.</summary>
    public double TimeRemaining => _timeRemaining;

    /// <summary>True from a ticket's spending until the event is left.</summary>
    public bool IsPlayRequested => _isPlayRequested;

    /// <summary>The stored level index, or 0 when it is absent or not one of the levels.</summary>
    public static int ReadStoredIndex()
    {
        var stored = Prefs.GetInt(EVENT_INDEX, 0);
        return stored is >= 0 and < EventLevelCount ? stored : 0;
    }

    /// <summary>The win of <paramref name="game"/>: the chest is kept and the event is left.</summary>
    public static void CompleteEventOf(EventGame game)
    {
        EventTicketJournal.Win();
        if (HasInstance && Instance is { } timer)
        {
            timer.CompleteEvent();
        }
        else
        {
            Log.Warning($"No event timer is loaded; '{game.Name}' is won but nothing leaves the event.");
        }
    }

    /// <summary>The time-out of <paramref name="game"/>: its ticket stays spent.</summary>
    public static void FailEventOf(EventGame game) => EventTicketJournal.Close();

    /// <summary>The event button: spends one ticket and enters the event. A second press on the way in is ignored.</summary>
    public void PlayEvent()
    {
        if (_isPlayRequested || IsTransitionBusy())
        {
            Log.Info("The event is already being entered; the press is ignored.");
            return;
        }

        if (!EventTicketJournal.Spend())
        {
            return;
        }

        _isPlayRequested = true;
        _eventIndex = GetNextEventIndex();
        Prefs.Flush();
        if (Transition is { } transition)
        {
            transition.LoadEventStage();
        }
        else
        {
            Log.Error("No transition screen is loaded; the event cannot be entered.");
        }
    }

    /// <summary>Called on a win: leaves the event scene.</summary>
    public void CompleteEvent() => LeaveEvent();

    /// <summary>Leaves the event scene and loads the saved stage again.</summary>
    public void LeaveEvent()
    {
        EventTicketJournal.Close();
        _isPlayRequested = false;
        Transition?.UnloadEventStage();
    }

    /// <summary>Refills the tickets to 20 and starts the next day's countdown.</summary>
    public void Reward()
    {
        _eventIndex = GetNextEventIndex();
        GameManagerOrNull?.SetTickets(RefillTickets);
        if (GameManagerOrNull is null)
        {
            Tools.SaveManager.SetTickets(RefillTickets);
        }

        // Local wall time without a zone: "O" then carries no offset that a later parse would convert.
        var now = DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified);
        var baseTime = now.AddHours(-now.Hour);
        _timeRemaining = (baseTime.AddDays(1) - now).TotalSeconds;
        Prefs.SetString(LAST_REWARD_TIME, baseTime.ToString(FMT, CultureInfo.InvariantCulture));
        Prefs.Flush();
        Updated?.Invoke();
    }

    /// <summary>Stores and returns the level after the stored one (0 after 2, 0 when none or a bad one is stored).</summary>
    public int GetNextEventIndex()
    {
        var next = Prefs.HasKey(EVENT_INDEX) ? (ReadStoredIndex() + 1) % EventLevelCount : 0;
        Prefs.SetInt(EVENT_INDEX, next);
        return next;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        EventTicketJournal.ResumeUnfinished();
        CatchUp();
    }

    protected override void Update()
    {
        if (_timeRemaining > 0d)
        {
            _timeRemaining -= Time.UnscaledDeltaTime;
        }
        else
        {
            Reward();
        }
    }

    private static GameManager? GameManagerOrNull => GameManager.HasInstance ? GameManager.Instance : null;

    private static TransitionEffectUI? Transition => TransitionEffectUI.HasInstance ? TransitionEffectUI.Instance : null;

    private static bool IsTransitionBusy() => Transition is { } transition && (transition.IsTransitionRunning || transition.IsEventSceneLoaded);

    /// <summary>The refill cycle at start: a missed day refills at once; a clock set back waits at most a day.</summary>
    private void CatchUp()
    {
        _eventIndex = ReadStoredIndex();
        var stored = Prefs.GetString(LAST_REWARD_TIME, string.Empty);
        if (stored.Length == 0)
        {
            if (GameManagerOrNull is { } manager)
            {
                manager.SetTickets(0);
            }

            Reward();
            return;
        }

        if (!DateTime.TryParseExact(stored, FMT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last))
        {
            Log.Warning($"The stored refill time '{stored}' cannot be read; the countdown starts again.");
            Reward();
            return;
        }

        var elapsed = (DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified) - DateTime.SpecifyKind(last, DateTimeKind.Unspecified)).TotalSeconds;
        if (elapsed >= SecondsPerDay)
        {
            Reward();
            return;
        }

        // A clock set back makes the elapsed time negative: no refill, and no more than a day to wait.
        _timeRemaining = Math.Clamp(SecondsPerDay - elapsed, 0d, SecondsPerDay);
    }
}
