using System.Text.Json;

namespace Platform.Content;

/// <summary>One parsed content file: the name errors give it, where it lives, its JSON, and its content name.</summary>
internal sealed class ContentFile(string display, string fullPath, string name, JsonElement root)
{
    /// <summary>"content/scenes/Stage1.scene.json": the content folder's name and the path inside it.</summary>
    public string Display { get; } = display;

    public string FullPath { get; } = fullPath;

    /// <summary>The file name without its extensions: the scene or prefab name, or the asset's default name.</summary>
    public string Name { get; } = name;

    public JsonElement Root { get; } = root;
}
