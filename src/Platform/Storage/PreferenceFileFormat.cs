using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The on-disk form of the preference file: every key with its kind, so a float saved as 3 does
/// not come back as an int. Floats are written in their shortest round-trip form, which parses
/// back to the same bits; the three non-finite values, which JSON cannot hold as numbers, are
/// written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
/// <example>
/// { "format": "kelmora-prefs", "version": 1,
///   "values": { "Money": { "kind": "float", "value": 3 } } }
/// </example>
public static class PreferenceFileFormat
{
    public const string FormatName = "kelmora-prefs";
    public const int Version = 1;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Comparison<KeyValuePair<string, PreferenceValue>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>Writes the entries, sorting <paramref name="entries"/> by key in place.</summary>
    public static byte[] Serialize(List<KeyValuePair<string, PreferenceValue>> entries)
    {
        // Sorted so that two saves of the same values are the same bytes and diffs stay small.
        entries.Sort(ByKey);

        var buffer = new ArrayBufferWriter<byte>(128 + entries.Count * 64);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString("kind", IntKind);
                        writer.WriteNumber("value", value.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("kind", FloatKind);
                        WriteFloat(writer, value.Float);
                        break;
                    default:
                        writer.WriteString("kind", StringKind);
                        writer.WriteString("value", value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="values"/>. Anything that is not exactly what
    /// <see cref="Serialize"/> writes — bad JSON, another shape, a value of the wrong kind — is
    /// damage: the answer is false with a short reason, and <paramref name="values"/> is left empty.
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> values, out string error)
    {
        values.Clear();
        try
        {
            // Editors often put a UTF-8 byte-order mark at the start of a file they save.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8ByteOrderMark))
            {
                json = json[Utf8ByteOrderMark.Length..];
            }

            using var document = JsonDocument.Parse(json);
            if (!TryRead(document.RootElement, values, out error))
            {
                values.Clear();
                return false;
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            values.Clear();
            error = $"not valid JSON: {ex.Message}";
            return false;
        }
    }

    private static bool TryRead(JsonElement root, Dictionary<string, PreferenceValue> values, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "the top level is not an object";
            return false;
        }

        if (!HasHeader(root, FormatName, Version, out error))
        {
            return false;
        }

        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            error = "\"values\" is not an object";
            return false;
        }

        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value, out var reason))
            {
                error = $"key \"{entry.Name}\": {reason}";
                return false;
            }

            if (!values.TryAdd(entry.Name, value))
            {
                error = $"key \"{entry.Name}\" appears twice";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    /// <summary>True when the object's "format" is <paramref name="formatName"/> and its "version" is <paramref name="version"/>.</summary>
    public static bool HasHeader(JsonElement root, string formatName, int version, out string error)
    {
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != formatName)
        {
            error = $"\"format\" is not \"{formatName}\"";
            return false;
        }

        if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.Number
            || !versionElement.TryGetInt32(out var versionNumber) || versionNumber != version)
        {
            error = $"\"version\" is not {version}";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value, out string reason)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reason = "the entry is not an object";
            return false;
        }

        if (!element.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
        {
            reason = "no \"kind\"";
            return false;
        }

        if (!element.TryGetProperty("value", out var raw))
        {
            reason = "no \"value\"";
            return false;
        }

        var kind = kindElement.GetString();
        switch (kind)
        {
            case IntKind when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.From(i);
                reason = string.Empty;
                return true;
            case FloatKind when TryReadFloat(raw, out var f):
                value = PreferenceValue.From(f);
                reason = string.Empty;
                return true;
            case StringKind when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.From(raw.GetString()!);
                reason = string.Empty;
                return true;
            case IntKind or FloatKind or StringKind:
                reason = $"the value is not a valid {kind}";
                return false;
            default:
                reason = $"unknown kind \"{kind}\"";
                return false;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber("value", value);
        }
        else
        {
            writer.WriteString("value", value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryReadFloat(JsonElement raw, out float value)
    {
        if (raw.ValueKind == JsonValueKind.Number)
        {
            return raw.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (raw.ValueKind == JsonValueKind.String)
        {
            switch (raw.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        value = 0f;
        return false;
    }
}
