using Core.Singleton;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Services;
using Tools;

namespace Kelmora;

/// <summary>
/// The recycle places of the level, in designer order, and the questions trucks, bins, tasks,
/// tips, offline earnings and the trash cash mini-game ask about them.
/// </summary>
public class RecyclePlacesManager : Singleton<RecyclePlacesManager>
{
    [SerializeField]
    private List<RecyclePlace> _recyclePlaces = new();

    // Reused by the random pick so that it allocates nothing.
    private readonly List<RecyclePlace> _candidates = new();

    public IReadOnlyList<RecyclePlace> RecyclePlaces => _recyclePlaces;

    internal List<RecyclePlace> RecyclePlacesList => _recyclePlaces;

    /// <summary>Level start: every plant reads its saved progress, in list order.</summary>
    public void InitializeRecyclePlaces()
    {
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place)
            {
                place.Initialize();
            }
        }
    }

    /// <summary>The first bought plant of <paramref name="trashType"/>, or null.</summary>
    public RecyclePlace? GetRecyclePlace(TrashType trashType)
    {
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place && place.TrashType == trashType && place.IsBought)
            {
                return place;
            }
        }

        return null;
    }

    /// <summary>Whether a plant of <paramref name="trashType"/> is bought (its box may still be closed).</summary>
    public bool IsRecycleBought(TrashType trashType) => GetRecyclePlace(trashType) is not null;

    /// <summary>The trash types of the plants whose purchase is saved, in list order.</summary>
    public List<TrashType> GetBoughtRecyclePlaces()
    {
        var types = new List<TrashType>();
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { RecyclePlaceData: { } data } && SaveManager.IsRecyclePlaceBought(data))
            {
                types.Add(data.TrashType);
            }
        }

        return types;
    }

    /// <summary>A bought plant chosen uniformly at random; null, logged, when none is bought.</summary>
    public RecyclePlace? GetRandomRecyclePlace()
    {
        _candidates.Clear();
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { IsBought: true } place)
            {
                _candidates.Add(place);
            }
        }

        if (_candidates.Count == 0)
        {
            Log.Error("No bought recycle places available.");
            return null;
        }

        var chosen = _candidates[Randomness.Range(0, _candidates.Count)];
        _candidates.Clear();
        return chosen;
    }

    /// <summary>A shop revenue item: adds to the revenue multiplier of the first plant of that type, bought or not.</summary>
    public void UpdateRecycleRevenue(TrashType trashType, float revenueMultiplier)
    {
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place && place.TrashType == trashType)
            {
                Log.Info(string.Format("Recycle place found for type {0}", trashType));
                place.UpdateRevenue(revenueMultiplier);
                return;
            }
        }

        Log.Error(string.Format("Recycle place not found for type {0}", trashType));
    }

    /// <summary>Money per unit summed over the bought plants.</summary>
    public float GetTotalRevenue()
    {
        var total = 0f;
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { IsBought: true } place)
            {
                total += place.TotalRevenue;
            }
        }

        return total;
    }

    /// <summary>The mean money per unit over every plant, bought or not; 0 without plants.</summary>
    public double GetCashForTrashRevenue()
    {
        if (_recyclePlaces.Count == 0)
        {
            return 0d;
        }

        var total = 0d;
        var count = 0;
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place)
            {
                total += place.TotalRevenue;
                count++;
            }
        }

        return count == 0 ? 0d : total / count;
    }

    public int GetTotalMaxUpgrades()
    {
        var total = 0;
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place)
            {
                total += place.MaxLevel;
            }
        }

        return total;
    }

    public int GetCurrentUpgradesCount()
    {
        var total = 0;
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place)
            {
                total += place.CurrentLevel;
            }
        }

        return total;
    }

    /// <summary>Every plant is at its top level (true for a level without plants).</summary>
    public bool IsAllRecyclePlacesUpgraded()
    {
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            if (Alive(_recyclePlaces[i]) is { } place && !place.IsMaxLevel())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The stage is being left: silence every plant.</summary>
    public void MuteAudio()
    {
        for (var i = 0; i < _recyclePlaces.Count; i++)
        {
            Alive(_recyclePlaces[i])?.MuteAudio();
        }
    }

    // Designer lists may hold gaps, and plants go away with their scene.
    private static RecyclePlace? Alive(RecyclePlace? place) => place is null || place.IsDestroyed ? null : place;
}
