using Tools;

namespace Kelmora;

/// <summary>
/// The trash bins of one location, gathered from its bin groups at the level start: which of them
/// a cleaner may use, the shop and gear capacity setters, and the bins that come free with a
/// recycle place of their type. Every change of a bin is reported to the location.
/// </summary>
public sealed class LocationBins
{
    private readonly List<TrashBin> _bins = new();
    private readonly List<TrashBin> _candidates = new();
    private readonly TrashBinTrashRemoved _onTrashRemoved;
    private readonly TrashBinBought _onBought;
    private readonly TrashBinReleased _onReleased;

    public LocationBins(Action<TrashBin> onBinChanged)
    {
        _onTrashRemoved = bin => onBinChanged(bin);
        _onBought = bin => onBinChanged(bin);
        _onReleased = bin => onBinChanged(bin);
    }

    public IReadOnlyList<TrashBin> All => _bins;

    /// <summary>A bin a cleaner may be sent to: unlocked, not full and used by nobody.</summary>
    public static bool IsFreeForCleaner(TrashBin? bin) =>
        bin is not null && !bin.IsDestroyed && bin.IsUnlocked && !bin.IsFull && !bin.IsOccupied;

    /// <summary>Initialises every bin of the groups for <paramref name="location"/> and listens to each (again).</summary>
    public void Gather(IReadOnlyList<TrashBinGroup> groups, Location location)
    {
        Release();
        _bins.Clear();
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group is null)
            {
                continue;
            }

            var bins = group.TrashBins;
            for (var b = 0; b < bins.Count; b++)
            {
                var bin = bins[b];
                if (bin is null)
                {
                    continue;
                }

                bin.Initialize(location);
                bin.OnTrashBinTrashRemoved += _onTrashRemoved;
                bin.OnTrashBinBought += _onBought;
                bin.OnTrashBinReleased += _onReleased;
                _bins.Add(bin);
            }
        }
    }

    /// <summary>Takes bins as they are, neither initialised nor listened to (a world built in code).</summary>
    internal void AddUnobserved(IEnumerable<TrashBin> bins) => _bins.AddRange(bins);

    /// <summary>Stops listening to every bin.</summary>
    public void Release()
    {
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            bin.OnTrashBinTrashRemoved -= _onTrashRemoved;
            bin.OnTrashBinBought -= _onBought;
            bin.OnTrashBinReleased -= _onReleased;
        }
    }

    /// <summary>A random bin that is free for a cleaner; null when there is none.</summary>
    public TrashBin? GetRandomFree()
    {
        _candidates.Clear();
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            if (IsFreeForCleaner(bin))
            {
                _candidates.Add(bin);
            }
        }

        return RandomPick.TakeAndClear(_candidates);
    }

    /// <summary>Shop item: more base capacity for every bin of <paramref name="type"/>.</summary>
    public void AddCapacity(TrashType type, int capacity)
    {
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            if (bin.TrashType == type)
            {
                bin.AddCapacity(capacity);
            }
        }
    }

    /// <summary>Gear: the extra capacity of every bin.</summary>
    public void SetCapacityAdditional(int capacity)
    {
        for (var i = 0; i < _bins.Count; i++)
        {
            _bins[i].SetCapacityAdditional(capacity);
        }
    }

    /// <summary>Some bin is unlocked and holds trash.</summary>
    public bool IsAnyTrashAvailable()
    {
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            if (bin.IsUnlocked && bin.CurrentTrashAmount > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bought bins of <paramref name="type"/>; free bins of recycle places do not count.</summary>
    public int CountBought(TrashType type)
    {
        var bought = 0;
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            if (bin.TrashType == type && bin.IsUnlocked && !bin.IsUnlockedByRecyclePlace)
            {
                bought++;
            }
        }

        return bought;
    }

    /// <summary>
    /// A recycle place of <paramref name="type"/> is bought: its free bins open. With
    /// <paramref name="data"/>, bins already saved as unlocked are left alone (the level start).
    /// </summary>
    public void BuyRecyclePlaceBins(TrashType type, LocationData? data = null)
    {
        for (var i = 0; i < _bins.Count; i++)
        {
            var bin = _bins[i];
            if (bin.IsUnlockedByRecyclePlace && bin.TrashType == type
                && (data is null || !SaveManager.GetTrashBinUnlockedStatus(data, bin.TrashBinData!)))
            {
                bin.Buy();
            }
        }
    }
}
