using Platform.Components;
using Tools;

namespace Kelmora;

/// <summary>
/// The bins a truck sees when it drives through a neighbourhood's trigger area. A location gathers
/// the bins of all its groups.
/// </summary>
public class TrashBinGroup : Behaviour
{
    [SerializeField]
    private List<TrashBin> _trashBins = new();

    // Reused by every pick so that trucks passing by allocate nothing.
    private readonly List<TrashBin> _candidates = new();

    public IReadOnlyList<TrashBin> TrashBins => _trashBins;

    /// <summary>
    /// For a truck that carries nothing yet: a random bin that is unlocked, holds trash and whose
    /// trash type has a bought recycle place; null when there is none.
    /// </summary>
    public TrashBin? GetRandomTrashBin()
    {
        _candidates.Clear();
        var places = RecyclePlacesManager.Instance;
        for (var i = 0; i < _trashBins.Count; i++)
        {
            var bin = _trashBins[i];
            if (bin is null || bin.IsDestroyed || !bin.IsUnlocked || bin.CurrentTrashAmount < 1)
            {
                continue;
            }

            if (places is not null && places.IsRecycleBought(bin.TrashType))
            {
                _candidates.Add(bin);
            }
        }

        return RandomPick.TakeAndClear(_candidates);
    }

    /// <summary>
    /// For a truck that already carries <paramref name="trashType"/>: the first unlocked bin of that
    /// type that holds trash. The type came from a random pick, so its recycle place is bought.
    /// </summary>
    public TrashBin? GetTrashBin(TrashType trashType)
    {
        for (var i = 0; i < _trashBins.Count; i++)
        {
            var bin = _trashBins[i];
            if (bin is not null && !bin.IsDestroyed && bin.TrashType == trashType && bin.IsUnlocked && bin.CurrentTrashAmount >= 1)
            {
                return bin;
            }
        }

        return null;
    }
}
