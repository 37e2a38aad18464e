using Core.Event;
using Kelmora;

namespace Statistics;

/// <summary>
/// Counts the statistics from the event bus while it listens: units recycled by trash type,
/// money earned, stages finished, chests opened. Play time comes from <see cref="Tick"/> and is
/// written every <see cref="PlayTimeSaveInterval"/> seconds and on <see cref="Save"/>, not every
/// frame. A frame longer than <see cref="MaxFrameSeconds"/> (a stall, a suspended machine) counts
/// as that much.
/// </summary>
public sealed class StatisticsRecorder
{
    public const float PlayTimeSaveInterval = 10f;
    public const float MaxFrameSeconds = 1f;

    private EventDelegate<GameEvents.TrashRecycled>? _onRecycled;
    private EventDelegate<GameEvents.MoneyEarned>? _onMoney;
    private EventDelegate<GameEvents.StageFinished>? _onStage;
    private EventDelegate<GameEvents.ChestOpened>? _onChest;
    private EventManager? _bus;
    private double _unsavedPlayTime;

    public bool IsListening => _bus is not null;

    public void Listen(EventManager bus)
    {
        if (_bus is not null)
        {
            return;
        }

        _bus = bus;
        bus.AddListener(_onRecycled ??= static e => GameStatistics.AddRecycled(e.TrashType, e.Amount));
        bus.AddListener(_onMoney ??= static e => GameStatistics.AddMoneyEarned(e.Amount));
        bus.AddListener(_onStage ??= static _ => GameStatistics.AddStageFinished());
        bus.AddListener(_onChest ??= static _ => GameStatistics.AddChestOpened());
    }

    public void Stop()
    {
        Save();
        if (_bus is null)
        {
            return;
        }

        _bus.RemoveListener(_onRecycled!);
        _bus.RemoveListener(_onMoney!);
        _bus.RemoveListener(_onStage!);
        _bus.RemoveListener(_onChest!);
        _bus = null;
    }

    /// <summary>One frame of play.</summary>
    public void Tick(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds <= 0f)
        {
            return;
        }

        _unsavedPlayTime += Math.Min(unscaledSeconds, MaxFrameSeconds);
        if (_unsavedPlayTime >= PlayTimeSaveInterval)
        {
            Save();
        }
    }

    /// <summary>Writes the play time counted since the last write.</summary>
    public void Save()
    {
        if (_unsavedPlayTime <= 0d)
        {
            return;
        }

        GameStatistics.AddPlayTime(_unsavedPlayTime);
        _unsavedPlayTime = 0d;
    }
}
