using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Content;
using Platform.Physics;

namespace Kelmora;

/// <summary>
/// The layer table of the game in one place: <see cref="Register"/> names every layer for physics
/// masks and for scene files (where a layer mask field is written as a list of layer names, or a
/// number), and the helpers build and test masks from <see cref="LayerUtility"/>.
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
    /// Names the game's layers in the physics layer table and for content files, and lets content
    /// files set layer mask fields. Call it once at start-up, before content is loaded or masks are
    /// built from names; calling it again is harmless.
    /// </summary>
    public static void Register()
    {
        foreach (var (layer, name) in Table)
        {
            LayerMask.SetLayerName((int)layer, name);
            ContentTypes.RegisterLayer(name, (int)layer);
        }

        ContentTypes.RegisterValue<LayerMask>(TryReadMask, WriteMask);
    }

    /// <summary>A layer mask as content writes it: a list of layer names (<c>["Car", "CarNotifier"]</c>) or a number.</summary>
    public static bool TryReadMask(JsonElement json, out LayerMask mask, out string? error)
    {
        mask = LayerMask.Nothing;
        error = null;
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (json.TryGetInt32(out var bits))
            {
                mask = new LayerMask(bits);
                return true;
            }

            error = "expected a whole number of 32 bits for a layer mask";
            return false;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            error = "expected a list of layer names or a number";
            return false;
        }

        var value = 0;
        foreach (var item in json.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            var layer = LayerMask.NameToLayer(name);
            if (layer < 0)
            {
                error = name is null ? "expected a list of layer names" : $"unknown layer '{name}'";
                return false;
            }

            value |= 1 << layer;
        }

        mask = new LayerMask(value);
        return true;
    }

    /// <summary>The content form of <paramref name="mask"/>: the names of its layers, or its number when one of them has no name.</summary>
    public static JsonNode? WriteMask(LayerMask mask)
    {
        var names = new JsonArray();
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            if (!mask.Contains(layer))
            {
                continue;
            }

            var name = LayerMask.LayerToName(layer);
            if (name.Length == 0)
            {
                return JsonValue.Create(mask.Value);
            }

            names.Add(name);
        }

        return names;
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
