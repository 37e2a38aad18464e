/*
 * Sets fields on live objects from JSON and collects every problem as an error with a file and
 * path instead of throwing. Fill looks up each named field and hands its JSON to TryRead, which
 * picks a reader by the declared type; arrays, lists and nullables call TryRead again for what
 * they hold, and records go back through Fill, so nesting can go to any depth. Object and asset
 * references are looked up through the references passed in, then fitted to the field by Adapt. A
 * reader that returns false has already added its error to the shared list, so callers only pass
 * the false on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Assets;
using Platform.Components;
using Platform.Maths;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// The one serializer of content: sets designer fields of assets, components and
/// <c>[Serializable]</c> records from JSON, by the field's declared type. Every mismatch is an error
/// at the exact JSON path; the field it concerns keeps the value the code gave it.
/// </summary>
internal sealed class ValueReader(IContentReferences references, ContentErrorList errors)
{
    /// <summary>Sets the given fields on <paramref name="target"/>, then checks its [Required] fields.</summary>
    /// <param name="declaration">Where the object's "fields" are (or would be) written: missing required fields are reported there.</param>
    public void Fill(object target, IEnumerable<FieldSource> fields, Source declaration)
    {
        var type = target.GetType();
        var map = DesignerFields.Of(type);
        // A bad entry is reported and the loop goes on, so one load shows all the problems of an
        // object. If a name occurs twice, both values are applied in order and the later one
        // stays.
        foreach (var source in fields)
        {
            if (!map.TryGetValue(source.Name, out var field))
            {
                // Tells a misspelled name from a field that exists but is closed to content, since
                // the two need different corrections.
                var why = DesignerFields.HasHiddenField(type, source.Name)
                    ? $"field '{source.Name}' of {TypeNames.Of(type)} is not a designer field (public or [SerializeField])"
                    : $"unknown field '{source.Name}' on {TypeNames.Of(type)}";
                errors.Add(source.At.File, source.At.Path, why);
                continue;
            }

            // The field's present value goes along because a record is filled on top of it. On
            // failure SetValue is skipped. For a struct record, target is a box, and SetValue
            // changes the struct inside that box.
            if (TryRead(source.Value, field.FieldType, field.GetValue(target), source.At, out var value))
            {
                field.SetValue(target, value);
            }
        }

        // Runs after all values are in, so it judges the final state: a value preset by the code
        // satisfies [Required] even when the content leaves the field out.
        CheckRequired(target, map, declaration);
    }

    /// <summary>
    /// Gives the value for one declared type, boxed if it is a value type. The out value counts
    /// only when the result is true; null together with true is a real result, meaning that the
    /// field is to be set to null. The tests below run from special to general, and their order
    /// matters.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, object? current, Source at, out object? value)
    {
        value = null;
        // Registered types come before every built-in rule, even the null check, so a custom
        // reader also gets to see JSON null and decides what it means.
        if (ContentTypes.TryGetValue(type, out var custom))
        {
            string? error;
            try
            {
                if (custom.Read(json, out value, out error))
                {
                    return true;
                }
            }
            catch (Exception ex)
            {
                // A host's reader is outside our control; its failure is this value's error, not the load's.
                error = $"reading {TypeNames.Of(type)} failed: {ex.Message}";
            }

            // The reader's own message is preferred; the general one stands in when it refused a
            // value without saying why.
            return Fail(at, error ?? $"not a valid {TypeNames.Of(type)}");
        }

        // Null fits reference types and nullable value types. A plain int or struct has no null,
        // so there it is an error.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                return Fail(at, $"null is not a {TypeNames.Of(type)}");
            }

            return true;
        }

        // Null is already dealt with, so only the underlying type is left to read. Reflection
        // accepts a boxed int for an int? field, so nothing needs wrapping afterwards.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return TryRead(json, underlying, null, at, out value);
        }

        if (type == typeof(string))
        {
            // Expect reports a wrong kind and stops the expression; Assign only exists so that
            // setting the out value can be part of it.
            return Expect(json, JsonValueKind.String, "a string", type, at) && Assign(json.GetString(), out value);
        }

        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = json.GetBoolean();
                return true;
            }

            return Mismatch("true or false", type, json, at);
        }

        if (type.IsEnum)
        {
            return TryReadEnum(json, type, at, out value);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return TryReadNumber(json, type, at, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return TryReadVector(json, type, at, out value);
        }

        if (type == typeof(Color))
        {
            return TryReadColor(json, at, out value);
        }

        if (ContentTypes.TryGetResource(type, out var resource))
        {
            return TryReadResource(json, type, resource, at, out value);
        }

        // Only one-dimensional arrays map onto a JSON array. Jagged ones work too, because each
        // inner array is an element read by TryRead.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryReadArray(json, type, at, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(json, type, at, out value);
        }

        if (IsReferenceType(type))
        {
            return TryReadReference(json, type, at, out value);
        }

        // Kept near the end because framework types such as List<T> carry [Serializable] as well
        // and would pass for records if their own cases did not come first.
        if (IsRecord(type))
        {
            return TryReadRecord(json, type, current, at, out value);
        }

        return Fail(at, $"fields of type {TypeNames.Of(type)} cannot be set from content");
    }

    /// <summary>Types whose values are engine objects addressed by reference rather than written out.</summary>
    public static bool IsReferenceType(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type.IsInterface;

    /// <summary>Plain designer records: [Serializable] classes and structs of our own, written as JSON objects.</summary>
    public static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsGenericTypeDefinition && type.IsDefined(typeof(SerializableAttribute), inherit: false);

    /// <summary>
    /// Accepts a name in exact case or a whole JSON number. Without [Flags], the result must be a
    /// declared member; with it, combinations pass, so "A, B" or the number 3 can stand for two
    /// members joined.
    /// </summary>
    private bool TryReadEnum(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Enum.TryParse also takes digits and any number; content names values by name or by a JSON number.
            if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
                Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
            {
                value = parsed;
                return true;
            }

            return Fail(at, $"'{text}' is not a value of {TypeNames.Of(type)} ({string.Join(", ", Enum.GetNames(type))})");
        }

        // A number such as 1.5 fails TryGetInt64 and drops through to the mismatch at the end.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var boxed = Enum.ToObject(type, number);
            if (flags || Enum.IsDefined(type, boxed))
            {
                value = boxed;
                return true;
            }

            return Fail(at, $"{number} is not a value of {TypeNames.Of(type)}");
        }

        return Mismatch("a name", type, json, at);
    }

    /// <summary>
    /// Float, double and decimal are read directly. Every integer type shares the path after the
    /// switch, which goes through decimal because decimal holds the full range of both long and
    /// ulong exactly.
    /// </summary>
    private bool TryReadNumber(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Mismatch("a number", type, json, at);
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single:
            {
                // Read as a double first so that the range can be tested: 1e39 fits a double, but
                // casting it to float would silently give infinity.
                var d = json.GetDouble();
                if (Math.Abs(d) > float.MaxValue)
                {
                    return Fail(at, $"{json.GetRawText()} is out of range for float");
                }

                value = (float)d;
                return true;
            }

            case TypeCode.Double:
                value = json.GetDouble();
                return true;
            case TypeCode.Decimal:
                if (json.TryGetDecimal(out var m))
                {
                    value = m;
                    return true;
                }

                return Fail(at, $"{json.GetRawText()} is out of range for decimal");
            case TypeCode.Char:
                return Fail(at, "fields of type char cannot be set from content");
        }

        // Judges the value and not its spelling: 2.0 and 1e3 pass as 2 and 1000, while 2.5 is
        // refused. The invariant culture keeps the dot as decimal separator on every machine.
        if (!decimal.TryParse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var whole) || whole != decimal.Truncate(whole))
        {
            return Fail(at, $"expected a whole number for {TypeNames.Of(type)}, found {json.GetRawText()}");
        }

        // ChangeType does the range check by throwing: 300 for a byte, or -1 for a uint,
        // overflows. Primitives it has no conversion for, such as nint, end in the
        // InvalidCastException branch.
        try
        {
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(at, $"{json.GetRawText()} is out of range for {TypeNames.Of(type)}");
        }
        catch (InvalidCastException)
        {
            return Fail(at, $"fields of type {TypeNames.Of(type)} cannot be set from content");
        }
    }

    /// <summary>
    /// The number of components follows from the type, and only Vector3 may leave one out: [4, 5]
    /// becomes (4, 5, 0), while a Vector2 needs exactly two numbers and a Vector4 exactly four.
    /// </summary>
    private bool TryReadVector(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // A 2D game: a Vector3 may be written [x, y] and then lies at z = 0.
        var least = type == typeof(Vector3) ? 2 : size;
        if (!TryReadNumbers(json, least, size, type, at, out var n))
        {
            return false;
        }

        value = size switch
        {
            2 => new Vector2(n[0], n[1]),
            3 => new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f),
            _ => (object)new Vector4(n[0], n[1], n[2], n[3]),
        };
        return true;
    }

    /// <summary>
    /// Takes a hex string or an array of three or four numbers. With three, alpha becomes 1, so [1,
    /// 0, 0] is opaque red.
    /// </summary>
    private bool TryReadColor(JsonElement json, Source at, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The leading # is demanded here, before parsing, so a bare "ff0000" is refused
            // whatever TryParseHex would make of it.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var color))
            {
                value = color;
                return true;
            }

            return Fail(at, $"'{text}' is not a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1)");
        }

        if (!TryReadNumbers(json, 3, 4, typeof(Color), at, out var n))
        {
            return false;
        }

        value = new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        return true;
    }

    /// <summary>
    /// Reads between least and most numbers, both included. When the result is true, the array is
    /// exactly as long as the JSON one, and callers use that length to see whether the optional
    /// last component was given.
    /// </summary>
    private bool TryReadNumbers(JsonElement json, int least, int most, Type type, Source at, out float[] numbers)
    {
        numbers = [];
        // The -1 marks JSON that is no array. It fails the range test like a wrong length does,
        // but then picks the message that names the kind found instead of a count.
        var count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (count < least || count > most)
        {
            var wanted = least == most ? $"an array of {least} numbers" : $"an array of {least} to {most} numbers";
            return count < 0 ? Mismatch(wanted, type, json, at) : Fail(at, $"expected {wanted} for {TypeNames.Of(type)}, found {count}");
        }

        numbers = new float[count];
        var i = 0;
        var ok = true;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number)
            {
                numbers[i] = (float)item.GetDouble();
            }
            else
            {
                // No early return, so each wrong element gets an error at its own index. Its slot
                // stays 0, which does no harm because the caller drops the array on false.
                ok = Mismatch("a number", typeof(float), item, at.Index(i));
            }

            i++;
        }

        return ok;
    }

    /// <summary>
    /// Reads an object with one property, whose name must be the kind the type was registered with
    /// and whose string value is the key to resolve.
    /// </summary>
    private bool TryReadResource(JsonElement json, Type type, ContentTypes.ResourceBinding resource, Source at, out object? value)
    {
        value = null;
        // The kind test must come first, because TrySingleProperty enumerates properties and
        // JsonElement throws when asked to do that on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !TrySingleProperty(json, out var kind, out var key) || kind != resource.Kind)
        {
            return Fail(at, $"expected {{ \"{resource.Kind}\": key }} for {TypeNames.Of(type)}, found {Describe(json)}");
        }

        if (key.ValueKind != JsonValueKind.String)
        {
            return Mismatch("a key string", type, key, at.Property(kind));
        }

        var text = key.GetString()!;
        // Any exception from Resolve becomes an error on this value, and the rest of the file is
        // still read. A null result means the key is unknown.
        try
        {
            value = resource.Resolve(text);
        }
        catch (Exception ex)
        {
            return Fail(at, $"{resource.Kind} '{text}' could not be resolved: {ex.Message}");
        }

        return value is not null || Fail(at, $"unknown {resource.Kind} '{text}'");
    }

    private bool TryReadArray(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        var elementType = type.GetElementType()!;
        if (!TryReadItems(json, type, elementType, at, out var items))
        {
            return false;
        }

        // Reached only when every element was read, so one bad entry rejects the whole array and
        // the field keeps its old one.
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        value = array;
        return true;
    }

    private bool TryReadList(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        if (!TryReadItems(json, type, type.GetGenericArguments()[0], at, out var items))
        {
            return false;
        }

        // Builds a new list of the field's closed type, so content replaces the entries the code
        // put in the field and does not add to them.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        value = list;
        return true;
    }

    /// <summary>
    /// Shared by arrays and lists. Elements that fail are left out of items, so its positions match
    /// the JSON only when the result is true.
    /// </summary>
    private bool TryReadItems(JsonElement json, Type type, Type elementType, Source at, out List<object?> items)
    {
        items = [];
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch("an array", type, json, at);
        }

        var ok = true;
        var i = 0;
        foreach (var element in json.EnumerateArray())
        {
            // Passes null as current value: entries have no counterpart in the old collection, so
            // record entries start from a newly created object.
            if (TryRead(element, elementType, null, at.Index(i), out var item))
            {
                items.Add(item);
            }
            else
            {
                ok = false;
            }

            // Counts failed elements too, which keeps the index in later error paths equal to the
            // position in the JSON.
            i++;
        }

        return ok;
    }

    /// <summary>
    /// Fills a class record in place, so its well-read fields stay set even if another one fails. A
    /// struct arrives as a boxed copy, which reaches its owner only when this returns true and the
    /// caller stores it.
    /// </summary>
    private bool TryReadRecord(JsonElement json, Type type, object? current, Source at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch("an object", type, json, at);
        }

        // Fields the file leaves out keep what the code gave them, so start from the current value.
        var record = current ?? Create(type);
        if (record is null)
        {
            return Fail(at, $"{TypeNames.Of(type)} cannot be created");
        }

        // Fill returns nothing, so success is read from the error count. That also counts errors
        // from deeper levels and missing required fields: a record with one unset [Required] field
        // makes this return false.
        var before = errors.Count;
        var fields = new List<FieldSource>();
        foreach (var property in json.EnumerateObject())
        {
            fields.Add(new FieldSource(property.Name, property.Value, at.Property(property.Name)));
        }

        // The record's own position serves as the declaration, so a missing required field is
        // reported at the path it would have inside this object.
        Fill(record, fields, at);
        value = record;
        return errors.Count == before;
    }

    /// <summary>
    /// Works in three steps: collect the properties in whatever order they are written, check the
    /// optional "type", then look the target up and let Adapt fit it to the field.
    /// </summary>
    private bool TryReadReference(JsonElement json, Type type, Source at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(ReferenceForms(type), type, json, at);
        }

        string? kind = null;
        JsonElement key = default;
        string? typeName = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                // The guard lets only the first target through. A second one, as in an object with
                // both "asset" and "prefab", falls to the default case and is reported as
                // unexpected, and so is a "type" that is not a string.
                case "asset" or "object" or "component" or "prefab" when kind is null:
                    kind = property.Name;
                    key = property.Value;
                    break;
                case "type" when property.Value.ValueKind == JsonValueKind.String:
                    typeName = property.Value.GetString();
                    break;
                default:
                    return Fail(at.Property(property.Name), $"unexpected '{property.Name}' in a reference ({ReferenceForms(type)})");
            }
        }

        if (kind is null)
        {
            return Fail(at, $"expected {ReferenceForms(type)} for {TypeNames.Of(type)}");
        }

        var keyAt = at.Property(kind);
        if (key.ValueKind != JsonValueKind.String)
        {
            return Mismatch("a string", type, key, keyAt);
        }

        var text = key.GetString()!;
        Type? wanted = null;
        if (typeName is not null)
        {
            // An asset or component reference already names one exact thing, so there is nothing
            // for a type to select. Objects and prefabs can hold several components.
            if (kind is "asset" or "component")
            {
                return Fail(at.Property("type"), $"'type' goes with object and prefab references only");
            }

            if (!ContentTypes.TryResolve(typeName, out wanted) || !typeof(Component).IsAssignableFrom(wanted))
            {
                return Fail(at.Property("type"), $"unknown component type '{typeName}'");
            }
        }

        switch (kind)
        {
            case "asset":
            {
                var asset = references.FindAsset(text);
                if (asset is null)
                {
                    return Fail(at, $"unknown asset guid '{text}'");
                }

                return Adapt(asset, type, null, $"asset '{text}' ({asset.Name})", at, out value);
            }

            case "prefab":
            {
                // The lookup can supply its own reason for refusing, which is shown in place of
                // the plain "unknown prefab" text.
                var prefab = references.FindPrefab(text, at, out var problem);
                if (prefab is null)
                {
                    return Fail(at, problem ?? $"unknown prefab '{text}'");
                }

                return Adapt(prefab, type, wanted, $"prefab '{text}'", at, out value);
            }

            default:
            {
                // Only "object" and "component" get here. A null scope means the value stands in a
                // data asset, which has no local ids to search.
                if (at.Scope is null)
                {
                    return Fail(at, $"{kind} references point into scenes and prefabs; a data asset can only reference assets and prefabs");
                }

                // The scope is put in front of the id as it is, so "lid" written inside the
                // instance "bin1" is looked up as "bin1/lid", while at the top of a scene it stays
                // "lid".
                var local = references.FindLocal(at.Scope + text);
                // A target of the other kind is told apart from a missing one, so the message can
                // show the form to write. After these two tests local cannot be null.
                if (kind == "object" && local is not GameObject)
                {
                    return Fail(at, local is null ? $"unknown object '{text}'" : $"'{text}' is a component; reference it as {{ \"component\": \"{text}\" }}");
                }

                if (kind == "component" && local is not Component)
                {
                    return Fail(at, local is null ? $"unknown component '{text}'" : $"'{text}' is an object; reference it as {{ \"object\": \"{text}\" }}");
                }

                return Adapt(local!, type, wanted, $"{kind} '{text}'", at, out value);
            }
        }
    }

    /// <summary>
    /// Turns the referenced thing into what the field holds: an object's transform, or a component of
    /// the field's type (or the named type) on an object.
    /// </summary>
    private bool Adapt(EngineObject target, Type type, Type? wanted, string what, Source at, out object? value)
    {
        value = null;
        if (target is GameObject gameObject)
        {
            // Without a named type, a field that can hold the object itself gets it, before any
            // component is searched for.
            if (wanted is null && type.IsInstanceOfType(gameObject))
            {
                value = gameObject;
                return true;
            }

            if (wanted is null && type == typeof(Transform))
            {
                value = gameObject.Transform;
                return true;
            }

            // A named type takes precedence over the field's type. The component found then
            // replaces the target and goes through the checks below, so it must still suit the
            // field.
            var componentType = wanted ?? type;
            var component = gameObject.GetComponent(componentType);
            if (component is null)
            {
                return Fail(at, $"{what} has no {TypeNames.Of(componentType)} component");
            }

            target = component;
        }

        if (type == typeof(Transform) && target is Component c)
        {
            value = c.Transform;
            return true;
        }

        // Reached from a component reference, or from an object with a named type. In the latter
        // case the type acts as a condition: the field gets the object only if it has such a
        // component.
        if (type == typeof(GameObject) && target is Component owned)
        {
            value = owned.GameObject;
            return true;
        }

        // The last check for assets and components alike, such as an asset of the wrong class or a
        // named component type that the field cannot hold.
        if (!type.IsInstanceOfType(target))
        {
            return Fail(at, $"{what} is a {TypeNames.Of(target.GetType())}, not a {TypeNames.Of(type)}");
        }

        value = target;
        return true;
    }

    /// <summary>
    /// Looks at the values now in the fields, whether they came from content or from code.
    /// Non-nullable value types are never null here, so the attribute has an effect on references,
    /// nullables and lists.
    /// </summary>
    private void CheckRequired(object target, IReadOnlyDictionary<string, FieldInfo> fields, Source declaration)
    {
        foreach (var field in fields.Values)
        {
            if (!field.IsDefined(typeof(RequiredAttribute), inherit: false))
            {
                continue;
            }

            var at = declaration.Property(field.Name);
            switch (field.GetValue(target))
            {
                case null:
                    errors.Add(at.File, at.Path, $"required field '{field.Name}' of {TypeNames.Of(target.GetType())} is not set");
                    break;
                // Arrays implement IList too, so both collection forms are covered. An empty
                // collection passes; only null entries are reported, each at its index.
                case IList list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (list[i] is null)
                        {
                            errors.Add(at.File, JsonPath.Index(at.Path, i), $"required field '{field.Name}' of {TypeNames.Of(target.GetType())} has an empty entry");
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Makes the starting object for a record that has no current value. A class may have a private
    /// parameterless constructor; if it has none at all, no constructor or field initializer runs
    /// and its fields start as zero or null.
    /// </summary>
    internal static object? Create(Type type)
    {
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }

        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            // A record with only a constructor taking its values: start from zeroes, as a designer would.
            return RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    /// <summary>
    /// Needs a JSON object. The name and value are meaningful only when the result is true; with
    /// several properties they hold the last one, and a repeated name counts twice.
    /// </summary>
    private static bool TrySingleProperty(JsonElement json, out string name, out JsonElement value)
    {
        name = string.Empty;
        value = default;
        var count = 0;
        foreach (var property in json.EnumerateObject())
        {
            name = property.Name;
            value = property.Value;
            count++;
        }

        return count == 1;
    }

    /// <summary>
    /// Lists the forms worth suggesting for the field's type, as text for error messages; it does
    /// not decide what is accepted.
    /// </summary>
    private static string ReferenceForms(Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return "{ \"asset\": guid }";
        }

        if (type == typeof(GameObject) || type == typeof(Transform))
        {
            return "{ \"object\": id } or { \"prefab\": name }";
        }

        return "{ \"component\": id }, { \"object\": id } or { \"prefab\": name }";
    }

    /// <summary>
    /// Objects are quoted in full because their kind alone would not show which property is wrong.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind == JsonValueKind.Object ? json.GetRawText() : TypeNames.KindOf(json.ValueKind);

    private static bool Assign(object? source, out object? value)
    {
        value = source;
        return true;
    }

    private bool Expect(JsonElement json, JsonValueKind kind, string expected, Type type, Source at) =>
        json.ValueKind == kind || Mismatch(expected, type, json, at);

    private bool Mismatch(string expected, Type type, JsonElement json, Source at) =>
        Fail(at, $"expected {expected} for {TypeNames.Of(type)}, found {TypeNames.KindOf(json.ValueKind)}");

    /// <summary>
    /// Returns false every time, so a reader can report and leave in a single return statement.
    /// This keeps the rule that a false result comes with an error.
    /// </summary>
    private bool Fail(Source at, string message)
    {
        errors.Add(at.File, at.Path, message);
        return false;
    }
}
