using System.Reflection;
using Platform.Internal;

namespace Platform.Content;

/// <summary>
/// The designer fields of a type by name, as content files address them: public fields and
/// <c>[SerializeField]</c> private ones, base classes included. Where a subclass reuses the name of a
/// base class's private field, the subclass's field is the one content sets.
/// </summary>
internal static class DesignerFields
{
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> Cache = new();
    private static readonly object Gate = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var fields))
            {
                fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var field in FieldCopyPlan.For(type))
                {
                    fields.TryAdd(field.Name, field);
                }

                Cache[type] = fields;
            }

            return fields;
        }
    }

    /// <summary>True when the type has a field of that name that content may not set (private without [SerializeField], readonly, ...).</summary>
    public static bool HasHiddenField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
