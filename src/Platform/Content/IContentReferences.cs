using Platform.Assets;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>What references in fields can reach while a file is read.</summary>
internal interface IContentReferences
{
    /// <summary>An object or component of the file being built, by its scoped id; null when none.</summary>
    EngineObject? FindLocal(string scopedId);

    DataAsset? FindAsset(string guid);

    /// <summary>The template root of a prefab, or null with the <paramref name="problem"/> to report.</summary>
    GameObject? FindPrefab(string name, Source at, out string? problem);
}
