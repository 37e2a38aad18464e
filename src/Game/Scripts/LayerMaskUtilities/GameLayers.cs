using Platform.Content;
using Platform.Physics;

namespace Kelmora;

/// <summary>
/// The layer table of the game in one place: <see cref="Register"/> names every layer for physics
/// masks and for scene files, and the helpers build and test masks from <see cref="LayerUtility"/>.
/// </summary>
public static class GameLayers
{
    private static readonly (LayerUtility Layer, string Name)[] Table =
    [
        (LayerUtility.Default, "Default"),
        (LayerUtility.TransparentFX, "TransparentFX"),
        (LayerUtility.Ignore_Raycast, "Ignore Raycast"),
        (LayerUtility.Water, "Water"),
        (LayerUtility.UI, "UI"),
        (LayerUtility.Touchable, "Touchable"),
        (LayerUtility.Location, "Location"),
        (LayerUtility.Car, "Car"),
        (LayerUtility.CarNotifier, "CarNotifier"),
    ];

    /// <summary>Every layer of the table, in index order.</summary>
    public static int Count => Table.Length;

    /// <summary>
    /// Names the game's layers in the physics layer table and for content files. Call it once at
    /// start-up, before content is loaded or masks are built from names; calling it again is harmless.
    /// </summary>
    public static void Register()
    {
        foreach (var (layer, name) in Table)
        {
            LayerMask.SetLayerName((int)layer, name);
            ContentTypes.RegisterLayer(name, (int)layer);
        }
    }

    /// <summary>The layer's registered name ("Ignore Raycast" for <see cref="LayerUtility.Ignore_Raycast"/>).</summary>
    public static string GetName(LayerUtility layer)
    {
        foreach (var (entry, name) in Table)
        {
            if (entry == layer)
            {
                return name;
            }
        }

        return string.Empty;
    }

    /// <summary>The layer's index as objects carry it.</summary>
    public static int ToIndex(LayerUtility layer) => (int)layer;

    /// <summary>The mask of one layer.</summary>
    public static LayerMask ToMask(LayerUtility layer) => new(1 << (int)layer);

    /// <summary>The mask of several layers.</summary>
    public static LayerMask ToMask(params ReadOnlySpan<LayerUtility> layers)
    {
        var mask = 0;
        for (var i = 0; i < layers.Length; i++)
        {
            mask |= 1 << (int)layers[i];
        }

        return new LayerMask(mask);
    }

    /// <summary>Whether <paramref name="mask"/> holds <paramref name="layer"/>.</summary>
    public static bool Contains(LayerMask mask, LayerUtility layer) => mask.Contains((int)layer);

    /// <summary>Whether an object on layer index <paramref name="layer"/> is on <paramref name="expected"/>.</summary>
    public static bool IsOn(int layer, LayerUtility expected) => layer == (int)expected;
}
