using System.Collections;
using Base.LevelSeams;
using Core;
using Core.Singleton;
using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Platform.Video;
using Tools;

namespace TransitionEffect;

/// <summary>
/// The full-screen transition between scenes: a stage's video and then the skeletal "side" animation
/// cover the screen while the old level scene goes and the next one comes, then a black cover lifts on
/// the new level (with the new-location popup when the stage has a picture). The same screen carries
/// the player into and out of the event scene and plays the first stage's entrance on a fresh install.
/// It survives scene loads.
/// <para>
/// Stage entry, in order: layers reset and audio muted → video layer and video (when the stage has
/// one) → "side" with the animation layer while the scenes swap → once "side" completed and the scene
/// is loaded and active: black cover in, animation layer out, black cover out, audio back → popup.
/// </para>
/// </summary>
public partial class TransitionEffectUI : Singleton<TransitionEffectUI>, IStageTransition
{
    /// <summary>The animation that covers the screen while the scenes swap.</summary>
    public const string SideAnimationName = "side";

    /// <summary>Seconds of the fade-in of the video, animation and black layers.</summary>
    public const float LayerFadeDuration = 0.25f;

    /// <summary>Seconds of the black cover's fade-out on a new stage.</summary>
    public const float BlackFadeOutDuration = 0.2f;

    /// <summary>Seconds of the black cover's fade-out on entering the event scene.</summary>
    public const float EventBlackFadeOutDuration = 0.1f;

    /// <summary>The money a stage with a transition picture starts with.</summary>
    public const float NewStageMoney = 3f;

    [SerializeField] private CanvasGroupUtilities? _videoCanvasGroup;
    [SerializeField] private CanvasGroupUtilities? _animationCanvasGroup;
    [SerializeField] private CanvasGroupUtilities? _blackCanvasGroup;
    [SerializeField] private CanvasGroupUtilities? _newLocationPopupCanvasGroup;
    [SerializeField] private SkeletonGraphic? _transitionAnimation;
    [SerializeField] private VideoPlayer? _videoPlayer;
    [SerializeField] private Image? _newLocationImage;

    private GameLevelData? _currentStageData;
    private bool _isSceneLoaded;
    private bool _isEventSceneLoaded;

    private bool _isTransitionRunning;
    private bool _isWaitingForVideo;
    private readonly List<SceneOperation> _unloads = new();
    private VideoPlayer? _subscribedPlayer;
    private Platform.Animation.AnimationState? _listenedState;
    private Action<VideoPlayer>? _onVideoEnd;
    private Action<TrackEntry>? _onAnimationEnd;
    private Action? _onVideoLayerShown;
    private Action? _onStageCovered;
    private Action? _onStageRevealed;
    private Action? _onEventCovered;
    private Action? _onEventRevealed;

    /// <summary>Raised once per entry into the event scene, when its cover starts to lift.</summary>
    public event OnEventTransitionComplete EventTransitionComplete = delegate { };

    public static string NextLocationName => "Next Location";

    public static string NextAreaName => "Next Area";

    /// <summary>True from the start of a transition until its cover has lifted; requests to move meanwhile are ignored.</summary>
    public bool IsTransitionRunning => _isTransitionRunning;

    /// <summary>The stage being (or last) entered.</summary>
    public GameLevelData? CurrentStageData => _currentStageData;

    /// <summary>The scene being entered is loaded and active.</summary>
    public bool IsStageSceneLoaded => _isSceneLoaded;

    /// <summary>A transition into the event scene is under way or done.</summary>
    public bool IsEventSceneLoaded => _isEventSceneLoaded;

    public CanvasGroupUtilities? VideoCanvasGroup { get => _videoCanvasGroup; internal set => _videoCanvasGroup = value; }

    public CanvasGroupUtilities? AnimationCanvasGroup { get => _animationCanvasGroup; internal set => _animationCanvasGroup = value; }

