using Platform.Loop;

namespace Platform.Services;

/// <summary>The process-wide random source; tests install a seeded one in their <see cref="AmbientScope"/>.</summary>
public static class Randomness
{
    // A scope starts with a source of its own: a seeded random is not safe to share between threads.
    private static readonly Ambient<IRandom> Source = new(new SeededRandom(Environment.TickCount), static () => new SeededRandom(Environment.TickCount));

    public static IRandom Current
    {
        get => Source.Value;
        set => Source.Value = value;
    }

    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Current.Range(minInclusive, maxInclusive);

    public static float Value => Current.Value;
}
