namespace Desktop.Rendering;

/// <summary>
/// The draw order of world items folded into one integer worked out when an item is collected:
/// sorting order first (lower first), then height on the map (higher first, further away). Ties
/// go on to depth and collection order in <see cref="WorldDrawOrder"/>. Orders like comparing
/// the two values one after the other: zeros of either sign are equal, and a NaN height sorts as
/// the lowest height, which <see cref="float.CompareTo(float)"/> does too.
/// </summary>
internal static class WorldDrawKey
{
    public static long Of(int sortingOrder, float y) => ((long)sortingOrder << 32) | DescendingHeight(y);

    /// <summary>An unsigned value that grows as <paramref name="y"/> falls.</summary>
    private static uint DescendingHeight(float y)
    {
        if (float.IsNaN(y))
        {
            // The lowest of heights is drawn last.
            return uint.MaxValue;
        }

        // +0 for both zeros, then flip so that the bits order as the floats do, then reverse.
        var bits = BitConverter.SingleToUInt32Bits(y == 0f ? 0f : y);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
