using System.Buffers;
using System.Text;
using System.Text.Json;
using Base.Inventory;
using Platform.Storage;

namespace Saves;

/// <summary>
/// The export file: a JSON object of our own with a format marker and a version, the preference
/// file's document under "prefs" (the same form as "prefs.json", kinds and all) and the inventory
/// document under "inventory" (null for the reset state). Reading checks all of it before anything
/// is used: a file that is not exactly this shape is refused with the reason.
/// </summary>
/// <example>
/// { "format": "kelmora-save", "version": 1, "exportedUtc": "2026-12-30T20:00:00Z",
///   "prefs": { "format": "kelmora-prefs", ... }, "inventory": { "Items": [ ... ] } }
/// </example>
public static class SaveExportFormat
{
    public const string FormatName = "kelmora-save";
    public const int Version = 1;

    // Far above any real save; a bigger file is not ours and is not parsed.
    public const int MaxBytes = 16 * 1024 * 1024;

    public static byte[] Write(SaveExport export, DateTime exportedUtc)
    {
        var prefs = PreferenceFileFormat.Serialize([.. export.Values]);
        var buffer = new ArrayBufferWriter<byte>(prefs.Length + (export.Inventory?.Length ?? 0) + 256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", Version);
            writer.WriteString("exportedUtc", exportedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
            writer.WritePropertyName("prefs");
            writer.WriteRawValue(prefs, skipInputValidation: false);
            writer.WritePropertyName("inventory");
            if (string.IsNullOrWhiteSpace(export.Inventory))
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteRawValue(export.Inventory, skipInputValidation: false);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads and checks a whole export file; null with the reason when any part of it is wrong.</summary>
    public static SaveExport? TryRead(byte[] bytes, out string reason)
    {
        if (bytes.Length > MaxBytes)
        {
            reason = $"the file is larger than {MaxBytes / (1024 * 1024)} MB";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(StartOfJson(bytes)));
            return TryRead(document.RootElement, out reason);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            reason = $"not valid JSON: {ex.Message}";
            return null;
        }
    }

    private static SaveExport? TryRead(JsonElement root, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "the top level is not an object";
            return null;
        }

        if (!PreferenceFileFormat.HasHeader(root, FormatName, Version, out var headerError))
        {
            reason = "not a save export: " + headerError;
            return null;
        }

        if (!root.TryGetProperty("prefs", out var prefs) || prefs.ValueKind != JsonValueKind.Object)
        {
            reason = "\"prefs\" is not an object";
            return null;
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!PreferenceFileFormat.TryParse(Encoding.UTF8.GetBytes(prefs.GetRawText()), values, out var prefsError))
        {
            reason = $"\"prefs\": {prefsError}";
            return null;
        }

        if (!root.TryGetProperty("inventory", out var inventory))
        {
            reason = "no \"inventory\"";
            return null;
        }

        string? inventoryText = null;
        if (inventory.ValueKind != JsonValueKind.Null)
        {
            inventoryText = inventory.GetRawText();
            if (!InventoryDocument.TryParse(inventoryText, out _, out var inventoryError))
            {
                reason = $"\"inventory\": {inventoryError}";
                return null;
            }
        }

        reason = string.Empty;
        return new SaveExport(values, inventoryText);
    }

    // Editors often put a UTF-8 byte-order mark at the start of a file they save.
    private static int StartOfJson(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
}
