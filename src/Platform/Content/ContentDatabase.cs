using System.Text.Json;
using Platform.Assets;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// All designer content of one content folder: the data assets of <c>assets/**.json</c> by guid, the
/// prefabs of <c>prefabs/**/*.prefab.json</c> as detached templates (copy them with
/// <see cref="GameObject.Instantiate(GameObject, Transform?)"/>), and the scenes of
/// <c>scenes/**/*.scene.json</c>, which it builds as the engine's <see cref="ISceneSource"/>.
/// Loading never throws: every problem is a <see cref="ContentError"/>, logged one per line. An asset
/// loads unless its type or guid is broken (a bad field keeps the value the code gave it); a prefab
/// or scene with any error does not load at all.
/// </summary>
public sealed class ContentDatabase : ISceneSource, IContentCatalog
{
    private const string AssetSuffix = ".json";
    private const string PrefabSuffix = ".prefab.json";
    private const string SceneSuffix = ".scene.json";
    private static readonly string[] AssetKeys = ["type", "guid", "name", "fields"];
    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ContentErrorList _errors = new();
    private readonly string _display;
    private readonly Dictionary<string, DataAsset> _assetsByGuid = new(StringComparer.Ordinal);
    private readonly Dictionary<DataAsset, (string Guid, ContentFile File)> _assetInfo = new(ReferenceEqualityComparer.Instance);
    private readonly List<DataAsset> _assets = [];
    private readonly Dictionary<string, ContentFile> _prefabFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _knownPrefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _prefabNames = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string> _sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFile> _parsedScenes = new(StringComparer.Ordinal);
    private readonly List<PrefabReference> _loadReferences = [];
    private bool _loading;

    private ContentDatabase(string root)
    {
        Root = Path.GetFullPath(root);
        _display = Path.GetFileName(Path.TrimEndingDirectorySeparator(Root));
    }

    /// <summary>The full path of the content folder.</summary>
    public string Root { get; }

    /// <summary>Every problem found while loading, in file order.</summary>
    public IReadOnlyList<ContentError> Errors => _errors.Items;

    /// <summary>The names of the scene files, whether or not they build.</summary>
    public IReadOnlyCollection<string> SceneNames => _sceneFiles.Keys;

    /// <summary>The names of the prefabs that loaded.</summary>
    public IReadOnlyCollection<string> PrefabNames => _prefabs.Keys;

    public int AssetCount => _assets.Count;

    /// <summary>Loads the content folder at <paramref name="contentRoot"/>; errors are logged and kept in <see cref="Errors"/>.</summary>
    public static ContentDatabase Load(string contentRoot) => Load(contentRoot, log: true);

    internal static ContentDatabase Load(string contentRoot, bool log)
    {
        var database = new ContentDatabase(contentRoot);
        database.LoadAll();
        if (log)
        {
            foreach (var error in database._errors.Items)
            {
                Log.Error(error.ToString());
            }
        }

        return database;
    }

    /// <summary>The asset with that guid, or null (logged) when there is none of type <typeparamref name="T"/>.</summary>
    public T? GetAsset<T>(string guid) where T : DataAsset
    {
        if (!_assetsByGuid.TryGetValue(guid, out var asset))
        {
            Log.Warning($"[Content] No asset has the guid '{guid}'.");
            return null;
        }

        if (asset is not T typed)
        {
            Log.Warning($"[Content] The asset '{guid}' is a {asset.GetType().FullName}, not a {typeof(T).FullName}.");
            return null;
        }

        return typed;
    }

    /// <summary>Every loaded asset of type <typeparamref name="T"/>, in file order.</summary>
    public IReadOnlyList<T> GetAssets<T>() where T : DataAsset
    {
        var result = new List<T>();
        foreach (var asset in _assets)
        {
            if (asset is T typed)
            {
                result.Add(typed);
            }
        }

        return result;
    }

