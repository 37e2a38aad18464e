using System.Globalization;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace AnalyticsSessionTime;

/// <summary>
/// Counts the time the game has the focus, across runs, and reports each full minute of play to the
/// attribution service as "timer" with "time" = the minute count. The seconds not yet making a minute
/// are kept in the store, so a run that ends at 1:30 continues from 0:30 the next time.
/// <para>
/// Stored texts are read defensively: a value that does not parse, is not a finite number or lies
/// outside a sane range starts over from its default and is logged, instead of throwing at start-up
/// or leaving the count stuck at "NaN" or unable to grow.
/// </para>
/// </summary>
public class AnalyticsTimeEvent : Behaviour
{
    public const string SessionSecondsPrefsKey = "SessionTimeSeconds";
    public const string SessionMinutesPrefsKey = "SessionTimeMinutes";
    public const string TimerEventName = "timer";
    public const string TimeValueName = "time";

    private const float SecondsPerMinute = 60f;

    // The minute count grows by one per minute; far below int.MaxValue, so "+1" can never wrap.
    private const int MaxMinutes = 1_000_000_000;

    // Texts of the next minute counts, made ahead so the minute's frame makes no new string.
    private const int MinuteTextsAhead = 64;

    // Whole seconds as text; at a minute mark the carried seconds (under a frame) are stored by
    // whole seconds from here, the exact value when the counter stops.
    private static readonly string[] WholeSecondTexts = MakeTexts(0, (int)SecondsPerMinute);

    private readonly Dictionary<string, string> _eventValues = new(1);
    private string[] _minuteTexts = [];
    private int _firstMinuteText;
    private float _sessionTime;
    private bool _hasFocus = true;

    /// <summary>The "SessionTimeSeconds" value: 0 to just under 60 when read; anything else stored reads as 0.</summary>
    public static float SavedSessionTime
    {
        get
        {
            var text = Prefs.GetString(SessionSecondsPrefsKey, "0");
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                && float.IsFinite(seconds) && seconds >= 0f && seconds < SecondsPerMinute)
            {
                return seconds;
            }

            Log.Warning($"Stored play time seconds '{text}' are not usable; counting from 0.");
            return 0f;
        }

        set => Prefs.SetString(SessionSecondsPrefsKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The "SessionTimeMinutes" value; a damaged, negative or absurd stored count reads as 0.</summary>
    public static int SavedPlaytimeMinutes
    {
        get
        {
            var text = Prefs.GetString(SessionMinutesPrefsKey, "0");
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes)
                && minutes >= 0 && minutes <= MaxMinutes)
            {
                return minutes;
            }

            Log.Warning($"Stored play time minutes '{text}' are not usable; counting from 0.");
            return 0;
        }

        set => Prefs.SetString(SessionMinutesPrefsKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Foreground seconds not yet counted as a whole minute.</summary>
    public float SessionTime => _sessionTime;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        _sessionTime = SavedSessionTime;
        PrepareMinuteTexts(SavedPlaytimeMinutes + 1);
    }

    protected override void Update()
    {
        if (!_hasFocus)
        {
            return;
        }

        _sessionTime += Time.UnscaledDeltaTime;
        // A very long frame (a stall) can hold more than one minute.
        while (_sessionTime >= SecondsPerMinute)
        {
            _sessionTime -= SecondsPerMinute;
            CountMinute();
        }
    }

    protected override void OnApplicationFocus(bool focused) => _hasFocus = focused;

    protected override void OnApplicationQuit() => SaveSeconds();

    protected override void OnDestroy() => SaveSeconds();

    private void CountMinute()
    {
        Prefs.SetString(SessionSecondsPrefsKey, WholeSecondTexts[Math.Clamp((int)_sessionTime, 0, WholeSecondTexts.Length - 1)]);
        var minutes = Math.Min(SavedPlaytimeMinutes + 1, MaxMinutes);
        var minutesText = MinuteText(minutes);
        Prefs.SetString(SessionMinutesPrefsKey, minutesText);
        Prefs.Flush();
#if DEBUG
        Log.Info("Send playtime event. Elapsed minutes: " + minutesText);
#endif

        _eventValues[TimeValueName] = minutesText;
        try
        {
            Attribution.SendEvent(TimerEventName, _eventValues);
        }
        catch (Exception ex)
        {
            Log.Error("Play time event could not be sent: " + ex.Message);
        }
    }

    private string MinuteText(int minutes)
    {
        var index = minutes - _firstMinuteText;
        if (index < 0 || index >= _minuteTexts.Length)
        {
            PrepareMinuteTexts(minutes);
            index = 0;
        }

        return _minuteTexts[index];
    }

    private void PrepareMinuteTexts(int first)
    {
        _firstMinuteText = first;
        _minuteTexts = MakeTexts(first, MinuteTextsAhead);
    }

    private static string[] MakeTexts(int first, int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = (first + i).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private void SaveSeconds()
    {
        SavedSessionTime = _sessionTime;
        Prefs.Flush();
    }
}
