namespace Kelmora;

/// <summary>
/// The cleaners of one location, in spawn order, and what the location sets on all of them: the
/// cleaning time and carry load of its level, and the gear's speed and clean-time multipliers.
/// </summary>
public sealed class CleanerTeam
{
    private readonly List<Cleaner> _cleaners = new();

    public IReadOnlyList<Cleaner> All => _cleaners;

    public void Add(Cleaner cleaner) => _cleaners.Add(cleaner);

    /// <summary>The first cleaner, in spawn order, that waits for a bin; null when none does.</summary>
    public Cleaner? FirstWaitingForBin()
    {
        for (var i = 0; i < _cleaners.Count; i++)
        {
            var cleaner = _cleaners[i];
            if (cleaner is not null && !cleaner.IsDestroyed && cleaner.CleanerState == CleanerState.WaitingForTrashBin)
            {
                return cleaner;
            }
        }

        return null;
    }

    public void UpdateCleaningTime(float seconds)
    {
        for (var i = 0; i < _cleaners.Count; i++)
        {
            _cleaners[i].UpdateCleaningTime(seconds);
        }
    }

    public void UpdateTrashCapacity(int capacity)
    {
        for (var i = 0; i < _cleaners.Count; i++)
        {
            _cleaners[i].UpdateTrashCapacity(capacity);
        }
    }

    public void UpdateMovementSpeedMultiplier(float multiplier)
    {
        for (var i = 0; i < _cleaners.Count; i++)
        {
            _cleaners[i].UpdateMovementSpeedMultiplier(multiplier);
        }
    }

    public void UpdateCleaningTimeMultiplier(float multiplier)
    {
        for (var i = 0; i < _cleaners.Count; i++)
        {
            _cleaners[i].UpdateCleaningTimeMultiplier(multiplier);
        }
    }
}