    /// <summary>The guid of a loaded asset, or null when it did not come from this content.</summary>
    public string? GetGuid(DataAsset asset) => _assetInfo.TryGetValue(asset, out var info) ? info.Guid : null;

    /// <summary>The detached template of a prefab that loaded, or null (logged).</summary>
    public GameObject? GetPrefab(string name)
    {
        if (_prefabs.TryGetValue(name, out var prefab))
        {
            return prefab;
        }

        Log.Warning(_knownPrefabs.Contains(name)
            ? $"[Content] The prefab '{name}' has errors and did not load."
            : $"[Content] No prefab is named '{name}'.");
        return null;
    }

    /// <summary>The name of a prefab from its template root, or null when it is not one.</summary>
    public string? GetPrefabName(GameObject template) => _prefabNames.GetValueOrDefault(template);

    public bool CanBuild(string sceneName) => _sceneFiles.ContainsKey(sceneName);

    /// <summary>
    /// Fills <paramref name="scene"/> from its file. The engine calls this inside a construction scope;
    /// the objects wake after the whole scene is built. A scene with errors logs each and fails to load.
    /// </summary>
    public void Build(string sceneName, Scene scene)
    {
        var roots = BuildDetached(sceneName, out var errors, out _);
        if (errors.Count > 0)
        {
            foreach (var error in errors.Items)
            {
                Log.Error(error.ToString());
            }

            throw new ContentLoadException($"{errors.Count} content error(s) in {_sceneFiles[sceneName]}");
        }

        foreach (var root in roots)
        {
            scene.AddRoot(root);
        }
    }

    /// <summary>Opens a scene file for a design-time tool: its objects built detached, with their ids; null (logged) when it has errors.</summary>
    public ContentDocument? OpenScene(string name)
    {
        if (!_sceneFiles.ContainsKey(name))
        {
            Log.Warning($"[Content] No scene is named '{name}'.");
            return null;
        }

        var roots = BuildDetached(name, out var errors, out var builder);
        return OpenDocument(_parsedScenes.GetValueOrDefault(name), roots, errors, builder, prefabName: null);
    }

    /// <summary>Opens a prefab file for a design-time tool; null (logged) when it has errors.</summary>
    public ContentDocument? OpenPrefab(string name)
    {
        if (!_prefabFiles.TryGetValue(name, out var file))
        {
            Log.Warning($"[Content] No prefab is named '{name}'.");
            return null;
        }

        var builder = new TreeBuilder(this, file, name);
        var root = builder.BuildPrefab();
        builder.FillFields();
        return OpenDocument(file, root is null ? [] : [root], builder.Errors, builder, name);
    }

    /// <summary>
    /// Marks every asset and template destroyed, so that assets loaded again later may claim the same
    /// identifiers (content reloads, validation, tests).
    /// </summary>
    public void Unload()
    {
        foreach (var asset in _assets)
        {
            ObjectOperations.DestroyImmediate(asset);
        }

        foreach (var template in _templates.Values)
        {
            ObjectOperations.DestroyImmediate(template);
        }
    }

    /// <summary>Builds a scene as detached roots without touching the engine; the validator's dry run and Build share it.</summary>
    internal List<GameObject> BuildDetached(string sceneName, out ContentErrorList errors, out TreeBuilder? builder)
    {
        builder = null;
        if (!_parsedScenes.TryGetValue(sceneName, out var file))
        {
            // The file did not parse: its errors are the load's.
            errors = new ContentErrorList();
            foreach (var error in _errors.Items)
            {
                if (error.File == _sceneFiles[sceneName])
                {
                    errors.Add(error);
                }
            }

            return [];
        }

        builder = new TreeBuilder(this, file, owner: null);
        var roots = builder.BuildScene();
        builder.FillFields();
        errors = builder.Errors;
        return roots;
    }

    /// <summary>A prefab's template whether or not it loaded; for tools that only need its shape.</summary>
    internal GameObject? FindTemplate(string name) => _templates.GetValueOrDefault(name);

