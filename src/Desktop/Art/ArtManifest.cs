/*
 * Turns the manifest's JSON into a checked list of sprite entries, or throws ArtLoadException at
 * the first problem found. Load reads the text and passes it to Parse, which checks the outer
 * shape and calls ReadEntry for each sprite; ReadSlice, ReadBorder and TryReadPair decode the
 * nested values. The manifest path and a "$.sprites.key" path travel down through the calls only
 * to make the messages precise. Nothing here opens the pictures or checks that they exist.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Desktop.Art;

/// <summary>
/// The sprite list of the art folder, "art.json":
/// <code>
/// { "sprites": {
///     "bins/glass": { "file": "bins/glass.svg", "size": [40, 52], "pivot": [0.5, 0.1] },
///     "ui/panel":  { "file": "ui/panel.svg", "size": [96, 96], "slice": 28 } } }
/// </code>
/// <c>size</c> is in logical units at 1× and must keep the picture's own proportions; <c>pivot</c>
/// is a fraction of the size from the bottom-left (default the centre); <c>slice</c> is one border
/// for all edges or <c>{ "left", "bottom", "right", "top" }</c>, in logical units.
/// </summary>
internal static class ArtManifest
{
    public const string FileName = "art.json";

    /// <summary>
    /// Lets the manifest hold comments and trailing commas, which strict JSON refuses.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static List<ArtManifestEntry> Load(string manifestPath)
    {
        return Parse(ArtLoadException.ReadText(manifestPath, "the art manifest"), manifestPath);
    }

    /// <summary>
    /// Works on text alone and uses manifestPath just for messages. Entries come back in the order
    /// they are listed, which ArtLibrary keeps for its regions.
    /// </summary>
    public static List<ArtManifestEntry> Parse(string json, string manifestPath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new ArtLoadException(manifestPath, "not valid JSON: " + ex.Message, ex);
        }

        // The entries hold strings and numbers of their own, not JsonElements, so they stay valid
        // once the document is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            {
                throw new ArtLoadException(manifestPath, "$.sprites must be an object of sprites by key");
            }

            var entries = new List<ArtManifestEntry>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in sprites.EnumerateObject())
            {
                // JsonDocument accepts repeated names and enumerates them all, so duplicates must
                // be caught here. The comparison is ordinal: "Bin" and "bin" are two keys.
                if (!keys.Add(property.Name))
                {
                    throw new ArtLoadException(manifestPath, "$.sprites." + property.Name + " is listed twice");
                }

                entries.Add(ReadEntry(property.Name, property.Value, manifestPath));
            }

            if (entries.Count == 0)
            {
                throw new ArtLoadException(manifestPath, "$.sprites lists no sprite");
            }

            return entries;
        }
    }

    private static ArtManifestEntry ReadEntry(string key, JsonElement json, string manifestPath)
    {
        var path = "$.sprites." + key;
        if (key.Length == 0)
        {
            throw new ArtLoadException(manifestPath, "$.sprites has an empty key");
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ArtLoadException(manifestPath, path + " must be an object with a file and a size");
        }

        if (!json.TryGetProperty("file", out var fileJson) || fileJson.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(fileJson.GetString()))
        {
            throw new ArtLoadException(manifestPath, path + ".file must name the picture file");
        }

        var file = fileJson.GetString()!;
        // Refuses any "..", even inside a name such as "a..b.svg", as well as rooted paths.
        if (Path.IsPathRooted(file) || file.Contains("..", StringComparison.Ordinal))
        {
            throw new ArtLoadException(manifestPath, path + ".file must be a path inside the art folder, not '" + file + "'");
        }

        if (!json.TryGetProperty("size", out var sizeJson) || !TryReadPair(sizeJson, out var size) || size.X < 1f || size.Y < 1f)
        {
            throw new ArtLoadException(manifestPath, path + ".size must be [width, height] of at least 1");
        }

        // The centre stays when no pivot is given. Any finite pair is accepted, so the pivot may
        // lie outside the sprite.
        var pivot = new Vector2(0.5f, 0.5f);
        if (json.TryGetProperty("pivot", out var pivotJson) && !TryReadPair(pivotJson, out pivot))
        {
            throw new ArtLoadException(manifestPath, path + ".pivot must be [x, y], fractions of the size");
        }

        var slice = default(SliceBorders);
        if (json.TryGetProperty("slice", out var sliceJson))
        {
            slice = ReadSlice(sliceJson, manifestPath, path + ".slice");
            // The borders must leave some middle on both axes. For a 96×96 sprite, a slice of 28
            // takes 56 and leaves 40, while 48 takes all 96 and is refused.
            if (slice.Left + slice.Right >= size.X || slice.Top + slice.Bottom >= size.Y)
            {
                throw new ArtLoadException(manifestPath, path + ".slice leaves no middle to stretch in a sprite of " + Format(size));
            }
        }

        // Unknown names are errors, so a misspelt optional setting such as "pivots" is reported
        // instead of silently leaving the default. Names are case-sensitive.
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name is not ("file" or "size" or "pivot" or "slice"))
            {
                throw new ArtLoadException(manifestPath, path + "." + property.Name + " is not a sprite setting (file, size, pivot, slice)");
            }
        }

        // Backslashes become slashes, so entries have one path form whichever way the manifest was
        // written.
        return new ArtManifestEntry(key, file.Replace('\\', '/'), size, pivot, slice);
    }

    private static SliceBorders ReadSlice(JsonElement json, string manifestPath, string path)
    {
        // A single number sets all four edges. A negative one fails this test, is no object
        // either, and so ends at the throw below.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var all) && all >= 0f)
        {
            return new SliceBorders(all, all, all, all);
        }

        if (json.ValueKind == JsonValueKind.Object)
        {
            var left = ReadBorder(json, "left", manifestPath, path);
            var bottom = ReadBorder(json, "bottom", manifestPath, path);
            var right = ReadBorder(json, "right", manifestPath, path);
            var top = ReadBorder(json, "top", manifestPath, path);
            return new SliceBorders(left, bottom, right, top);
        }

        throw new ArtLoadException(manifestPath, path + " must be a border size or { left, bottom, right, top }");
    }

    /// <summary>
    /// An absent edge counts as 0, so { "left": 8 } borders only the left side. An edge that is
    /// present must be a number of 0 or more; an explicit null is refused.
    /// </summary>
    private static float ReadBorder(JsonElement json, string name, string manifestPath, string path)
    {
        if (!json.TryGetProperty(name, out var value))
        {
            return 0f;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var border) || border < 0f)
        {
            throw new ArtLoadException(manifestPath, path + "." + name + " must be a size of 0 or more");
        }

        return border;
    }

    /// <summary>
    /// Accepts exactly two finite numbers; on failure the pair is zero and the caller words the
    /// error. The kinds are tested first because GetArrayLength and TryGetSingle throw on other
    /// kinds of value.
    /// </summary>
    private static bool TryReadPair(JsonElement json, out Vector2 pair)
    {
        pair = default;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 2)
        {
            return false;
        }

        var x = json[0];
        var y = json[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number
            || !x.TryGetSingle(out var px) || !y.TryGetSingle(out var py) || !float.IsFinite(px) || !float.IsFinite(py))
        {
            return false;
        }

        pair = new Vector2(px, py);
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in messages, as in "40.5×52".
    /// </summary>
    internal static string Format(Vector2 size) =>
        size.X.ToString(CultureInfo.InvariantCulture) + "×" + size.Y.ToString(CultureInfo.InvariantCulture);
}
