using Platform.Assets;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>What a file being built can reach outside itself: the loaded assets and prefabs.</summary>
internal interface IContentCatalog
{
    DataAsset? FindAsset(string guid);

    /// <summary>
    /// The template of a prefab for a field reference made at <paramref name="at"/> by content of the
    /// prefab <paramref name="owner"/> (null: by a data asset or a scene).
    /// </summary>
    GameObject? FindPrefab(string name, Source at, string? owner, out string? problem);

    /// <summary>The parsed file of a prefab, for building an instance of it.</summary>
    ContentFile? FindPrefabFile(string name);

    /// <summary>True when a prefab file of that name exists, even one that failed to parse.</summary>
    bool IsKnownPrefab(string name);
}
