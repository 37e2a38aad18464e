/*
 * Forwards each call to the scene system of whichever engine is current at that moment and holds
 * no state itself. The Async calls only queue a request, while LoadScene does its work before it
 * returns.
 */
using Platform.Loop;

namespace Platform.Scenes;

/// <summary>Scene loading for game code: the scenes of the current engine.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Engine.Current.Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => Engine.Current.Scenes.GetSceneByName(name);

    public static int SceneCount => Engine.Current.Scenes.SceneCount;

    public static Scene GetSceneAt(int index) => Engine.Current.Scenes.GetSceneAt(index);

    /// <summary>
    /// Defaults to Additive, whereas LoadScene defaults to Single, so switching between them
    /// without a mode also changes which scenes stay loaded.
    /// </summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) =>
        Engine.Current.Scenes.LoadAsync(name, mode);

    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Engine.Current.Scenes.Load(name, mode);

    public static SceneOperation UnloadSceneAsync(string name) => Engine.Current.Scenes.UnloadAsync(name);

    public static SceneOperation UnloadSceneAsync(Scene scene) => Engine.Current.Scenes.UnloadAsync(scene);
}
