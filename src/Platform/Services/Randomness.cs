/*
 * Forwards draws to a single shared generator, initially seeded from the tick count; replacing
 * Current redirects later calls to these static members at once.
 */
namespace Platform.Services;

/// <summary>The process-wide random source; tests install a seeded one.</summary>
public static class Randomness
{
    public static IRandom Current { get; set; } = new SeededRandom(Environment.TickCount);

    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Current.Range(minInclusive, maxInclusive);

    public static float Value => Current.Value;
}
