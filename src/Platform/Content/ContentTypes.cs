using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Loop;

namespace Platform.Content;

/// <summary>
/// What content files may name: the assemblies whose data assets and components are found by full
/// type name, the layer names, and the readers of values the serializer does not know by itself
/// (pictures by texture key, layer masks, ...). The host registers these once at start-up, before
/// content is loaded; the Platform assembly is always registered. A test's <see cref="AmbientScope"/>
/// registers into tables of its own.
/// </summary>
public static class ContentTypes
{
    /// <summary>The layer every object is on unless its file says otherwise.</summary>
    public const string DefaultLayerName = "Default";

    // A test's scope registers into a table of its own, starting from the Platform assembly alone.
    private static readonly Ambient<Registrations> Current = new(new Registrations(), static () => new Registrations());

    /// <summary>Makes the data asset and component types of <paramref name="assembly"/> available to content.</summary>
    public static void Register(Assembly assembly)
    {
        var table = Current.Value;
        lock (table)
        {
            if (!table.Assemblies.Contains(assembly))
            {
                table.Assemblies.Add(assembly);
                table.TypesByName = null;
            }
        }
    }

    /// <summary>Finds a type by its full name ("Kelmora.TrashBin") in the registered assemblies.</summary>
    public static bool TryResolve(string fullName, out Type type)
    {
        var table = Current.Value;
        lock (table)
        {
            table.TypesByName ??= IndexTypes(table.Assemblies);
            return table.TypesByName.TryGetValue(fullName, out type!);
        }
    }

    /// <summary>Names a layer so that scene files can write "layer": "Car" instead of its number.</summary>
    public static void RegisterLayer(string name, int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }

        var table = Current.Value;
        lock (table)
        {
            table.LayersByName[name] = layer;
        }
    }

    public static bool TryGetLayer(string name, out int layer)
    {
        var table = Current.Value;
        lock (table)
        {
            return table.LayersByName.TryGetValue(name, out layer);
        }
    }

    /// <summary>The registered name of a layer number, or null when it has none.</summary>
    public static string? GetLayerName(int layer)
    {
        var table = Current.Value;
        lock (table)
        {
            foreach (var (name, number) in table.LayersByName)
            {
                if (number == layer)
                {
                    return name;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Lets fields of type <typeparamref name="T"/> be set by key, written <c>{ "kind": "key" }</c> (for
    /// pictures <c>{ "sprite": "bins/paper" }</c>). <paramref name="resolve"/> returns null for an unknown
    /// key, which is a load error; <paramref name="keyOf"/> gives the key back for writing.
    /// </summary>
    public static void RegisterResource<T>(string kind, Func<string, T?> resolve, Func<T, string?> keyOf) where T : class
    {
        var table = Current.Value;
        lock (table)
        {
            table.Resources[typeof(T)] = new ResourceBinding(kind, key => resolve(key), value => keyOf((T)value));
        }
    }

    /// <summary>Reads and writes fields of type <typeparamref name="T"/> with the given functions instead of the built-in rules.</summary>
    public static void RegisterValue<T>(ContentValueReader<T> read, Func<T, JsonNode?> write)
    {
        var table = Current.Value;
        lock (table)
        {
            table.Values[typeof(T)] = new ValueBinding(
                (JsonElement json, out object? value, out string? error) =>
                {
                    var ok = read(json, out var typed, out error);
                    value = typed;
                    return ok;
                },
                value => write((T)value!));
        }
    }

    /// <summary>Back to the Platform assembly, the default layer and no custom values; for tests.</summary>
    public static void Reset()
    {
        var table = Current.Value;
        lock (table)
        {
            table.Assemblies.Clear();
            table.Assemblies.Add(typeof(ContentTypes).Assembly);
            table.TypesByName = null;
            table.LayersByName.Clear();
            table.LayersByName[DefaultLayerName] = 0;
            table.Resources.Clear();
            table.Values.Clear();
        }
    }

    internal static bool TryGetResource(Type type, out ResourceBinding binding)
    {
        var table = Current.Value;
        lock (table)
        {
            return table.Resources.TryGetValue(type, out binding!);
        }
    }

    internal static bool TryGetValue(Type type, out ValueBinding binding)
    {
        var table = Current.Value;
        lock (table)
        {
            return table.Values.TryGetValue(type, out binding!);
        }
    }

    private static Dictionary<string, Type> IndexTypes(List<Assembly> assemblies)
    {
        var index = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }

            foreach (var type in types)
            {
                if (type?.FullName is { } name)
                {
                    // The first registered assembly wins a clash; registration order is the host's choice.
                    index.TryAdd(name, type);
                }
            }
        }

        return index;
    }

    internal delegate bool BoxedReader(JsonElement json, out object? value, out string? error);

    internal sealed record ResourceBinding(string Kind, Func<string, object?> Resolve, Func<object, string?> KeyOf);

    internal sealed record ValueBinding(BoxedReader Read, Func<object?, JsonNode?> Write);

    /// <summary>Everything registered; its own lock guards it.</summary>
    private sealed class Registrations
    {
        public List<Assembly> Assemblies { get; } = [typeof(ContentTypes).Assembly];

        public Dictionary<string, int> LayersByName { get; } = new(StringComparer.Ordinal) { [DefaultLayerName] = 0 };

        public Dictionary<Type, ResourceBinding> Resources { get; } = new();

        public Dictionary<Type, ValueBinding> Values { get; } = new();

        public Dictionary<string, Type>? TypesByName { get; set; }
    }
}
