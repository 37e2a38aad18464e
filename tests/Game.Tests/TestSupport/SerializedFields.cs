using System.Reflection;

namespace Game.Tests.TestSupport;

/// <summary>
/// Sets and reads designer fields (private <c>[SerializeField]</c> fields) the way content files
/// do, so tests can build small worlds in code.
/// </summary>
public static class SerializedFields
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Sets the field <paramref name="name"/> of <paramref name="target"/> (declared on its type or a base type) and returns the target.</summary>
    public static T With<T>(this T target, string name, object? value)
        where T : class
    {
        Find(target.GetType(), name).SetValue(target, value);
        return target;
    }

    /// <summary>The value of the field <paramref name="name"/> of <paramref name="target"/>.</summary>
    public static TValue Field<TValue>(this object target, string name) => (TValue)Find(target.GetType(), name).GetValue(target)!;

    private static FieldInfo Find(Type type, string name)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            var field = current.GetField(name, Instance);
            if (field is not null)
            {
                return field;
            }
        }

        throw new ArgumentException($"{type.Name} has no field '{name}'.", nameof(name));
    }
}
