using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Physics;

/// <summary>
/// A set of the 32 object layers as bits (bit n is layer n). Layers have names in one process-wide
/// table (a test's <see cref="AmbientScope"/> has its own): the engine's defaults ("Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4,
/// "UI" 5) plus whatever the game registers with <see cref="SetLayerName"/> at start-up.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers an object can be on (0 to 31).</summary>
    public const int LayerCount = 32;

    // A test's scope has a table of its own, starting from the defaults.
    private static readonly Ambient<string?[]> Table = new(DefaultNames(), DefaultNames);

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when <paramref name="layer"/> is in the set; layers outside 0..31 never are.</summary>
    public bool Contains(int layer) => Contains(Value, layer);

    internal static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    /// <summary>The mask of the named layers. An unknown name is logged and left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        for (var i = 0; i < layerNames.Length; i++)
        {
            var layer = NameToLayer(layerNames[i]);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named '{layerNames[i]}'.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        var names = Names;
        for (var i = 0; i < LayerCount; i++)
        {
            if (string.Equals(names[i], layerName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or the empty string for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>Names a layer (null or empty removes the name). Meant for start-up, before masks are built from names.</summary>
    public static void SetLayerName(int layer, string? layerName)
    {
        if ((uint)layer >= LayerCount)
        {
            Log.Warning($"LayerMask.SetLayerName: layer {layer} is outside 0..{LayerCount - 1}.");
            return;
        }

        var existing = NameToLayer(layerName);
        if (existing >= 0 && existing != layer)
        {
            Log.Warning($"LayerMask.SetLayerName: '{layerName}' already names layer {existing}; layer {layer} was left as it was.");
            return;
        }

        Names[layer] = string.IsNullOrEmpty(layerName) ? null : layerName;
    }

    /// <summary>Back to the engine's default names only.</summary>
    public static void ResetLayerNames() => FillDefaults(Names);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Value == right.Value;

    public static bool operator !=(LayerMask left, LayerMask right) => left.Value != right.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static string?[] Names => Table.Value;

    private static string?[] DefaultNames()
    {
        var names = new string?[LayerCount];
        FillDefaults(names);
        return names;
    }

    private static void FillDefaults(string?[] names)
    {
        Array.Clear(names);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
