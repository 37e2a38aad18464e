/*
 * Turns types and JSON value kinds into the short words used in error messages, with a type
 * spelled from the outside in: Of names the nullable, array or generic layer and calls itself for
 * the type inside.
 */
namespace Platform.Content;

/// <summary>Type names as designers read them in errors: "float", "List&lt;Kelmora.TrashBin&gt;".</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Of(inner) + "?";
        }

        // The element type goes through Of again, so an array of nullable ints reads "int?[]".
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            // The full name of a generic definition carries a backtick and its parameter count,
            // which is cut off here. Types of System.Collections.Generic also lose their
            // namespace, so a list of floats reads "List<float>".
            var name = type.GetGenericTypeDefinition().FullName ?? type.Name;
            var tick = name.IndexOf('`', StringComparison.Ordinal);
            var shortName = type.Namespace is "System.Collections.Generic" ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : name[..tick];
            return $"{shortName}<{string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), Of))}>";
        }

        // Must come before the switch: GetTypeCode reports an enum as its underlying integer,
        // which would print it as "int".
        if (type.IsEnum)
        {
            return type.FullName ?? type.Name;
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            _ => type.FullName ?? type.Name,
        };
    }

    /// <summary>
    /// The last case covers Undefined, the kind of a default JsonElement.
    /// </summary>
    public static string KindOf(System.Text.Json.JsonValueKind kind) => kind switch
    {
        System.Text.Json.JsonValueKind.Object => "an object",
        System.Text.Json.JsonValueKind.Array => "an array",
        System.Text.Json.JsonValueKind.String => "a string",
        System.Text.Json.JsonValueKind.Number => "a number",
        System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => "a boolean",
        System.Text.Json.JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
