using Platform.Scenes;

namespace Tutorial;

/// <summary>What the tutorials share: showing optional scene objects and the stage flow's debug flag.</summary>
internal static class TutorialObjects
{
    /// <summary>
    /// The stage flow's debug start, which treats every first-time guidance as passed. Read at the
    /// source rather than from the level controller's copy, which is only taken once the level start
    /// runs: a tutorial may start before it.
    /// </summary>
    public static bool IsDebug => BaseSceneManager.HasInstance && BaseSceneManager.Instance is { IsDebug: true };

    /// <summary>Shows or hides an object that the scene may leave unset.</summary>
    public static void SetShown(GameObject? target, bool shown)
    {
        if (target is not null && !target.IsDestroyed && target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
