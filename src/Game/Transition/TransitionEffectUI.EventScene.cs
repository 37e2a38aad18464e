/*
 * Carries the player into the event scene and back to the saved stage, each way as a coroutine
 * guarded by the shared _isTransitionRunning flag. On the way in, the side animation plays while
 * the scenes swap; its end leads to the black cover, then OnEventCovered and OnEventRevealed,
 * which frees the flag. The way out unloads the scenes, frees the flag and hands over to the stage
 * flow.
 */
using System.Collections;
using Kelmora;
using Platform.Diagnostics;
using Platform.Scenes;

namespace TransitionEffect;

// The way into and out of the event scene.
public partial class TransitionEffectUI
{
    /// <summary>The event timer's play action: the transition into the event scene.</summary>
    public void LoadEventStage()
    {
        if (IsBusy("enter the event"))
        {
            return;
        }

        _isTransitionRunning = true;
        StartCoroutine(LoadEventStageAsync());
    }

    /// <summary>Leaves the event scene and loads the saved stage again.</summary>
    public void UnloadEventStage()
    {
        if (IsBusy("leave the event"))
        {
            return;
        }

        _isTransitionRunning = true;
        StartCoroutine(UnloadEventStageAsync());
    }

    private IEnumerator LoadEventStageAsync()
    {
        var flow = Flow;
        var eventScene = flow?.EventScene;
        if (flow is null || eventScene is null || !eventScene.IsSet)
        {
            Log.Error("No event scene is set; the event cannot be entered.");
            // Still set, the flag would make IsBusy turn down later requests.
            _isTransitionRunning = false;
            yield break;
        }

        // Must precede PlaySide, which calls OnSideEnded at once when the animation cannot play;
        // that method picks the event's cover by this flag.
        _isEventSceneLoaded = true;
        _isSceneLoaded = false;
        PlaySide(NextAreaName);

        BeginUnloadingPlayScenes();
        var externalUI = flow.ExternalUIScene;
        if (externalUI.IsSet && IsSceneLoaded(externalUI.Name))
        {
            // Not awaited: the event scene may come in while the shared screens go.
            SceneManager.UnloadSceneAsync(externalUI.Name);
        }

        yield return AwaitUnloads();
        yield return LoadPlayScene(eventScene.Name, "event");
    }

    private void OnEventCovered() => LiftCover(EventBlackFadeOutDuration, _onEventRevealed ??= OnEventRevealed, isEvent: true);

    private void RaiseEventTransitionComplete()
    {
        // LiftCover unmutes the audio after this call, so an escaping exception would leave the
        // sound off.
        try
        {
            EventTransitionComplete();
        }
        catch (Exception ex)
        {
            Log.Error($"A listener of the event transition's end failed: {ex}");
        }
    }

    private void OnEventRevealed() => _isTransitionRunning = false;

    private IEnumerator UnloadEventStageAsync()
    {
        _isEventSceneLoaded = false;
        BeginUnloadingPlayScenes();
        yield return AwaitUnloads();
        // Freed before the null check, so a missing flow does not leave the screen busy.
        _isTransitionRunning = false;
        var flow = Flow;
        if (flow is null)
        {
            Log.Error("No stage flow is loaded; no stage is loaded after the event.");
            yield break;
        }

        flow.LoadLastLevel();
    }
}
