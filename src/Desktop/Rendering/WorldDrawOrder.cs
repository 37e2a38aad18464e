namespace Desktop.Rendering;

/// <summary>
/// The world renderer's order: the precomputed key, then depth (further first), then collection
/// order. Sorting takes the one cached delegate, so a frame's sort allocates nothing.
/// </summary>
internal static class WorldDrawOrder
{
    public static readonly Comparison<WorldItem> Comparison = Compare;

    private static int Compare(WorldItem a, WorldItem b)
    {
        var key = a.Key.CompareTo(b.Key);
        if (key != 0)
        {
            return key;
        }

        var z = b.Z.CompareTo(a.Z);
        return z != 0 ? z : a.Sequence.CompareTo(b.Sequence);
    }
}
