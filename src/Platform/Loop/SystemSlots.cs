namespace Platform.Loop;

/// <summary>Hands out the registry places of <see cref="SystemSlot{TSystem}"/>.</summary>
internal static class SystemSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
