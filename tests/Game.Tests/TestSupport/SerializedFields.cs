using System.Collections;
using System.Globalization;
using System.Reflection;
using Platform.Components;

namespace Game.Tests.TestSupport;

/// <summary>
/// Sets and reads fields of game objects so tests can build small worlds in code. <see cref="With"/>
/// sets only designer fields (public, or private with <c>[SerializeField]</c>, not readonly), the ones
/// a content file can set, and converts the value as the content reader does (a number to the
/// field's number type, an enum from its name or number, a list from any sequence of its items); a
/// field content could not set is refused. State the game only reaches by playing is set with
/// <see cref="WithState"/>, which says so at the call.
/// </summary>
public static class SerializedFields
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Sets the designer field <paramref name="name"/> of <paramref name="target"/> (declared on its type or a base type) and returns the target.</summary>
    public static T With<T>(this T target, string name, object? value)
        where T : class
    {
        var field = Find(target.GetType(), name);
        if (!IsDesignerField(field))
        {
            throw new ArgumentException(
                $"{target.GetType().Name}.{name} is not a field content can set (public or [SerializeField], not readonly); set play state with WithState.",
                nameof(name));
        }

        field.SetValue(target, Convert(value, field.FieldType, name));
        return target;
    }

    /// <summary>Sets a field that is the game's own state (not content), as if play had brought it there, and returns the target.</summary>
    public static T WithState<T>(this T target, string name, object? value)
        where T : class
    {
        var field = Find(target.GetType(), name);
        field.SetValue(target, Convert(value, field.FieldType, name));
        return target;
    }

    /// <summary>The value of the field <paramref name="name"/> of <paramref name="target"/>.</summary>
    public static TValue Field<TValue>(this object target, string name) => (TValue)Find(target.GetType(), name).GetValue(target)!;

    private static bool IsDesignerField(FieldInfo field) =>
        !field.IsStatic && !field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false));

    private static object? Convert(object? value, Type type, string name)
    {
        if (value is null || type.IsInstanceOfType(value))
        {
            return value;
        }

        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            var parsed = value is string text ? Enum.Parse(target, text) : Enum.ToObject(target, value);
            return target.IsDefined(typeof(FlagsAttribute), inherit: false) || Enum.IsDefined(target, parsed)
                ? parsed
                : throw new ArgumentException($"{value} is not a value of {target.Name} ('{name}').", nameof(value));
        }

        if ((target.IsPrimitive || target == typeof(decimal)) && target != typeof(bool) && target != typeof(char)
            && value is IConvertible && value is not string and not bool and not char)
        {
            // As content: any number into a float or double, only a whole number into an integer field.
            var number = System.Convert.ToDecimal(value, CultureInfo.InvariantCulture);
            if (target != typeof(float) && target != typeof(double) && target != typeof(decimal) && number != decimal.Truncate(number))
            {
                throw new ArgumentException($"{value} is not a whole number for '{name}' of type {target.Name}.", nameof(value));
            }

            return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }

        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>) && value is IEnumerable items)
        {
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (var item in items)
            {
                list.Add(Convert(item, target.GetGenericArguments()[0], name));
            }

            return list;
        }

        throw new ArgumentException($"A {value.GetType().Name} cannot be set into '{name}' of type {type.Name}.", nameof(value));
    }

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
