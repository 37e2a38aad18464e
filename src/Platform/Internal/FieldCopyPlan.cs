using System.Collections;
using System.Reflection;
using Platform.Components;
using Platform.Objects;

namespace Platform.Internal;

/// <summary>
/// The designer fields of a type (public, or marked <see cref="SerializeFieldAttribute"/>, across the
/// class chain below the engine's own base types), computed once per type.
/// </summary>
internal static class FieldCopyPlan
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();
    private static readonly object Gate = new();

    public static FieldInfo[] For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            fields = Collect(type);
            Cache[type] = fields;
            return fields;
        }
    }

    public static bool IsDesignerField(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false) &&
        (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false));

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsDesignerField(field))
                {
                    result.Add(field);
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// A copy of a field value for a template copy: references into the copied tree are redirected
    /// to their copies; lists, arrays and plain serializable records are copied deeply.
    /// </summary>
    public static object? CopyValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Scenes.Transform transform:
                return map.TryGetValue(transform.GameObject, out var owner) ? ((Scenes.GameObject)owner).Transform : transform;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            // Value types are copied by assignment; other references are shared, as designers expect
            // of things like delegates or engine services.
            return value;
        }

        var clone = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in For(type))
        {
            field.SetValue(clone, CopyValue(field.GetValue(value), map));
        }

        return clone;
    }
}
