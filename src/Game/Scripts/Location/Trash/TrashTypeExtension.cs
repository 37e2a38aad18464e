using Platform.Diagnostics;

namespace Kelmora;

/// <summary>The skin of the recycle place picture for each trash type.</summary>
public static class TrashTypeExtension
{
    private static readonly Dictionary<TrashType, string> _recyclePlaceSkinNames = new()
    {
        [TrashType.Glass] = "glass_recycle",
        [TrashType.Paper] = "paper_recycle",
        [TrashType.Plastic] = "plastic_recycle",
        [TrashType.Electronics] = "electronics_recycle",
        [TrashType.Metal] = "metal_recycle",
        [TrashType.Organic] = "organic_recycle",
    };

    /// <summary>
    /// The plant skin of <paramref name="trashType"/>. <see cref="TrashType.None"/> (or any value
    /// without a plant) has none: it is logged and the empty string is returned.
    /// </summary>
    public static string GetRecyclePlaceSkin(this TrashType trashType)
    {
        if (_recyclePlaceSkinNames.TryGetValue(trashType, out var skin))
        {
            return skin;
        }

        Log.Error($"No recycle place skin for trash type {trashType}.");
        return string.Empty;
    }
}
