using Kelmora;

namespace Statistics;

/// <summary>The statistics as read from the store, every value already checked and in range.</summary>
public sealed record StatisticsSnapshot(
    double PlayTimeSeconds,
    IReadOnlyDictionary<TrashType, int> RecycledByType,
    double MoneyEarned,
    int StagesFinished,
    int ChestsOpened);