    public CanvasGroupUtilities? BlackCanvasGroup { get => _blackCanvasGroup; internal set => _blackCanvasGroup = value; }

    public CanvasGroupUtilities? NewLocationPopupCanvasGroup { get => _newLocationPopupCanvasGroup; internal set => _newLocationPopupCanvasGroup = value; }

    internal SkeletonGraphic? TransitionAnimation { get => _transitionAnimation; set => _transitionAnimation = value; }

    public VideoPlayer? VideoPlayer { get => _videoPlayer; internal set => _videoPlayer = value; }

    internal Image? NewLocationImage { get => _newLocationImage; set => _newLocationImage = value; }

    private static BaseSceneManager? Flow => BaseSceneManager.HasInstance ? BaseSceneManager.Instance : null;

    private static GameplayManager? Level => GameplayManager.HasInstance ? GameplayManager.Instance : null;

    /// <summary>True when a loaded scene has exactly this name.</summary>
    public static bool IsSceneLoaded(string sceneName) => SceneManager.GetSceneByName(sceneName) is { IsLoaded: true };

    /// <summary>The next-level button: advances the saved stage and plays the transition into it.</summary>
    public void TransferToNextStage()
    {
        if (IsBusy("move on to the next stage"))
        {
            return;
        }

        var flow = Flow;
        if (flow is null)
        {
            Log.Error("No stage flow is loaded; the next stage cannot be entered.");
            return;
        }

        var stages = flow.GameStages;
        if (stages.Count == 0)
        {
            Log.Error("No game stages are set; the next stage cannot be entered.");
            return;
        }

        // The stage the flow is about to hand out: the saved number + 1, the last stage past the end.
        var target = SaveManager.GetGameLevel() + 1;
        var stage = stages[Math.Clamp(target, 0, stages.Count - 1)];
        float? moneyOnArrival = stage?.TransitionImage is not null ? NewStageMoney : null;

        // The stage number and the money must change together: quitting between the two used to keep
        // the old stage's money in the new stage. The move is recorded and flushed first, so a restart
        // at any moment finishes it (StageAdvanceJournal), and the money of the level being left is
        // reset at once, so its own saves cannot put the old amount back while the transition plays.
        StageAdvanceJournal.Begin(target, moneyOnArrival);
        if (moneyOnArrival is { } money)
        {
            if (Level is { } level)
            {
                level.ResetMoney();
                level.AddMoney(money);
            }
            else
            {
                SaveManager.SaveMoney(money);
            }
        }

        var next = flow.GetNextStage();
        Prefs.Flush();
        LoadNextStage(next);
    }

    /// <summary>The first run: saves stage 0 and plays the entrance that loads it.</summary>
    public void StartFirstStage()
    {
        if (IsBusy("start the first stage"))
        {
            return;
        }

        var flow = Flow;
        if (flow is null)
        {
            Log.Error("No stage flow is loaded; the first stage cannot be entered.");
            return;
        }

        LoadNextStage(flow.GetFirstStage());
    }

    /// <summary>Plays the transition into <paramref name="stage"/> and swaps the level scenes under it.</summary>
    public void LoadNextStage(GameLevelData? stage)
    {
        if (stage is null)
        {
            Log.Error("No stage is given; the stage transition does not play.");
            return;
        }

        _isTransitionRunning = true;
        _isWaitingForVideo = false;
        _currentStageData = stage;
        ClearVideo();
        ClearAnimation();
        Alive(_blackCanvasGroup)?.HideGroup();
        Alive(_animationCanvasGroup)?.HideGroup();

        Flow?.MuteAudio();
        if (RecyclePlacesManager.HasInstance)
        {
            RecyclePlacesManager.Instance?.MuteAudio();
        }

        if (stage.TransitionVideo is not null)
        {
            if (Alive(_videoPlayer) is not null)
            {
                _isWaitingForVideo = true;
                if (Alive(_videoCanvasGroup) is { } videoLayer)
                {
                    videoLayer.ShowGroup(LayerFadeDuration, _onVideoLayerShown ??= PlayStageVideo);
                }
                else
                {
                    PlayStageVideo();
                }

                return;
            }

            Log.Warning("The transition screen has no video player; the stage's video is skipped.");
        }

        _isSceneLoaded = false;
        PlaySide(NextLocationName);
        StartCoroutine(LoadSceneAsync(stage.Scene.Name));
    }

