using System.Collections;
using Kelmora;
using Platform.Diagnostics;
using Platform.Scenes;

namespace TransitionEffect;

// Unloading and loading the level and event scenes under the cover.
public partial class TransitionEffectUI
{
    // Only level and event scenes are ever unloaded here. "The active scene" is not enough: on a fresh
    // install it is the boot scene, whose stage flow the transition still has to call.
    private void BeginUnloadingPlayScenes()
    {
        _unloads.Clear();
        var flow = Flow;
        if (flow is null)
        {
            Log.Warning("No stage flow is loaded; no level scene is unloaded.");
            return;
        }

        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.IsLoaded && IsPlayScene(flow, scene.Name))
            {
                _unloads.Add(SceneManager.UnloadSceneAsync(scene));
            }
        }
    }

    // Nested in the caller's routine, which goes on in the same frame as the last unload is done.
    private IEnumerator AwaitUnloads()
    {
        for (var i = 0; i < _unloads.Count; i++)
        {
            var unload = _unloads[i];
            while (!unload.IsDone)
            {
                yield return null;
            }
        }

        _unloads.Clear();
    }

    /// <summary>Loads a level or event scene (<paramref name="kind"/> names it in the log) next to the others and makes it the active one.</summary>
    private IEnumerator LoadPlayScene(string sceneName, string kind)
    {
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Succeeded && load.Scene is { } scene)
        {
            SceneManager.SetActiveScene(scene);
        }
        else
        {
            // The cover still lifts, or the player would face a black screen with the sound off for good.
            Log.Error($"The {kind} scene '{sceneName}' could not be loaded.");
        }

        _isSceneLoaded = true;
    }

    private static bool IsPlayScene(BaseSceneManager flow, string sceneName)
    {
        if (sceneName.Length == 0)
        {
            return false;
        }

        if (flow.EventScene.IsSet && flow.EventScene.Name == sceneName)
        {
            return true;
        }

        var stages = flow.GameStages;
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i] is { } stage && stage.Scene.Name == sceneName)
            {
                return true;
            }
        }

        return false;
    }
}
