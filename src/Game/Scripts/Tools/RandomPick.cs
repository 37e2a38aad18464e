using Platform.Services;

namespace Tools;

/// <summary>A random entry of a reused candidate list, which is left empty for the next pick.</summary>
public static class RandomPick
{
    /// <summary>One of <paramref name="candidates"/> at random (null when there is none); the list is cleared either way.</summary>
    public static T? TakeAndClear<T>(List<T> candidates)
        where T : class
    {
        if (candidates.Count == 0)
        {
            return null;
        }

        var chosen = candidates[Randomness.Range(0, candidates.Count)];
        candidates.Clear();
        return chosen;
    }
}
