/*
 * Reads the JSON of a scene or prefab and makes game objects and components from it. BuildScene or
 * BuildPrefab runs first and queues a pending fill for each component it makes; FillFields must
 * follow, because local references are looked up in the id table that the first call filled.
 * BuildObject and BuildInstance call each other: an instance node opens the prefab's file under a
 * longer id scope, and the root built there also takes the properties, components and children of
 * the instance node. Content problems go to one error list shared with the value reader, and
 * building goes on with what remains.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Components;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Builds the object tree of one scene or prefab file as detached objects, in two steps: first every
/// object and component (expanding prefab instances and their overrides), then every field, so that
/// references may point anywhere in the file. Ids are scoped: the object "lid" of the prefab instance
/// "bin1" is "bin1/lid" to the file that holds the instance.
/// </summary>
internal sealed class TreeBuilder : IContentReferences
{
    private static readonly string[] ObjectKeys = ["name", "id", "active", "layer", "tag", "transform", "components", "children", "prefab", "overrides"];
    /// <summary>
    /// Shorter than ObjectKeys on purpose of the check: an override may change an object's own
    /// properties, but "components" or "children" in it is reported as an unexpected key.
    /// </summary>
    private static readonly string[] ObjectOverrideKeys = ["name", "active", "layer", "tag", "transform"];
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
    private static readonly string[] ComponentOverrideKeys = ["enabled", "fields"];
    private static readonly string[] TransformKeys = ["position", "angle", "scale"];
    private static readonly string[] SceneKeys = ["objects"];

    private readonly IContentCatalog _catalog;
    private readonly ContentFile _file;
    private readonly string? _owner;
    private readonly ContentErrorList _errors = new();
    private readonly ValueReader _reader;
    /// <summary>
    /// One object can stand here under several ids, since the root of a prefab instance may have an
    /// inner id and an instance id. Both stay valid for lookups.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _locals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _localPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two objects are told apart even if their type defines its own
    /// equality. This holds one id per object, the last one registered.
    /// </summary>
    private readonly Dictionary<EngineObject, string> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, string> _declaredAt = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Components already matched to a JSON entry. Claim uses it so that two entries of the same
    /// type on one object do not end up sharing a component.
    /// </summary>
    private readonly HashSet<Component> _claimed = new(ReferenceEqualityComparer.Instance);
    private readonly List<PendingFill> _fills = [];
    /// <summary>
    /// Names of the prefabs now being expanded, outermost first. BuildInstance refuses a name that
    /// is already here, which stops endless recursion.
    /// </summary>
    private readonly List<string> _prefabStack = [];
    /// <summary>
    /// Counts the instances without an id over the whole build, so their inner ids get different
    /// scopes.
    /// </summary>
    private int _anonymous;

    /// <param name="owner">The prefab being built as a template, or null for a scene.</param>
    public TreeBuilder(IContentCatalog catalog, ContentFile file, string? owner)
    {
        _catalog = catalog;
        _file = file;
        _owner = owner;
        _reader = new ValueReader(this, _errors);
    }

    public ContentErrorList Errors => _errors;

    /// <summary>Objects and components by their id in the file, instance-scoped ids included.</summary>
    public IReadOnlyDictionary<string, EngineObject> Locals => _locals;

    /// <summary>The id a writer gives back for each object or component that has one.</summary>
    public IReadOnlyDictionary<EngineObject, string> Ids => _ids;

    /// <summary>The JSON path of each object or component written in the file itself (not inside a prefab it instances).</summary>
    public IReadOnlyDictionary<EngineObject, string> DeclaredAt => _declaredAt;

    /// <summary>
    /// A root of the wrong kind or a missing "objects" gives an empty list. An entry that could not
    /// be built is left out of the result, but the index still advances, so later error paths match
    /// the positions in the file.
    /// </summary>
    public List<GameObject> BuildScene()
    {
        var roots = new List<GameObject>();
        var root = _file.Root;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error(JsonPath.Root, $"expected an object with \"objects\", found {TypeNames.KindOf(root.ValueKind)}");
            return roots;
        }

        CheckKeys(root, SceneKeys, new Source(_file.Display, JsonPath.Root, string.Empty));
        if (!root.TryGetProperty("objects", out var objects))
        {
            return roots;
        }

        var path = JsonPath.Property(JsonPath.Root, "objects");
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array, found {TypeNames.KindOf(objects.ValueKind)}");
            return roots;
        }

        var top = new Context(_file, string.Empty, [], InRootFile: true);
        var i = 0;
        foreach (var node in objects.EnumerateArray())
        {
            if (BuildObject(node, JsonPath.Index(path, i), top, null, "GameObject", null) is { } built)
            {
                roots.Add(built);
            }

            i++;
        }

        return roots;
    }

    /// <summary>
    /// The prefab's own name goes on the stack first, so a node inside it that instances the same
    /// prefab is caught as containing itself. The file name also serves as the root's name when the
    /// JSON gives none. The result is null when the root could not be built.
    /// </summary>
    public GameObject? BuildPrefab()
    {
        _prefabStack.Add(_file.Name);
        var root = BuildObject(_file.Root, JsonPath.Root, new Context(_file, string.Empty, [], InRootFile: true), null, _file.Name, null);
        _prefabStack.Clear();
        return root;
    }

    /// <summary>The second step: sets every component's fields, now that every object of the file exists.</summary>
    public void FillFields()
    {
        // Fills run in the order the components were built. Clearing the queue afterwards means a
        // second call sets nothing again.
        foreach (var fill in _fills)
        {
            _reader.Fill(fill.Target, fill.Fields, fill.Declaration);
        }

        _fills.Clear();
    }

    /// <summary>
    /// The id must already carry its scope: "lid" inside the instance "bin1" is found as
    /// "bin1/lid". Before the build step has run, the table is empty and the result is null.
    /// </summary>
    public EngineObject? FindLocal(string scopedId) => _locals.GetValueOrDefault(scopedId);

    public DataAsset? FindAsset(string guid) => _catalog.FindAsset(guid);

    /// <summary>
    /// Adds the owner to the request, so the catalog knows which prefab's content makes the
    /// reference.
    /// </summary>
    public GameObject? FindPrefab(string name, Source at, out string? problem) => _catalog.FindPrefab(name, at, _owner, out problem);

    /// <summary>
    /// Makes one object with its whole subtree, or returns null after reporting an error. A node
    /// with "prefab" is handed to BuildInstance, which comes back here with the root of the
    /// prefab's file and itself as the instance. Otherwise the order is creation, properties,
    /// overrides, components, then children.
    /// </summary>
    private GameObject? BuildObject(JsonElement node, string path, Context context, Transform? parent, string defaultName, Instance? instance)
    {
        var at = new Source(context.File.Display, path, context.Scope);
        if (node.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object, found {TypeNames.KindOf(node.ValueKind)}");
            return null;
        }

        // The result is ignored: an unexpected key is reported, but the rest of the object is
        // still built.
        CheckKeys(node, ObjectKeys, at);
        if (node.TryGetProperty("prefab", out var prefab))
        {
            return BuildInstance(node, prefab, at, context, parent, instance);
        }

        if (node.TryGetProperty("overrides", out _))
        {
            Error(at.Property("overrides"), "overrides belong to prefab instances (objects with \"prefab\")");
        }

        var id = ReadId(node, at);
        var name = ReadString(node, "name", at) ?? defaultName;
        var gameObject = new GameObject(name, null);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (id is not null)
        {
            Register(context.Scope + id, gameObject, at);
        }

        if (context.InRootFile)
        {
            _declaredAt[gameObject] = path;
        }

        // The name was already read for the constructor. Reading it again here would report a name
        // of the wrong kind twice.
        ApplyObjectProperties(gameObject, node, at, includeName: false);
        if (id is not null)
        {
            ApplyObjectOverrides(gameObject, id, context.Overrides);
        }

        // The instances that lead to this root have the last say about it, the outermost last of all.
        for (var outer = instance; outer is not null; outer = outer.Outer)
        {
            ApplyObjectProperties(gameObject, outer.Node, outer.At, includeName: true);
            if (outer.Id is not null)
            {
                ApplyObjectOverrides(gameObject, outer.Id, outer.Context.Overrides);
            }
        }

        // The prefab's own components and children come first, and those written at the instance
        // nodes are added behind them.
        BuildComponents(gameObject, node, at, context);
        BuildChildren(gameObject, node, at, context);
        for (var outer = instance; outer is not null; outer = outer.Outer)
        {
            // Uses the context of the file that holds the instance, not that of the prefab. A
            // component "lock" written at the top-level instance "bin1" is therefore registered as
            // "lock", while one from the prefab's own file would be "bin1/lock".
            BuildComponents(gameObject, outer.Node, outer.At, outer.Context);
            BuildChildren(gameObject, outer.Node, outer.At, outer.Context);
        }

        return gameObject;
    }

    /// <param name="outer">Set when this instance is itself the root of a prefab being instanced (a prefab variant).</param>
    private GameObject? BuildInstance(JsonElement node, JsonElement prefab, Source at, Context context, Transform? parent, Instance? outer)
    {
        var prefabAt = at.Property("prefab");
        if (prefab.ValueKind != JsonValueKind.String)
        {
            Error(prefabAt, $"expected a prefab name, found {TypeNames.KindOf(prefab.ValueKind)}");
            return null;
        }

        var name = prefab.GetString()!;
        var file = _catalog.FindPrefabFile(name);
        if (file is null)
        {
            Error(prefabAt, _catalog.IsKnownPrefab(name) ? $"prefab '{name}' has errors and did not load" : $"unknown prefab '{name}'");
            return null;
        }

        // If A holds B and B holds A, the stack is A, B when the inner A is met, and that node is
        // refused. Using the same prefab twice side by side is fine, because its name is popped
        // after each expansion.
        if (_prefabStack.Contains(name))
        {
            Error(prefabAt, $"prefab '{name}' contains itself");
            return null;
        }

        var id = ReadId(node, at);
        // Without an id the instance gets a token such as "~1", so its inner ids become "~1/lid"
        // and do not collide with those of the next one under "~2/". The token itself is not
        // registered as an id.
        var token = id ?? "~" + (++_anonymous).ToString(CultureInfo.InvariantCulture);
        var own = ReadOverrides(node, at);

        // Overrides written further out address this instance's insides as "token/inner-id"; they win
        // over the ones written at the instance itself, so they come later.
        var layers = new List<Dictionary<string, OverrideEntry>> { own };
        var prefix = token + "/";
        // The incoming layers are already ordered from near to far, and keeping that order keeps
        // the outermost override last. For the instance "lid" a key "lid/hinge" is passed on as
        // "hinge", and keys without the prefix "lid/" are dropped. The entry object itself is
        // passed on, so a use deep inside also marks it in the dictionary it was read into.
        foreach (var further in context.Overrides)
        {
            Dictionary<string, OverrideEntry>? stripped = null;
            foreach (var (key, entry) in further)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    (stripped ??= new Dictionary<string, OverrideEntry>(StringComparer.Ordinal))[key[prefix.Length..]] = entry;
                }
            }

            if (stripped is not null)
            {
                layers.Add(stripped);
            }
        }

        _prefabStack.Add(name);
        // InRootFile is false from here down, which keeps objects from the prefab's file out of
        // DeclaredAt.
        var inner = new Context(file, context.Scope + prefix, layers, InRootFile: false);
        // Links this node in front of the outer instance, so BuildObject can walk from this one to
        // the outermost when it reaches the real root.
        var root = BuildObject(file.Root, JsonPath.Root, inner, parent, name, new Instance(node, at, context, id, outer));
        _prefabStack.RemoveAt(_prefabStack.Count - 1);

        if (root is not null)
        {
            if (id is not null)
            {
                // Comes after the root was built and perhaps registered under its inner id, so the
                // id registered last is that of the instance.
                Register(context.Scope + id, root, at);
            }

            if (context.InRootFile)
            {
                // The root was made from the prefab's JSON, but the node that stands for it is
                // written in the root file, so that node's path is recorded.
                _declaredAt[root] = at.Path;
            }
        }

        // Must wait until the whole subtree is built, since entries are marked as used along the
        // way. Layers from further out are not checked here; the instance that read them does that
        // after its own subtree is complete.
        foreach (var (key, entry) in own)
        {
            if (!entry.Used)
            {
                Error(entry.At, $"prefab '{name}' has no object or component '{key}'");
            }
        }

        return root;
    }

    /// <summary>
    /// Reads the overrides by id into a new dictionary, which is empty when the node has none. When
    /// a key is written twice the first entry stays and the second is reported.
    /// </summary>
    private Dictionary<string, OverrideEntry> ReadOverrides(JsonElement node, Source at)
    {
        var result = new Dictionary<string, OverrideEntry>(StringComparer.Ordinal);
        if (!node.TryGetProperty("overrides", out var overrides))
        {
            return result;
        }

        var overridesAt = at.Property("overrides");
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(overridesAt, $"expected an object of overrides by id, found {TypeNames.KindOf(overrides.ValueKind)}");
            return result;
        }

        foreach (var property in overrides.EnumerateObject())
        {
            var entryAt = overridesAt.Property(property.Name);
            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                Error(entryAt, $"expected an object, found {TypeNames.KindOf(property.Value.ValueKind)}");
                result[property.Name] = new OverrideEntry(property.Value, entryAt) { Used = true };
                continue;
            }

            if (!result.TryAdd(property.Name, new OverrideEntry(property.Value, entryAt)))
            {
                Error(entryAt, $"duplicate key '{property.Name}'");
            }
        }

        return result;
    }

    private void ApplyObjectOverrides(GameObject gameObject, string id, List<Dictionary<string, OverrideEntry>> layers)
    {
        foreach (var layer in layers)
        {
            if (layer.TryGetValue(id, out var entry))
            {
                // Marked before the keys are checked, so an entry with a bad key is not also
                // reported as matching nothing. An entry that fails the check is skipped as a
                // whole.
                entry.Used = true;
                if (CheckKeys(entry.Value, ObjectOverrideKeys, entry.At, "an object override"))
                {
                    ApplyObjectProperties(gameObject, entry.Value, entry.At, includeName: true);
                }
            }
        }
    }

    /// <summary>
    /// Changes just the properties the node contains and leaves the others as they are. That lets
    /// the same object be passed through several layers, with the last writer of a property
    /// winning.
    /// </summary>
    private void ApplyObjectProperties(GameObject gameObject, JsonElement node, Source at, bool includeName)
    {
        if (includeName && ReadString(node, "name", at) is { } name)
        {
            gameObject.Name = name;
        }

        if (node.TryGetProperty("active", out var active) && _reader.TryRead(active, typeof(bool), null, at.Property("active"), out var isActive))
        {
            gameObject.SetActive((bool)isActive!);
        }

        if (node.TryGetProperty("layer", out var layer))
        {
            ApplyLayer(gameObject, layer, at.Property("layer"));
        }

        if (ReadString(node, "tag", at) is { } tag)
        {
            gameObject.Tag = tag;
        }

        if (node.TryGetProperty("transform", out var transform))
        {
            ApplyTransform(gameObject.Transform, transform, at.Property("transform"));
        }
    }

    private void ApplyLayer(GameObject gameObject, JsonElement layer, Source at)
    {
        // A number must be whole and within 0 to 31. Values such as 32 or 1.5 fall to the default
        // case, whose message shows the raw number instead of the word for its kind.
        switch (layer.ValueKind)
        {
            case JsonValueKind.String when ContentTypes.TryGetLayer(layer.GetString()!, out var number):
                gameObject.Layer = number;
                break;
            case JsonValueKind.String:
                Error(at, $"unknown layer '{layer.GetString()}'");
                break;
            case JsonValueKind.Number when layer.TryGetInt32(out var index) && index is >= 0 and <= 31:
                gameObject.Layer = index;
                break;
            default:
                Error(at, $"expected a layer name or a number 0 to 31, found {(layer.ValueKind == JsonValueKind.Number ? layer.GetRawText() : TypeNames.KindOf(layer.ValueKind))}");
                break;
        }
    }

    /// <summary>
    /// Position, angle and scale are handled one by one, so a bad value leaves that part unchanged
    /// and the others still apply. The values are local to the parent.
    /// </summary>
    private void ApplyTransform(Transform transform, JsonElement json, Source at)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object with position, angle and scale, found {TypeNames.KindOf(json.ValueKind)}");
            return;
        }

        CheckKeys(json, TransformKeys, at);
        if (json.TryGetProperty("position", out var position) && _reader.TryRead(position, typeof(Vector3), null, at.Property("position"), out var p))
        {
            transform.LocalPosition = (Vector3)p!;
        }

        if (json.TryGetProperty("angle", out var angle) && _reader.TryRead(angle, typeof(float), null, at.Property("angle"), out var a))
        {
            transform.LocalAngle = (float)a!;
        }

        if (json.TryGetProperty("scale", out var scale) && _reader.TryRead(scale, typeof(Vector3), null, at.Property("scale"), out var s))
        {
            // A flat scale [x, y] leaves depth alone.
            var value = (Vector3)s!;
            // A scale of [2, 3] becomes (2, 3, 1), also when an earlier layer had set another Z.
            transform.LocalScale = scale.GetArrayLength() == 2 ? value with { Z = 1f } : value;
        }
    }

    private void BuildComponents(GameObject gameObject, JsonElement node, Source at, Context context)
    {
        if (!TryGetOptional(node, "components", JsonValueKind.Array, "an array", at, out var components, out var listAt))
        {
            return;
        }

        var i = 0;
        foreach (var component in components.EnumerateArray())
        {
            BuildComponent(gameObject, component, listAt.Index(i), context);
            i++;
        }
    }

    /// <summary>
    /// Resolves the type, obtains the component, registers its id, merges its fields with the
    /// overrides and queues the fill. The fields themselves are not set here, because they may
    /// refer to objects that come later in the file.
    /// </summary>
    private void BuildComponent(GameObject gameObject, JsonElement node, Source at, Context context)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object, found {TypeNames.KindOf(node.ValueKind)}");
            return;
        }

        CheckKeys(node, ComponentKeys, at);
        var typeName = ReadString(node, "type", at);
        if (typeName is null)
        {
            // ReadString has already reported a "type" of the wrong kind, so an error is added
            // just for an absent one.
            if (!node.TryGetProperty("type", out _))
            {
                Error(at, "missing \"type\"");
            }

            return;
        }

        var typeAt = at.Property("type");
        if (!ContentTypes.TryResolve(typeName, out var type))
        {
            Error(typeAt, $"unknown type '{typeName}'");
            return;
        }

        // Abstract types and open generic types are refused here because no instance of them can
        // be created.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
        {
            Error(typeAt, $"'{typeName}' is not a component type");
            return;
        }

        Component component;
        try
        {
            component = Claim(gameObject, type);
        }
        catch (Exception ex) when (ex is ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // A constructor that throws through reflection arrives wrapped, so the inner
            // exception's message is the useful one. Exception types not listed in the filter are
            // passed on to the caller.
            Error(typeAt, $"{typeName} could not be created: {(ex.InnerException ?? ex).Message}");
            return;
        }

        var id = ReadId(node, at);
        if (id is not null)
        {
            Register(context.Scope + id, component, at);
        }

        if (context.InRootFile)
        {
            _declaredAt[component] = at.Path;
        }

        ApplyEnabled(component, node, at);
        var fields = new List<FieldSource>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        CollectFields(node, at, fields, index);
        // Overrides find a component by its id, so one without an id keeps the values of its own
        // node.
        if (id is not null)
        {
            foreach (var layer in context.Overrides)
            {
                if (layer.TryGetValue(id, out var entry))
                {
                    entry.Used = true;
                    if (CheckKeys(entry.Value, ComponentOverrideKeys, entry.At, "a component override"))
                    {
                        ApplyEnabled(component, entry.Value, entry.At);
                        CollectFields(entry.Value, entry.At, fields, index);
                    }
                }
            }
        }

        // Queued even when no fields were written, so the reader gets to see such a component too.
        _fills.Add(new PendingFill(component, fields, at.Property("fields")));
    }

    /// <summary>The component of that type that AddComponent already put there for a requirement, or a new one.</summary>
    private Component Claim(GameObject gameObject, Type type)
    {
        // The type must match exactly, not by inheritance. If adding one component also brought in
        // a required second one, the entry for the second takes it over; a further entry of that
        // type finds it claimed and adds a new component.
        foreach (var existing in gameObject.Components)
        {
            if (existing.GetType() == type && _claimed.Add(existing))
            {
                return existing;
            }
        }

        var component = gameObject.AddComponent(type);
        _claimed.Add(component);
        return component;
    }

    private void ApplyEnabled(Component component, JsonElement node, Source at)
    {
        if (!node.TryGetProperty("enabled", out var enabled) || !_reader.TryRead(enabled, typeof(bool), null, at.Property("enabled"), out var value))
        {
            return;
        }

        // "enabled": true on a component that is not a Behaviour is accepted without effect, while
        // false is an error because it could not be honoured.
        if (component is Behaviour behaviour)
        {
            behaviour.Enabled = (bool)value!;
        }
        else if (!(bool)value!)
        {
            Error(at.Property("enabled"), $"{TypeNames.Of(component.GetType())} is not a behaviour and cannot be disabled");
        }
    }

    /// <summary>Adds the "fields" of a component or override; a later value of the same field replaces the earlier.</summary>
    private void CollectFields(JsonElement node, Source at, List<FieldSource> fields, Dictionary<string, int> index)
    {
        if (!TryGetOptional(node, "fields", JsonValueKind.Object, "an object of fields", at, out var json, out var fieldsAt))
        {
            return;
        }

        // Covers this one JSON object: a key repeated within it is an error and the first value
        // stays. A key known from an earlier call is a normal override.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var source = new FieldSource(property.Name, property.Value, fieldsAt.Property(property.Name));
            if (!seen.Add(property.Name))
            {
                Error(source.At, $"duplicate key '{property.Name}'");
                continue;
            }

            if (index.TryGetValue(property.Name, out var existing))
            {
                // Replaced in place, so the order of first appearance is kept. Fields a=1, b=2
                // with an override b=3, c=4 give a=1, b=3, c=4. The source is replaced with the
                // value, so errors and local ids follow the place where the override was written.
                fields[existing] = source;
            }
            else
            {
                index[property.Name] = fields.Count;
                fields.Add(source);
            }
        }
    }

    /// <summary>
    /// The optional property <paramref name="name"/> of <paramref name="node"/> and where it stands:
    /// false when it is absent, and false with an error when it is not of <paramref name="kind"/>
    /// (<paramref name="expected"/> says so in words).
    /// </summary>
    private bool TryGetOptional(JsonElement node, string name, JsonValueKind kind, string expected, Source at, out JsonElement value, out Source valueAt)
    {
        valueAt = at;
        if (!node.TryGetProperty(name, out value))
        {
            return false;
        }

        valueAt = at.Property(name);
        if (value.ValueKind != kind)
        {
            Error(valueAt, $"expected {expected}, found {TypeNames.KindOf(value.ValueKind)}");
            return false;
        }

        return true;
    }

    private void BuildChildren(GameObject gameObject, JsonElement node, Source at, Context context)
    {
        if (!TryGetOptional(node, "children", JsonValueKind.Array, "an array", at, out var children, out var listAt))
        {
            return;
        }

        var i = 0;
        foreach (var child in children.EnumerateArray())
        {
            // The built child needs no handling here, as it was attached to the parent passed in.
            // The instance is null because a child is not the root of the prefab being expanded.
            BuildObject(child, listAt.Index(i).Path, context, gameObject.Transform, "GameObject", null);
            i++;
        }
    }

    private void Register(string scopedId, EngineObject target, Source at)
    {
        // The first holder of an id keeps it. A later one is reported together with the first path
        // and is not entered in either id table by this call.
        if (_localPaths.TryGetValue(scopedId, out var first))
        {
            Error(at.Property("id"), $"duplicate id '{scopedId}' (also at {first})");
            return;
        }

        _locals[scopedId] = target;
        _localPaths[scopedId] = at.Path;
        // A prefab instance's root is registered under its inner id first, then under the instance id,
        // which is the one the holding file knows it by.
        _ids[target] = scopedId;
    }

    private string? ReadId(JsonElement node, Source at)
    {
        var id = ReadString(node, "id", at);
        if (id is null)
        {
            return null;
        }

        // The slash separates scopes, so an id "a/b" could be confused with "b" inside the
        // instance "a". A refused id is treated as if none was given, and the object is still
        // built.
        if (id.Length == 0 || id.Contains('/', StringComparison.Ordinal))
        {
            Error(at.Property("id"), $"'{id}' is not a valid id: ids are non-empty and have no '/'");
            return null;
        }

        return id;
    }

    /// <summary>
    /// Null means absent or not a string, and the second case has already been reported. A JSON
    /// null counts as the wrong kind, while an empty string is returned as it is.
    /// </summary>
    private string? ReadString(JsonElement node, string key, Source at)
    {
        if (!node.TryGetProperty(key, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Error(at.Property(key), $"expected a string, found {TypeNames.KindOf(value.ValueKind)}");
            return null;
        }

        return value.GetString();
    }

    /// <summary>Reports keys that have no meaning here, and keys written twice; false when any was found.</summary>
    private bool CheckKeys(JsonElement node, string[] allowed, Source at, string? what = null)
    {
        var ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in node.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                Error(at.Property(property.Name), $"duplicate key '{property.Name}'");
                ok = false;
            }
            else if (Array.IndexOf(allowed, property.Name) < 0)
            {
                var where = what is null ? string.Empty : $" in {what}";
                Error(at.Property(property.Name), $"unexpected key '{property.Name}'{where} (expected {string.Join(", ", allowed)})");
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>
    /// Takes the file from the source, so a problem inside an instanced prefab is reported against
    /// that prefab's file.
    /// </summary>
    private void Error(Source at, string message) => _errors.Add(at.File, at.Path, message);

    private void Error(string path, string message) => _errors.Add(_file.Display, path, message);

    /// <summary>Where building stands: the file whose JSON is read, the id scope, and the overrides that reach in.</summary>
    private readonly record struct Context(ContentFile File, string Scope, List<Dictionary<string, OverrideEntry>> Overrides, bool InRootFile);

    /// <summary>A prefab instance node, which speaks for the root of the prefab it instances.</summary>
    private sealed record Instance(JsonElement Node, Source At, Context Context, string? Id, Instance? Outer);

    /// <summary>
    /// A class rather than a struct because the same entry sits in several layer dictionaries, and
    /// setting Used through one of them must be seen through the others.
    /// </summary>
    private sealed class OverrideEntry(JsonElement value, Source at)
    {
        public JsonElement Value { get; } = value;

        public Source At { get; } = at;

        public bool Used { get; set; }
    }

    /// <summary>
    /// Holds the merged fields until FillFields runs; Declaration is where the component's own
    /// "fields" stands, even if that key is absent.
    /// </summary>
    private sealed record PendingFill(Component Target, List<FieldSource> Fields, Source Declaration);
}
