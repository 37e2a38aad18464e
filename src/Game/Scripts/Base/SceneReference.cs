using Platform.Components;

namespace Kelmora;

/// <summary>
/// A scene named by the path of its scene file. Scenes are found and compared by <see cref="Name"/>,
/// the file name without its extension ("content/scenes/Level1.scene.json" is "Level1").
/// </summary>
[Serializable]
public sealed class SceneReference
{
    [SerializeField] private string _scenePath = string.Empty;

    public SceneReference()
    {
    }

    public SceneReference(string scenePath)
    {
        _scenePath = scenePath ?? string.Empty;
    }

    public string ScenePath => _scenePath ?? string.Empty;

    /// <summary>The file name of the path without extension; empty when no path is set.</summary>
    public string Name => NameOf(ScenePath);

    /// <summary>True when a path is set.</summary>
    public bool IsSet => Name.Length != 0;

    public override string ToString() => Name;

    // Scene files carry a double extension (".scene.json"); every extension goes, so the
    // name is the one the scene sources are asked for.
    private static string NameOf(string path)
    {
        var name = Path.GetFileName(path.Replace('\\', '/'));
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }
}
