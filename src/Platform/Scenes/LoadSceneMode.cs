namespace Platform.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unload every other scene (objects kept across loads stay).</summary>
    Single = 0,

    /// <summary>Load next to the scenes already loaded.</summary>
    Additive = 1,
}
