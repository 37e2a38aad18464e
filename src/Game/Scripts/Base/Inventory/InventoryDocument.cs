/*
 * Converts the inventory between its in-memory data and compact JSON text, holding no state
 * between calls. Reading sorts each element of the list into either a typed item or a kept string,
 * so one odd record costs neither the document nor itself. Writing emits the typed items first and
 * then the kept strings, so a mixed list comes back regrouped, with the order inside each group
 * unchanged.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Base.Inventory;

/// <summary>
/// The inventory file's JSON: one object whose only key <c>Items</c> holds one compact object per
/// item with the keys <c>ID</c>, <c>GearID</c>, <c>TierID</c>, <c>Level</c>, <c>Equiped</c>,
/// <c>HasNew</c>, in that order. Records this game cannot place are carried through as they were read.
/// </summary>
public static class InventoryDocument
{
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>The compact document of <paramref name="data"/>, kept records after the items.</summary>
    public static string Write(HeroInventory.InventoryData data)
    {
        // The 256 is only a starting capacity; the buffer grows as the writer needs room.
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds back output until it is flushed, so this block must end, disposing it,
        // before the buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = false }))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(HeroInventory.InventoryData.Items));
            writer.WriteStartArray();
            foreach (var item in data.Items)
            {
                writer.WriteStartObject();
                // Keys come from the member names, so renaming a member, even to mend the spelling
                // of Equiped, changes the file format: records with the old key would then fail
                // TryReadItem and be kept instead of loaded.
                writer.WriteString(nameof(HeroInventory.Item.ID), item.ID);
                writer.WriteString(nameof(HeroInventory.Item.GearID), item.GearID);
                writer.WriteString(nameof(HeroInventory.Item.TierID), item.TierID);
                writer.WriteNumber(nameof(HeroInventory.Item.Level), item.Level);
                writer.WriteBoolean(nameof(HeroInventory.Item.Equiped), item.Equiped);
                writer.WriteBoolean(nameof(HeroInventory.Item.HasNew), item.HasNew);
                writer.WriteEndObject();
            }

            foreach (var kept in data.KeptRecords)
            {
                // Kept text is checked as it is inserted, so a string that is not valid JSON
                // throws here rather than corrupting the whole document.
                writer.WriteRawValue(kept, skipInputValidation: false);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a document. False, with the reason, when the text is not a JSON object with an
    /// <c>Items</c> array; a record of the wrong shape does not fail the document but lands in
    /// <see cref="HeroInventory.InventoryData.KeptRecords"/>.
    /// </summary>
    public static bool TryParse(string text, out HeroInventory.InventoryData data, out string reason)
    {
        // Set before any check, so callers get a non-null object even when the result is false.
        data = new HeroInventory.InventoryData();
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            var root = document.RootElement;
            // This must come before the lookup, because TryGetProperty throws
            // InvalidOperationException on a non-object, which the catch below does not handle.
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the document is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty(nameof(HeroInventory.InventoryData.Items), out var items) || items.ValueKind != JsonValueKind.Array)
            {
                reason = "the document has no Items list";
                return false;
            }

            foreach (var element in items.EnumerateArray())
            {
                if (TryReadItem(element, out var item))
                {
                    data.Items.Add(item);
                }
                else
                {
                    // An element is only valid while its document is open, so the record is copied
                    // to a string before the using ends.
                    data.KeptRecords.Add(Compact(element));
                }
            }

            reason = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            reason = "malformed JSON: " + ex.Message;
            return false;
        }
    }

    /// <summary>The element written again without whitespace.</summary>
    public static string Compact(JsonElement element)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            element.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Accepts a record only when all six keys have the right kind; extra keys do not matter, and a
    /// repeated key counts with its last value.
    /// </summary>
    private static bool TryReadItem(JsonElement element, out HeroInventory.Item item)
    {
        item = new HeroInventory.Item();
        if (element.ValueKind != JsonValueKind.Object
            || !TryString(element, nameof(HeroInventory.Item.ID), out var id)
            || !TryString(element, nameof(HeroInventory.Item.GearID), out var gearId)
            || !TryString(element, nameof(HeroInventory.Item.TierID), out var tierId)
            || !element.TryGetProperty(nameof(HeroInventory.Item.Level), out var level)
            || level.ValueKind != JsonValueKind.Number
            || !level.TryGetInt32(out var levelValue)
            || !TryBool(element, nameof(HeroInventory.Item.Equiped), out var equipped)
            || !TryBool(element, nameof(HeroInventory.Item.HasNew), out var hasNew))
        {
            return false;
        }

        item.ID = id;
        item.GearID = gearId;
        item.TierID = tierId;
        item.Level = levelValue;
        item.Equiped = equipped;
        item.HasNew = hasNew;
        // Unlike the six fields, this text also retains any extra keys the record had.
        item.Source = Compact(element);
        return true;
    }

    private static bool TryString(JsonElement element, string name, out string value)
    {
        value = string.Empty;
        if (!element.TryGetProperty(name, out var property) || property.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        value = property.GetString() ?? string.Empty;
        return true;
    }

    private static bool TryBool(JsonElement element, string name, out bool value)
    {
        value = false;
        // JSON has separate kinds for true and false, so both are tested; 1 or "true" is refused.
        if (!element.TryGetProperty(name, out var property) || (property.ValueKind != JsonValueKind.True && property.ValueKind != JsonValueKind.False))
        {
            return false;
        }

        value = property.GetBoolean();
        return true;
    }
}