    /// <summary>The new-location popup's close control: every layer hides at once and the camera preview plays.</summary>
    public void HideAll()
    {
        Alive(_videoCanvasGroup)?.HideGroup();
        ClearVideo();
        Alive(_animationCanvasGroup)?.HideGroup();
        Alive(_blackCanvasGroup)?.HideGroup();
        Alive(_newLocationPopupCanvasGroup)?.HideGroup();
        Level?.MoveCamera();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        // This screen wakes with the boot scene, before the stage flow reads the saved stage: a move
        // the last session left half done is finished first.
        StageAdvanceJournal.ResumeUnfinished();
    }

    protected override void OnEnable()
    {
        if (Alive(_videoPlayer) is { } player)
        {
            player.LoopPointReached += _onVideoEnd ??= OnVideoEnd;
            _subscribedPlayer = player;
        }

        if (Alive(_transitionAnimation) is { } animation)
        {
            _listenedState = animation.AnimationState;
            _listenedState.Complete += _onAnimationEnd ??= OnAnimationEnd;
        }

        Alive(_videoCanvasGroup)?.HideGroup();
        Alive(_animationCanvasGroup)?.HideGroup();
        Alive(_blackCanvasGroup)?.HideGroup();
        Alive(_newLocationPopupCanvasGroup)?.HideGroup();
        _isSceneLoaded = false;
        _isEventSceneLoaded = false;
        _isTransitionRunning = false;
        _isWaitingForVideo = false;
        ClearAnimation();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDisable()
    {
        if (_subscribedPlayer is not null)
        {
            _subscribedPlayer.LoopPointReached -= _onVideoEnd;
            _subscribedPlayer = null;
        }

        if (_listenedState is not null)
        {
            _listenedState.Complete -= _onAnimationEnd;
            _listenedState = null;
        }
    }

    // ---- stage entry ----

    private void PlayStageVideo()
    {
        var clip = _currentStageData?.TransitionVideo;
        var player = Alive(_videoPlayer);
        if (clip is null || player is null)
        {
            OnVideoEnd(player);
            return;
        }

        player.Clip = clip;
        player.Play();
        if (!player.IsPlaying)
        {
            Log.Warning("The transition video cannot play; the transition goes on without it.");
            OnVideoEnd(player);
        }
    }

    private void OnVideoEnd(VideoPlayer? player)
    {
        if (!_isWaitingForVideo || _currentStageData is null)
        {
            return;
        }

        _isWaitingForVideo = false;
        _isSceneLoaded = false;
        PlaySide(null);
        StartCoroutine(LoadSceneAsync(_currentStageData.Scene.Name));
    }

    /// <summary>Starts "side" once, wearing <paramref name="skinName"/> when one is given.</summary>
    private void PlaySide(string? skinName)
    {
        TrackEntry? entry = null;
        if (Alive(_transitionAnimation) is { } animation)
        {
            if (skinName is not null)
            {
                animation.Skeleton.SetSkin(skinName);
                animation.Skeleton.SetSlotsToSetupPose();
            }

            entry = animation.AnimationState.SetAnimation(0, SideAnimationName, false);
        }

        Alive(_animationCanvasGroup)?.ShowGroup(LayerFadeDuration);

        // Without the animation nothing would ever end the transition: go on as if it had completed.
        if (entry is null)
        {
            Log.Warning("The transition animation \"side\" cannot play; the transition goes on without it.");
            OnSideEnded();
        }
    }

    private IEnumerator LoadSceneAsync(string sceneName)
    {
        _isSceneLoaded = false;
        BeginUnloadingPlayScenes();
        yield return AwaitUnloads();
        yield return LoadPlayScene(sceneName, "stage");
    }

    private void OnAnimationEnd(TrackEntry entry)
    {
        if (entry.Animation.Name != SideAnimationName || !_isTransitionRunning)
        {
            return;
        }

        OnSideEnded();
    }

    private void OnSideEnded()
    {
        Alive(_videoCanvasGroup)?.HideGroup();
        ClearVideo();
        if (_isEventSceneLoaded)
        {
            StartCoroutine(CoverWhenReady(isEvent: true));
            return;
        }

        StartCoroutine(CoverWhenReady(isEvent: false));
        Alive(_transitionAnimation)?.AnimationState.ClearTracks();
    }

    /// <summary>
    /// Brings the black cover in once the way ahead is ready: the stage scene loaded, or, for the event,
    /// the event entry under way.
    /// </summary>
    private IEnumerator CoverWhenReady(bool isEvent)
    {
        while (!(isEvent ? _isEventSceneLoaded : _isSceneLoaded))
        {
            yield return null;
        }

        var onCovered = isEvent ? (_onEventCovered ??= OnEventCovered) : (_onStageCovered ??= OnStageCovered);
        if (Alive(_blackCanvasGroup) is { } black)
        {
            black.ShowGroup(LayerFadeDuration, onCovered);
        }
        else
        {
            onCovered();
        }
    }

    private void OnStageCovered() => LiftCover(BlackFadeOutDuration, _onStageRevealed ??= OnStageRevealed, isEvent: false);

    /// <summary>
    /// Under the black cover: the animation layer goes, the cover fades out over <paramref name="fadeOut"/>
    /// seconds, the event's listeners hear of it (entering the event) and the sound comes back;
    /// <paramref name="onRevealed"/> runs when the cover is gone.
    /// </summary>
    private void LiftCover(float fadeOut, Action onRevealed, bool isEvent)
    {
        Alive(_animationCanvasGroup)?.HideGroup();
        var black = Alive(_blackCanvasGroup);
        black?.HideGroup(fadeOut, onRevealed);
        if (isEvent)
        {
            RaiseEventTransitionComplete();
        }

        Flow?.UnmuteAudio();
        if (black is null)
        {
            onRevealed();
        }
    }

    private void OnStageRevealed()
    {
        if (_currentStageData?.TransitionImage is { } picture)
        {
            if (Alive(_newLocationImage) is { } image)
            {
                image.Sprite = picture;
            }

            if (Level is { } level)
            {
                level.ResetMoney();
                level.AddMoney(NewStageMoney);
            }
            else
            {
                Log.Warning("The new stage has no level controller; its money is saved as 3.");
                SaveManager.SaveMoney(NewStageMoney);
            }

            Alive(_newLocationPopupCanvasGroup)?.ShowGroup(true, true);
        }
        else
        {
            // Without the popup nothing else plays the preview (its close control does): the
            // sweep ends on the stage's start area, where a new player's first purchase is.
            Level?.MoveCamera();
        }

        StageAdvanceJournal.Finish();
        _isTransitionRunning = false;
    }

    // ---- helpers ----

    private bool IsBusy(string request)
    {
        if (!_isTransitionRunning)
        {
            return false;
        }

        Log.Info("A stage transition is already running; the request to " + request + " is ignored.");
        return true;
    }

    private void ClearAnimation()
    {
        if (Alive(_transitionAnimation) is { } animation)
        {
            animation.AnimationState.ClearTracks();
            animation.Skeleton.SetToSetupPose();
        }
    }

    private void ClearVideo()
    {
        if (Alive(_videoPlayer) is { } player)
        {
            player.Clip = null;
        }
    }

    private static T? Alive<T>(T? component)
        where T : Component =>
        component is null || component.IsDestroyed ? null : component;
}
