/*
 * Fans one call out over a list of locations and, where there is an answer, folds the results into
 * one value. The class keeps no state: each call walks the list by index from the start, so a
 * location added later has not received earlier relayed values. Relays hand the same argument to
 * each entry, questions stop at the first yes, and the level totals share one summing helper. The
 * list itself must not be null, while an empty one gives no calls, false or 0.
 */
using Platform.Diagnostics;
using Platform.Splines;

namespace Kelmora;

/// <summary>
/// What a level asks of all its neighbourhoods at once, in list order: shop upgrades and gear
/// effects relayed to each, questions answered by any, level sums and the level designer's truck
/// stop placement. Missing entries of the list are skipped.
/// </summary>
public static class LocationListExtensions
{
    /// <summary>The maximum levels of all locations.</summary>
    public static int GetTotalMaxLevel(this IReadOnlyList<Location> locations) => Sum(locations, static l => l.MaxLevel);

    /// <summary>The current levels of all locations.</summary>
    public static int GetTotalCurrentLevel(this IReadOnlyList<Location> locations) => Sum(locations, static l => l.CurrentLevel);

    /// <summary>
    /// Each location receives the full amount, not a share: with capacity 5 and three locations, 5
    /// is passed three times.
    /// </summary>
    public static void AddTrashBinCapacity(this IReadOnlyList<Location> locations, TrashType type, int capacity)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i]?.AddTrashBinCapacity(type, capacity);
        }
    }

    public static void SetAllTrashBinsCapacity(this IReadOnlyList<Location> locations, int capacity)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i]?.SetAllTrashBinsCapacity(capacity);
        }
    }

    public static void UpdateCleanerSpeedMultiplier(this IReadOnlyList<Location> locations, float total)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i]?.UpdateCleanerSpeedMultiplier(total);
        }
    }

    public static void UpdateCleanerCleanTimeMultiplier(this IReadOnlyList<Location> locations, float total)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i]?.UpdateCleanerCleanTimeMultiplier(total);
        }
    }

    public static void AddSpecialCleanerSpeed(this IReadOnlyList<Location> locations, float multiplier)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            // Two null checks in one chain: a location without a special location is passed over
            // just like a null entry.
            locations[i]?.SpecialLocation?.AddSpeed(multiplier);
        }
    }

    public static void AddSpecialCleanerTrashCapacity(this IReadOnlyList<Location> locations, int capacity)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i]?.SpecialLocation?.AddCapacity(capacity);
        }
    }

    public static bool IsAnyTrashAvailable(this IReadOnlyList<Location> locations)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            if (locations[i] is { } location && location.IsAnyTrashAvailable())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The count is put to each location separately and never added up over the list, so two bins
    /// in one location and two in another are not combined into four.
    /// </summary>
    public static bool IsAnyTrashBinBought(this IReadOnlyList<Location> locations, TrashType type, int binsCount)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            if (locations[i] is { } location && location.IsAnyTrashBinBought(type, binsCount))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Level-design tool: every bin of every location puts its truck stop point on the given road.</summary>
    public static void AdjustStopCarPosition(this IReadOnlyList<Location> locations, SplineContainer? stopCarSpline)
    {
        for (var i = 0; i < locations.Count; i++)
        {
            var location = locations[i];
            // A destroyed object can still be a non-null reference, so both states are tested
            // before its groups are read.
            if (location is null || location.IsDestroyed)
            {
                Log.Warning("Location is null, skipping adjustment.");
                continue;
            }

            var groups = location.TrashBinsGroups;
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (group is null || group.IsDestroyed)
                {
                    Log.Warning("TrashBin is null, skipping adjustment.");
                    // Skips only this group; the location's remaining groups are still adjusted.
                    continue;
                }

                var bins = group.TrashBins;
                for (var b = 0; b < bins.Count; b++)
                {
                    // A null bin is passed over without a warning, unlike a null location or
                    // group. The spline may be null and is handed on unchecked, so the bin's own
                    // method has to deal with that.
                    bins[b]?.AdjustStopCarPosition(stopCarSpline);
                }
            }
        }
    }

    /// <summary>
    /// Null entries add nothing: levels 3, null and 5 give 8. The callers pass static lambdas,
    /// which capture nothing, so the selector must get all it needs from the location.
    /// </summary>
    private static int Sum(IReadOnlyList<Location> locations, Func<Location, int> value)
    {
        var total = 0;
        for (var i = 0; i < locations.Count; i++)
        {
            if (locations[i] is { } location)
            {
                total += value(location);
            }
        }

        return total;
    }
}