    internal ContentFile? GetAssetFile(DataAsset asset) => _assetInfo.TryGetValue(asset, out var info) ? info.File : null;

    DataAsset? IContentCatalog.FindAsset(string guid) => _assetsByGuid.GetValueOrDefault(guid);

    ContentFile? IContentCatalog.FindPrefabFile(string name) => _prefabFiles.GetValueOrDefault(name);

    bool IContentCatalog.IsKnownPrefab(string name) => _knownPrefabs.Contains(name);

    GameObject? IContentCatalog.FindPrefab(string name, Source at, string? owner, out string? problem)
    {
        problem = null;
        if (_loading && _templates.TryGetValue(name, out var template))
        {
            // Whether the target loads is known only once every prefab is built; settled in SettlePrefabs.
            _loadReferences.Add(new PrefabReference(name, owner, at));
            return template;
        }

        if (_prefabs.TryGetValue(name, out var prefab))
        {
            return prefab;
        }

        if (_knownPrefabs.Contains(name))
        {
            problem = $"prefab '{name}' has errors and did not load";
        }

        return null;
    }

    private ContentDocument? OpenDocument(ContentFile? file, List<GameObject> roots, ContentErrorList errors, TreeBuilder? builder, string? prefabName)
    {
        if (errors.Count > 0 || file is null || builder is null)
        {
            foreach (var error in errors.Items)
            {
                Log.Error(error.ToString());
            }

            return null;
        }

        return new ContentDocument(file.Display, file.FullPath, roots, builder.Locals, builder.Ids, builder.DeclaredAt, prefabName);
    }

    private void LoadAll()
    {
        if (!Directory.Exists(Root))
        {
            _errors.Add(_display, JsonPath.Root, $"the content folder '{Root}' does not exist");
            return;
        }

        _loading = true;
        var assetFiles = Parse(Files("assets", AssetSuffix), AssetSuffix);
        var prefabFiles = Parse(Files("prefabs", PrefabSuffix), PrefabSuffix);
        IndexScenes(Parse(Files("scenes", SceneSuffix), SceneSuffix));

        var pending = new List<(DataAsset Asset, ContentFile File)>();
        foreach (var file in assetFiles)
        {
            if (CreateAsset(file) is { } asset)
            {
                pending.Add((asset, file));
            }
        }

        var builders = new List<(string Name, TreeBuilder Builder, GameObject Root)>();
        foreach (var file in prefabFiles)
        {
            if (!_prefabFiles.TryAdd(file.Name, file))
            {
                _errors.Add(file.Display, JsonPath.Root, $"duplicate prefab name '{file.Name}' (also {_prefabFiles[file.Name].Display})");
            }
        }

        foreach (var (name, file) in _prefabFiles)
        {
            var builder = new TreeBuilder(this, file, name);
            var root = builder.BuildPrefab();
            if (root is not null)
            {
                _templates[name] = root;
                builders.Add((name, builder, root));
            }
            else
            {
                _errors.AddRange(builder.Errors);
            }
        }

        // Second pass: every asset and template exists, so fields may reference any of them.
        var assetReader = new ValueReader(new AssetReferences(this), _errors);
        foreach (var (asset, file) in pending)
        {
            FillAsset(assetReader, asset, file);
        }

        foreach (var (_, builder, _) in builders)
        {
            builder.FillFields();
        }

        SettlePrefabs(builders);
        _loading = false;
    }

