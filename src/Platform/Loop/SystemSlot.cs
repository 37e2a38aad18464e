namespace Platform.Loop;

/// <summary>
/// The place of <typeparamref name="TSystem"/> in every engine's registry: a number given once per
/// type, so finding an engine's system is an array read, not a dictionary look-up.
/// </summary>
internal static class SystemSlot<TSystem>
    where TSystem : class
{
    public static readonly int Index = SystemSlots.Next();
}
