using Kelmora;
using Platform.Storage;

namespace Statistics;

/// <summary>
/// The statistics keys of the store and their safe reads and saturating additions. A stored
/// value of the wrong kind, negative, not a number or beyond its bound (an edited or damaged
/// save) reads as 0 or the bound; a count never wraps around.
/// </summary>
public static class GameStatistics
{
    public const string PlayTimeKey = "Stats_PlayTimeSeconds";
    public const string RecycledKeyPrefix = "Stats_Recycled_";
    public const string MoneyEarnedKey = "Stats_MoneyEarned";
    public const string StagesFinishedKey = "Stats_StagesFinished";
    public const string ChestsOpenedKey = "Stats_ChestsOpened";

    /// <summary>A hundred years of play; more is a damaged value.</summary>
    public const float MaxPlayTimeSeconds = 100f * 365f * 24f * 3600f;

    /// <summary>The largest amount of money the store's single-precision values hold.</summary>
    public const float MaxMoney = float.MaxValue;

    /// <summary>The kinds of trash that are counted, in the order a page shows them.</summary>
    public static readonly TrashType[] CountedTypes =
        [TrashType.Glass, TrashType.Paper, TrashType.Plastic, TrashType.Electronics, TrashType.Metal, TrashType.Organic];

    private static readonly string[] RecycledKeys = BuildRecycledKeys();

    public static string RecycledKey(TrashType type) => RecycledKeys[(int)type];

    public static StatisticsSnapshot Read()
    {
        var recycled = new Dictionary<TrashType, int>(CountedTypes.Length);
        foreach (var type in CountedTypes)
        {
            recycled[type] = ReadCount(RecycledKey(type));
        }

        return new StatisticsSnapshot(
            ReadAmount(PlayTimeKey, MaxPlayTimeSeconds),
            recycled,
            ReadAmount(MoneyEarnedKey, MaxMoney),
            ReadCount(StagesFinishedKey),
            ReadCount(ChestsOpenedKey));
    }

    public static void AddPlayTime(double seconds) => AddAmount(PlayTimeKey, seconds, MaxPlayTimeSeconds);

    public static void AddMoneyEarned(double amount) => AddAmount(MoneyEarnedKey, amount, MaxMoney);

    public static void AddRecycled(TrashType type, int units)
    {
        if ((uint)type < (uint)RecycledKeys.Length && type != TrashType.None)
        {
            AddCount(RecycledKey(type), units);
        }
    }

    public static void AddStageFinished() => AddCount(StagesFinishedKey, 1);

    public static void AddChestOpened() => AddCount(ChestsOpenedKey, 1);

    /// <summary>A stored count, 0 when missing, negative or of another kind.</summary>
    public static int ReadCount(string key) => Math.Max(0, Prefs.GetInt(key, 0));

    /// <summary>A stored amount within [0, <paramref name="max"/>]; not a number reads as 0.</summary>
    public static double ReadAmount(string key, float max)
    {
        var value = Prefs.GetFloat(key, 0f);
        if (float.IsNaN(value) || value <= 0f)
        {
            return 0d;
        }

        return Math.Min(value, max);
    }

    private static void AddCount(string key, int units)
    {
        if (units <= 0)
        {
            return;
        }

        var sum = (long)ReadCount(key) + units;
        Prefs.SetInt(key, (int)Math.Min(sum, int.MaxValue));
    }

    private static void AddAmount(string key, double amount, float max)
    {
        if (!double.IsFinite(amount) || amount <= 0d)
        {
            return;
        }

        Prefs.SetFloat(key, (float)Math.Min(ReadAmount(key, max) + amount, max));
    }

    private static string[] BuildRecycledKeys()
    {
        var keys = new string[(int)TrashType.None + 1];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = RecycledKeyPrefix + (TrashType)i;
        }

        return keys;
    }
}