    /// <summary>
    /// A prefab with errors does not load, and neither does a prefab whose fields reference one that
    /// does not load; assets that reference such a prefab are reported too.
    /// </summary>
    private void SettlePrefabs(List<(string Name, TreeBuilder Builder, GameObject Root)> builders)
    {
        var failed = new HashSet<string>(StringComparer.Ordinal);
        var errorsOf = new Dictionary<string, ContentErrorList>(StringComparer.Ordinal);
        foreach (var (name, builder, _) in builders)
        {
            errorsOf[name] = builder.Errors;
            if (builder.Errors.Count > 0)
            {
                failed.Add(name);
            }
        }

        foreach (var name in _prefabFiles.Keys)
        {
            if (!_templates.ContainsKey(name))
            {
                failed.Add(name);
            }
        }

        var changed = true;
        while (changed)
        {
            changed = false;
            foreach (var reference in _loadReferences)
            {
                if (!failed.Contains(reference.Target) || (reference.Owner is not null && failed.Contains(reference.Owner)))
                {
                    continue;
                }

                var message = $"prefab '{reference.Target}' has errors and did not load";
                if (reference.Owner is null)
                {
                    _errors.Add(reference.At.File, reference.At.Path, message);
                }
                else
                {
                    errorsOf[reference.Owner].Add(reference.At.File, reference.At.Path, message);
                    failed.Add(reference.Owner);
                    changed = true;
                }
            }
        }

        foreach (var (name, builder, root) in builders)
        {
            _errors.AddRange(builder.Errors);
            if (!failed.Contains(name))
            {
                _prefabs[name] = root;
                _prefabNames[root] = name;
            }
        }

        _loadReferences.Clear();
    }

    private DataAsset? CreateAsset(ContentFile file)
    {
        var at = new Source(file.Display, JsonPath.Root, null);
        var root = file.Root;
        if (root.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(at.File, at.Path, $"expected an asset object with type, guid and fields, found {TypeNames.KindOf(root.ValueKind)}");
            return null;
        }

        foreach (var property in root.EnumerateObject())
        {
            if (Array.IndexOf(AssetKeys, property.Name) < 0)
            {
                _errors.Add(at.File, at.Property(property.Name).Path, $"unexpected key '{property.Name}' (expected {string.Join(", ", AssetKeys)})");
            }
        }

        var typeName = RequireString(root, "type", at);
        var guid = RequireString(root, "guid", at);
        var name = root.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : file.Name;
        if (root.TryGetProperty("name", out nameJson) && nameJson.ValueKind != JsonValueKind.String)
        {
            _errors.Add(at.File, at.Property("name").Path, $"expected a string, found {TypeNames.KindOf(nameJson.ValueKind)}");
        }

        if (typeName is null || guid is null)
        {
            return null;
        }

        var typeAt = at.Property("type");
        if (!ContentTypes.TryResolve(typeName, out var type))
        {
            _errors.Add(typeAt.File, typeAt.Path, $"unknown type '{typeName}'");
            return null;
        }

        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
        {
            _errors.Add(typeAt.File, typeAt.Path, $"'{typeName}' is not a data asset type");
            return null;
        }

        var guidAt = at.Property("guid");
        if (!IsWellFormedGuid(guid))
        {
            // Still loaded: progress may already be saved under it, and its users should not fail too.
            _errors.Add(guidAt.File, guidAt.Path, $"malformed guid '{guid}' (32 lowercase hexadecimal digits expected)");
        }

        if (_assetsByGuid.TryGetValue(guid, out var owner))
        {
            _errors.Add(guidAt.File, guidAt.Path, $"duplicate guid '{guid}' (also {_assetInfo[owner].File.Display})");
            return null;
        }

        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            _errors.Add(typeAt.File, typeAt.Path, $"{typeName} could not be created: {(ex.InnerException ?? ex).Message}");
            return null;
        }

        asset.Name = name;
        if (asset is IAssetIdentity identity)
        {
            identity.AssignGuid(guid);
        }

