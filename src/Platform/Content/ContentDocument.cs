using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// A scene or prefab file opened by a design-time tool (<see cref="ContentDatabase.OpenScene"/>): its
/// objects built detached (they never wake), the id of each object and component, and the file's
/// JSON to edit. Change the objects, hand them to <see cref="ContentWriter.Update"/>, then
/// <see cref="ContentWriter.Save"/>. Comments in the file do not survive a save.
/// </summary>
public sealed class ContentDocument
{
    private readonly IReadOnlyDictionary<string, EngineObject> _locals;
    private readonly IReadOnlyDictionary<EngineObject, string> _ids;
    private readonly IReadOnlyDictionary<EngineObject, string> _declaredAt;

    internal ContentDocument(
        string file,
        string fullPath,
        List<GameObject> roots,
        IReadOnlyDictionary<string, EngineObject> locals,
        IReadOnlyDictionary<EngineObject, string> ids,
        IReadOnlyDictionary<EngineObject, string> declaredAt,
        string? prefabName)
    {
        PrefabName = prefabName;
        File = file;
        FullPath = fullPath;
        Roots = roots;
        _locals = locals;
        _ids = ids;
        _declaredAt = declaredAt;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        Json = JsonNode.Parse(System.IO.File.ReadAllText(fullPath), documentOptions: options) ?? new JsonObject();
    }

    /// <summary>The file as errors name it ("content/scenes/Stage1.scene.json").</summary>
    public string File { get; }

    public string FullPath { get; }

    /// <summary>The top objects: the scene's roots, or the prefab's one root.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>The file's JSON as it will be saved.</summary>
    public JsonNode Json { get; }

    /// <summary>An object or component by id; ids inside a prefab instance read "instance/inner".</summary>
    public EngineObject? Find(string id) => _locals.GetValueOrDefault(id);

    public GameObject? FindObject(string id) => Find(id) as GameObject;

    public T? FindComponent<T>(string id) where T : class => Find(id) as T;

    /// <summary>The id of an object or component of this file, or null when it has none.</summary>
    public string? GetId(EngineObject target) => _ids.GetValueOrDefault(target);

    /// <summary>The prefab's name when the document is a prefab file, else null.</summary>
    internal string? PrefabName { get; }

    /// <summary>The JSON path of an object or component written in this file itself, not inside a prefab it instances.</summary>
    internal string? GetDeclaredPath(EngineObject target) => _declaredAt.GetValueOrDefault(target);
}
