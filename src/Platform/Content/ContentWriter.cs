using System.Collections;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Assets;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Internal;
using Platform.Maths;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Writes designer fields back into content files in the format the loader reads, for design-time
/// tools (sorting a shop list, placing stop points on the road). Only fields that differ from what a
/// freshly created object holds are written, so files stay as small as designers keep them.
/// A value that cannot be written (a reference to something outside the content) is logged and
/// written as null.
/// </summary>
public sealed class ContentWriter(ContentDatabase database)
{
    private static readonly JsonSerializerOptions TextOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The "fields" object of <paramref name="target"/>; references to scene objects are resolved through <paramref name="document"/>.</summary>
    public JsonObject WriteFields(object target, ContentDocument? document = null)
    {
        var type = target.GetType();
        var defaults = CreateDefault(type);
        var result = new JsonObject();
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in BaseFirst(FieldCopyPlan.For(type)))
        {
            // A base class's private field hidden by a subclass field of the same name is not addressable.
            if (!written.Add(field.Name))
            {
                continue;
            }

            var value = Write(field.GetValue(target), field.FieldType, document, field.Name);
            if (defaults is not null && JsonNode.DeepEquals(value, Write(field.GetValue(defaults), field.FieldType, null, field.Name)))
            {
                continue;
            }

            result[field.Name] = value;
        }

