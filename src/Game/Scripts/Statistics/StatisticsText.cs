/*
 * Turns a statistics snapshot into display lines: four fixed ones, then one per counted trash
 * type. Whole numbers and play time use the invariant culture, so their text does not change with
 * the machine's locale.
 */
using System.Globalization;
using Tools;

namespace Statistics;

/// <summary>The statistics as label and value lines, for the statistics page and the command line.</summary>
public static class StatisticsText
{
    public readonly record struct Line(string Label, string Value);

    public static List<Line> Lines(StatisticsSnapshot stats)
    {
        var lines = new List<Line>(5 + stats.RecycledByType.Count)
        {
            new("Play time", PlayTime(stats.PlayTimeSeconds)),
            new("Money earned", NumberFormatter.StringFormat(stats.MoneyEarned)),
            new("Stages finished", stats.StagesFinished.ToString(CultureInfo.InvariantCulture)),
            new("Chests opened", stats.ChestsOpened.ToString(CultureInfo.InvariantCulture)),
        };
        // Walks the counted types, not the dictionary, so the order is fixed by that list and a
        // type with no entry still gets a line, with 0.
        foreach (var type in GameStatistics.CountedTypes)
        {
            var units = stats.RecycledByType.TryGetValue(type, out var n) ? n : 0;
            lines.Add(new(type + " recycled", units.ToString(CultureInfo.InvariantCulture)));
        }

        return lines;
    }

    /// <summary>"2 h 05 min", "4 min 12 s", "12 s".</summary>
    public static string PlayTime(double seconds)
    {
        // Negative input counts as 0 and the fraction is dropped, so 59.9 gives "59 s".
        var total = (long)Math.Max(0d, seconds);
        var hours = total / 3600;
        // For 7500 s, hours is 2 and 125 % 60 leaves 5 minutes: "2 h 05 min".
        var minutes = total / 60 % 60;
        var secs = total % 60;
        if (hours > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", hours, minutes);
        }

        return minutes > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", minutes, secs)
            : string.Format(CultureInfo.InvariantCulture, "{0} s", secs);
    }
}
