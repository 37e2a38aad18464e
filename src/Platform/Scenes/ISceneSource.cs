namespace Platform.Scenes;

/// <summary>
/// Knows how to fill a scene with its objects by name: the content loader reads scene files,
/// tests and tools register builders in code.
/// </summary>
public interface ISceneSource
{
    bool CanBuild(string sceneName);

    /// <summary>Creates the scene's objects under <paramref name="scene"/>; their lifecycle starts afterwards.</summary>
    void Build(string sceneName, Scene scene);
}