        return result;
    }

    /// <summary>Fields in the order a reader of the class chain meets them: base class first, each in declaration order.</summary>
    private static IEnumerable<System.Reflection.FieldInfo> BaseFirst(System.Reflection.FieldInfo[] fields) =>
        fields.OrderBy(field => Depth(field.DeclaringType!));

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>The whole file of a loaded asset: type, guid, name and fields.</summary>
    public JsonObject WriteAsset(DataAsset asset)
    {
        var guid = database.GetGuid(asset);
        if (guid is null)
        {
            Log.Warning($"[Content] {asset} was not loaded from content; it is written without a guid.");
        }

        return new JsonObject
        {
            ["type"] = asset.GetType().FullName,
            ["guid"] = guid,
            ["name"] = asset.Name,
            ["fields"] = WriteFields(asset),
        };
    }

    /// <summary>Rewrites the file a loaded asset came from with its current fields.</summary>
    public bool SaveAsset(DataAsset asset)
    {
        var file = database.GetAssetFile(asset);
        if (file is null)
        {
            Log.Warning($"[Content] {asset} was not loaded from content and cannot be saved.");
            return false;
        }

        return WriteFile(file.FullPath, WriteAsset(asset));
    }

    /// <summary>
    /// Puts the current state of <paramref name="gameObject"/> into the document's JSON: name, active
    /// flag, transform and, for objects written in this file, the enabled flag and fields of their
    /// components. A prefab instance takes its name, flag and transform only; what lies inside a
    /// prefab instance is changed in the prefab itself. Returns false (logged) when the object is not
    /// one this file writes.
    /// </summary>
    public bool Update(ContentDocument document, GameObject gameObject)
    {
        var path = document.GetDeclaredPath(gameObject);
        if (path is null || JsonPath.Navigate(document.Json, path) is not JsonObject node)
        {
            Log.Warning($"[Content] '{gameObject.Name}' is not written in {document.File} (it may lie inside a prefab instance); it was not updated.");
            return false;
        }

        if (node.ContainsKey("name") || gameObject.Name != DefaultName(document, path, node))
        {
            node["name"] = gameObject.Name;
        }

        SetOrRemove(node, "active", gameObject.ActiveSelf ? null : JsonValue.Create(false));
        SetOrRemove(node, "transform", WriteTransform(gameObject.Transform));
        if (node.ContainsKey("prefab"))
        {
            return true;
        }

        foreach (var component in gameObject.Components)
        {
            if (document.GetDeclaredPath(component) is not { } componentPath || JsonPath.Navigate(document.Json, componentPath) is not JsonObject entry)
            {
                continue;
            }

            SetOrRemove(entry, "enabled", component is Behaviour { Enabled: false } ? JsonValue.Create(false) : null);
            var fields = WriteFields(component, document);
            SetOrRemove(entry, "fields", fields.Count > 0 ? fields : null);
        }

        return true;
    }

    /// <summary>Writes the document's JSON back to its file.</summary>
    public bool Save(ContentDocument document) => WriteFile(document.FullPath, document.Json);

    /// <summary>
    /// The text content files are written in: indented JSON ending with a new line, with short lists
    /// of numbers and references kept on one line (<c>"position": [3, 4]</c>, <c>{ "asset": "..." }</c>)
    /// as designers write them.
    /// </summary>
    public static string ToText(JsonNode node)
    {
        var text = new System.Text.StringBuilder();
        AppendNode(text, node, 0);
        return text.Append('\n').ToString();
    }

    private JsonNode? Write(object? value, Type type, ContentDocument? document, string where)
    {
        if (ContentTypes.TryGetValue(type, out var custom))
        {
            return custom.Write(value);
        }

        if (value is null)
        {
            return null;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            case string text:
                return JsonValue.Create(text);
            case bool flag:
                return JsonValue.Create(flag);
            case float single:
                return JsonValue.Create(single);
            case double number:
                return JsonValue.Create(number);
            case decimal money:
                return JsonValue.Create(money);
            case int or long or short or byte or sbyte or uint or ushort when !type.IsEnum:
                return JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            case ulong large:
                return JsonValue.Create(large);
            case Enum:
                return Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), inherit: false)
                    ? JsonValue.Create(value.ToString())
                    : JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            case Vector2 v2:
                return Numbers(v2.X, v2.Y);
            case Vector3 v3:
                return v3.Z == 0f ? Numbers(v3.X, v3.Y) : Numbers(v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return Numbers(v4.X, v4.Y, v4.Z, v4.W);
            case Color color:
                return WriteColor(color);
        }

        if (ContentTypes.TryGetResource(type, out var resource))
        {
            return new JsonObject { [resource.Kind] = resource.KeyOf(value) };
        }

        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var array = new JsonArray();
            foreach (var item in list)
            {
                array.Add(Write(item, elementType, document, where));
            }

            return array;
        }

        if (ValueReader.IsReferenceType(type))
        {
            return WriteReference(value, type, document, where);
        }

        if (ValueReader.IsRecord(type))
        {
            var record = new JsonObject();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in FieldCopyPlan.For(value.GetType()))
            {
                if (seen.Add(field.Name))
                {
                    record[field.Name] = Write(field.GetValue(value), field.FieldType, document, where);
                }
            }

            return record;
        }

        Log.Warning($"[Content] The field '{where}' of type {TypeNames.Of(type)} cannot be written to content.");
        return null;
    }

    private JsonObject? WriteReference(object value, Type type, ContentDocument? document, string where)
    {
        switch (value)
        {
            case DataAsset asset when database.GetGuid(asset) is { } guid:
                return new JsonObject { ["asset"] = guid };
            case Transform transform:
                return WriteReference(transform.GameObject, typeof(GameObject), document, where);
            case GameObject gameObject when document?.GetId(gameObject) is { } id:
                return new JsonObject { ["object"] = id };
            case GameObject gameObject when database.GetPrefabName(gameObject) is { } prefab:
                return new JsonObject { ["prefab"] = prefab };
            case Component component when document?.GetId(component) is { } id:
                return new JsonObject { ["component"] = id };
            case Component component when ReferenceEquals(component.GameObject.GetComponent(type), component):
            {
                // The first component of the field's type on its object: the object says it all.
                if (document?.GetId(component.GameObject) is { } objectId)
                {
                    return new JsonObject { ["object"] = objectId };
                }

                if (database.GetPrefabName(component.GameObject) is { } prefab)
                {
                    return new JsonObject { ["prefab"] = prefab };
                }

                break;
            }
        }

        Log.Warning($"[Content] The field '{where}' references {value}, which has no id or guid in content; it is written as null.");
        return null;
    }

    /// <summary>The name the loader gives an object whose entry has no "name".</summary>
    private string DefaultName(ContentDocument document, string path, JsonObject node)
    {
        if (node["prefab"] is JsonValue prefab && prefab.TryGetValue<string>(out var prefabName))
        {
            return database.FindTemplate(prefabName)?.Name ?? prefabName;
        }

        return path == JsonPath.Root && document.PrefabName is { } own ? own : "GameObject";
    }

    private static JsonObject? WriteTransform(Transform transform)
    {
        var json = new JsonObject();
        var p = transform.LocalPosition;
        if (p != Vector3.Zero)
        {
            json["position"] = p.Z == 0f ? Numbers(p.X, p.Y) : Numbers(p.X, p.Y, p.Z);
        }

        if (transform.LocalAngle != 0f)
        {
            json["angle"] = transform.LocalAngle;
        }

        var s = transform.LocalScale;
        if (s != Vector3.One)
        {
            json["scale"] = s.Z == 1f ? Numbers(s.X, s.Y) : Numbers(s.X, s.Y, s.Z);
        }

        return json.Count > 0 ? json : null;
    }

    private static JsonNode WriteColor(Color color)
    {
        // Hex when every channel is a whole 8-bit step (what designers type), numbers otherwise, so nothing is lost.
        Span<float> channels = [color.R, color.G, color.B, color.A];
        var text = new System.Text.StringBuilder("#");
        foreach (var channel in channels)
        {
            var step = MathF.Round(channel * 255f);
            if (step is < 0f or > 255f || step / 255f != channel)
            {
                return Numbers(color.R, color.G, color.B, color.A);
            }

            text.Append(((int)step).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }

        return JsonValue.Create(color.A == 1f ? text.ToString(0, 7) : text.ToString());
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(value);
        }

        return array;
    }

    private static void AppendNode(System.Text.StringBuilder text, JsonNode? node, int indent)
    {
        if (IsInline(node))
        {
            AppendInline(text, node);
            return;
        }

        var inner = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            var first = true;
            foreach (var (key, value) in obj)
            {
                text.Append(first ? string.Empty : ",\n").Append(inner).Append(JsonValue.Create(key).ToJsonString(TextOptions)).Append(": ");
                AppendNode(text, value, indent + 2);
                first = false;
            }

            text.Append('\n').Append(' ', indent).Append('}');
            return;
        }

        var array = (JsonArray)node!;
        text.Append("[\n");
        for (var i = 0; i < array.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : ",\n").Append(inner);
            AppendNode(text, array[i], indent + 2);
        }

        text.Append('\n').Append(' ', indent).Append(']');
    }

    /// <summary>Values, empty containers, small references and short lists of them fit on one line.</summary>
    private static bool IsInline(JsonNode? node) => node switch
    {
        null or JsonValue => true,
        JsonObject obj => obj.Count == 0 || (obj.Count <= 2 && AllValues(obj.Select(p => p.Value))),
        JsonArray array => array.Count == 0 || (array.Count <= 16 && array.All(item => item is null or JsonValue || (item is JsonObject o && IsInline(o))) && array.ToJsonString().Length <= 100),
        _ => false,
    };

    private static bool AllValues(IEnumerable<JsonNode?> nodes) => nodes.All(n => n is null or JsonValue);

    private static void AppendInline(System.Text.StringBuilder text, JsonNode? node)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonValue value:
                text.Append(value.ToJsonString(TextOptions));
                break;
            case JsonObject obj when obj.Count == 0:
                text.Append("{}");
                break;
            case JsonObject obj:
                text.Append("{ ");
                var first = true;
                foreach (var (key, value) in obj)
                {
                    text.Append(first ? string.Empty : ", ").Append(JsonValue.Create(key).ToJsonString(TextOptions)).Append(": ");
                    AppendInline(text, value);
                    first = false;
                }

                text.Append(" }");
                break;
            case JsonArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? string.Empty : ", ");
                    AppendInline(text, array[i]);
                }

                text.Append(']');
                break;
        }
    }

    private static void SetOrRemove(JsonObject node, string key, JsonNode? value)
    {
        if (value is null)
        {
            node.Remove(key);
        }
        else
        {
            node[key] = value;
        }
    }

    private static object? CreateDefault(Type type)
    {
        try
        {
            return ValueReader.Create(type);
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException or ArgumentException)
        {
            return null;
        }
    }

    private static bool WriteFile(string path, JsonNode json)
    {
        try
        {
            File.WriteAllText(path, ToText(json));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Content] Could not write {path}: {ex.Message}");
            return false;
        }
    }
}
