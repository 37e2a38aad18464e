using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Content;

/// <summary>
/// What content files may name: the assemblies whose data assets and components are found by full
/// type name, the layer names, and the readers of values the serializer does not know by itself
/// (pictures by texture key, layer masks, ...). The host registers these once at start-up, before
/// content is loaded; the Platform assembly is always registered.
/// </summary>
public static class ContentTypes
{
    /// <summary>The layer every object is on unless its file says otherwise.</summary>
    public const string DefaultLayerName = "Default";

    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = [typeof(ContentTypes).Assembly];
    private static readonly Dictionary<string, int> LayersByName = new(StringComparer.Ordinal) { [DefaultLayerName] = 0 };
    private static readonly Dictionary<Type, ResourceBinding> Resources = new();
    private static readonly Dictionary<Type, ValueBinding> Values = new();
    private static Dictionary<string, Type>? _typesByName;

    /// <summary>Makes the data asset and component types of <paramref name="assembly"/> available to content.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
                _typesByName = null;
            }
        }
    }

    /// <summary>Finds a type by its full name ("Kelmora.TrashBin") in the registered assemblies.</summary>
    public static bool TryResolve(string fullName, out Type type)
    {
        lock (Gate)
        {
            _typesByName ??= IndexTypes();
            return _typesByName.TryGetValue(fullName, out type!);
        }
    }

    /// <summary>Names a layer so that scene files can write "layer": "Car" instead of its number.</summary>
    public static void RegisterLayer(string name, int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }

        lock (Gate)
        {
            LayersByName[name] = layer;
        }
    }

    public static bool TryGetLayer(string name, out int layer)
    {
        lock (Gate)
        {
            return LayersByName.TryGetValue(name, out layer);
        }
    }

    /// <summary>The registered name of a layer number, or null when it has none.</summary>
    public static string? GetLayerName(int layer)
    {
        lock (Gate)
        {
            foreach (var (name, number) in LayersByName)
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
        lock (Gate)
        {
            Resources[typeof(T)] = new ResourceBinding(kind, key => resolve(key), value => keyOf((T)value));
        }
    }

    /// <summary>Reads and writes fields of type <typeparamref name="T"/> with the given functions instead of the built-in rules.</summary>
    public static void RegisterValue<T>(ContentValueReader<T> read, Func<T, JsonNode?> write)
    {
        lock (Gate)
        {
            Values[typeof(T)] = new ValueBinding(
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
        lock (Gate)
        {
            Assemblies.Clear();
            Assemblies.Add(typeof(ContentTypes).Assembly);
            _typesByName = null;
            LayersByName.Clear();
            LayersByName[DefaultLayerName] = 0;
            Resources.Clear();
            Values.Clear();
        }
    }

    internal static bool TryGetResource(Type type, out ResourceBinding binding)
    {
        lock (Gate)
        {
            return Resources.TryGetValue(type, out binding!);
        }
    }

    internal static bool TryGetValue(Type type, out ValueBinding binding)
    {
        lock (Gate)
        {
            return Values.TryGetValue(type, out binding!);
        }
    }

    private static Dictionary<string, Type> IndexTypes()
    {
        var index = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in Assemblies)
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
}