        _assetsByGuid[guid] = asset;
        _assetInfo[asset] = (guid, file);
        _assets.Add(asset);
        return asset;
    }

    private void FillAsset(ValueReader reader, DataAsset asset, ContentFile file)
    {
        var fieldsAt = new Source(file.Display, JsonPath.Property(JsonPath.Root, "fields"), null);
        var fields = new List<FieldSource>();
        if (file.Root.TryGetProperty("fields", out var json))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                _errors.Add(fieldsAt.File, fieldsAt.Path, $"expected an object of fields, found {TypeNames.KindOf(json.ValueKind)}");
            }
            else
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in json.EnumerateObject())
                {
                    var at = fieldsAt.Property(property.Name);
                    if (seen.Add(property.Name))
                    {
                        fields.Add(new FieldSource(property.Name, property.Value, at));
                    }
                    else
                    {
                        _errors.Add(at.File, at.Path, $"duplicate key '{property.Name}'");
                    }
                }
            }
        }

        reader.Fill(asset, fields, fieldsAt);
    }

    private string? RequireString(JsonElement root, string key, Source at)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            _errors.Add(at.File, at.Path, $"missing \"{key}\"");
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            _errors.Add(at.File, at.Property(key).Path, $"expected a string, found {TypeNames.KindOf(value.ValueKind)}");
            return null;
        }

        return value.GetString();
    }

    private void IndexScenes(List<ContentFile> files)
    {
        foreach (var file in files)
        {
            if (!_parsedScenes.TryAdd(file.Name, file))
            {
                _errors.Add(file.Display, JsonPath.Root, $"duplicate scene name '{file.Name}' (also {_parsedScenes[file.Name].Display})");
            }
        }
    }

    /// <summary>The files of one kind, sorted so that loading and its errors come in a stable order.</summary>
    private List<string> Files(string folder, string suffix)
    {
        var directory = Path.Combine(Root, folder);
        var result = new List<string>();
        if (!Directory.Exists(directory))
        {
            return result;
        }

        foreach (var path in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories))
        {
            if (path.EndsWith(suffix, StringComparison.Ordinal))
            {
                result.Add(path);
            }
            else
            {
                _errors.Add(DisplayOf(path), JsonPath.Root, $"files in {folder}/ are named <Name>{suffix}");
            }
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private List<ContentFile> Parse(List<string> paths, string suffix)
    {
        var files = new List<ContentFile>();
        foreach (var path in paths)
        {
            var display = DisplayOf(path);
            var fileName = Path.GetFileName(path);
            var name = fileName[..^suffix.Length];
            if (name.Length == 0)
            {
                _errors.Add(display, JsonPath.Root, "the file has no name before its extension");
                continue;
            }

            if (suffix == SceneSuffix)
            {
                // Known by name even when broken, so that loading it reports why it fails.
                _sceneFiles.TryAdd(name, display);
            }
            else if (suffix == PrefabSuffix)
            {
                _knownPrefabs.Add(name);
            }

            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _errors.Add(display, JsonPath.Root, $"cannot be read: {ex.Message}");
                continue;
            }

            try
            {
                using var document = JsonDocument.Parse(text, ParseOptions);
                files.Add(new ContentFile(display, path, name, document.RootElement.Clone()));
            }
            catch (JsonException ex)
            {
                _errors.Add(display, JsonPath.Root, $"invalid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {ReaderMessage(ex)}");
            }
        }

        return files;
    }

    private string DisplayOf(string path) => _display + "/" + Path.GetRelativePath(Root, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>The reader's own words without the position it appends, which the error already gives.</summary>
    private static string ReaderMessage(JsonException ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    internal static bool IsWellFormedGuid(string text)
    {
        if (text.Length != 32)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What the fields of data assets can reach: assets and prefabs, no scene objects.</summary>
    private sealed class AssetReferences(ContentDatabase database) : IContentReferences
    {
        public Objects.EngineObject? FindLocal(string scopedId) => null;

        public DataAsset? FindAsset(string guid) => database._assetsByGuid.GetValueOrDefault(guid);

        public GameObject? FindPrefab(string name, Source at, out string? problem) =>
            ((IContentCatalog)database).FindPrefab(name, at, owner: null, out problem);
    }

    private sealed record PrefabReference(string Target, string? Owner, Source At);
}
