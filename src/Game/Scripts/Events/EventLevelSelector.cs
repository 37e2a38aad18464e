using Platform.Components;
using Platform.Diagnostics;

namespace Events;

/// <summary>Shows the event level the timer chose and leaves the event on the way-out buttons.</summary>
public class EventLevelSelector : Behaviour
{
    [SerializeField] private EventGame[] _levels = [];

    public IReadOnlyList<EventGame> Levels => _levels;

    /// <summary>The level shown: the timer's choice, or the first when that names no level.</summary>
    public EventGame? ActiveLevel { get; private set; }

    /// <summary>The way-out buttons: back to the saved stage.</summary>
    public void Back()
    {
        if (EventTimer.HasInstance && EventTimer.Instance is { } timer)
        {
            timer.LeaveEvent();
            return;
        }

        Log.Warning("No event timer is loaded; the event cannot be left.");
    }

    protected override void Awake()
    {
        var index = EventTimer.HasInstance && EventTimer.Instance is { } timer ? timer.EventIndex : EventTimer.ReadStoredIndex();
        if (index < 0 || index >= _levels.Length)
        {
            Log.Warning($"Event level {index} does not exist; the first is played.");
            index = 0;
        }

        for (var i = 0; i < _levels.Length; i++)
        {
            if (_levels[i] is { } level)
            {
                level.GameObject.SetActive(i == index);
                if (i == index)
                {
                    ActiveLevel = level;
                }
            }
        }
    }
}
