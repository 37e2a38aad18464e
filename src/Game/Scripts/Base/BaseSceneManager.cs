using Core.Event;
using System.Collections;
using Base.LevelSeams;
using Core;
using Core.Singleton;
using Kelmora;
using Platform.Audio;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Routines;
using Platform.Scenes;
using Platform.Ui;
using Tools;

/// <summary>
/// The stage flow of the boot scene: the ordered stages of the game, the splash screen with its
/// loading bar, and the loading of a stage's level scene beside the external UI scene. The
/// current stage is the saved "GameLevel" (-1 before the first stage ever started).
/// </summary>
public class BaseSceneManager : Singleton<BaseSceneManager>
{
    /// <summary>Where the loading bar stands once the minimum loading time has passed.</summary>
    public const float FirstPhaseFill = 0.8f;

    /// <summary>Seconds of the last stretch of the loading bar.</summary>
    public const float SecondPhaseDuration = 0.5f;

    private const int FirstRun = -1;

    [SerializeField] private List<GameLevelData> _gameStages = new();
    [SerializeField] private SceneReference _externalUIScene = new();
    [SerializeField] private SceneReference _eventScene = new();
    [SerializeField] private List<AudioSource> _audioSources = new();
    [SerializeField] private CanvasGroupUtilities? _splashScreenCanvasGroupUtilities;
    [SerializeField] private Image? _progressBarImg;
    [SerializeField] private int _minLoadingTime = 2;
    [SerializeField] private bool _isDebug;
    [SerializeField] private int _debugLevel;
    [SerializeField] private bool _isInitialized = true;

    private Coroutine? _splash;
    private SceneOperation? _externalUILoad;

    public IReadOnlyList<GameLevelData> GameStages => _gameStages;

    public SceneReference ExternalUIScene => _externalUIScene ??= new SceneReference();

    public SceneReference EventScene => _eventScene ??= new SceneReference();

    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    /// <summary>Debug start: <see cref="DebugLevel"/> loads instead of the saved stage, and the level treats the tutorial as passed.</summary>
    public bool IsDebug { get => _isDebug; internal set => _isDebug = value; }

    public int DebugLevel { get => _debugLevel; set => _debugLevel = value; }

    /// <summary>The saved stage number ("GameLevel").</summary>
    public int CurrentStage
    {
        get => SaveManager.GetGameLevel();
        set => SaveManager.SaveGameLevel(value);
    }

    /// <summary>The splash waits at the end of its first phase until this is true.</summary>
    public bool IsInitialized { get => _isInitialized; internal set => _isInitialized = value; }

    internal int MinLoadingTime { get => _minLoadingTime; set => _minLoadingTime = value; }

    internal List<GameLevelData> GameStagesList => _gameStages;

    internal List<AudioSource> AudioSourcesList => _audioSources;

    internal CanvasGroupUtilities? SplashScreen { get => _splashScreenCanvasGroupUtilities; set => _splashScreenCanvasGroupUtilities = value; }

    internal Image? ProgressBar { get => _progressBarImg; set => _progressBarImg = value; }

    internal void SetScenes(SceneReference externalUIScene, SceneReference eventScene)
    {
        _externalUIScene = externalUIScene;
        _eventScene = eventScene;
    }

    /// <summary>Runs the splash sequence again.</summary>
    public void Initialize()
    {
        StopCoroutine(_splash);
        _splash = StartCoroutine(SplashSequence());
    }

    /// <summary>Loads the stage the store names: the first-stage transition on a first run, else the saved stage (or the debug stage).</summary>
    public void LoadLastLevel()
    {
        // A stage move cut short by a quit is finished first, so the stage read below and the money agree.
        TransitionEffect.StageAdvanceJournal.ResumeUnfinished();

        var count = _gameStages.Count;
        if (count == 0)
        {
            Log.Error("No game stages are set. Cannot load level.");
            return;
        }

        int index;
        if (_isDebug)
        {
            // Clamped at both ends: a negative debug stage would index before the list.
            index = Math.Clamp(_debugLevel, 0, count - 1);
            _debugLevel = index;
        }
        else
        {
            var saved = SaveManager.GetGameLevel();
            if (saved == FirstRun)
            {
                StartFirstStage();
                EnsureExternalUISceneLoading();
                return;
            }

            // A damaged store can hold any number; below -1 is as impossible as past the end.
            // The store gets the clamped number too, so nothing else reads the impossible one.
            index = Math.Clamp(saved, 0, count - 1);
            if (index != saved)
            {
                Log.Warning($"[SaveManager] {SaveManager.GameLevelKey} {saved} is outside the {count} stages; stage {index} is used and saved.");
                SaveManager.SaveGameLevel(index);
            }
        }

        LoadStageScene(_gameStages[index], index);
    }

    /// <summary>Saves <paramref name="level"/> as the current stage and loads its scene; an index outside the list is refused.</summary>
    public void LoadLevel(int level)
    {
        if (level < 0 || level >= _gameStages.Count)
        {
            Log.Error(string.Format("Invalid level index: {0}. Cannot load level.", level));
            return;
        }

        SaveManager.SaveGameLevel(level);
        LoadStageScene(_gameStages[level], level);
    }

    /// <summary>Loads the given level scene next to the loaded ones; the saved stage is left as it is.</summary>
    public void LoadLevel(SceneReference scene)
    {
        if (scene is null || !scene.IsSet)
        {
            Log.Error("No level scene is given. Cannot load level.");
            return;
        }

        StartCoroutine(LoadLevelRoutine(scene));
    }

    /// <summary>Saves 0 as the current stage and returns stage 0 (null, logged, when there are no stages).</summary>
    public GameLevelData? GetFirstStage()
    {
        if (_gameStages.Count == 0)
        {
            Log.Error("No game stages are set. Cannot give the first stage.");
            return null;
        }

        SaveManager.SaveGameLevel(0);
        return _gameStages[0];
    }

    /// <summary>
    /// Saves the stage number + 1 and returns that stage; past the end of the list the last stage
    /// comes back while the saved number still grows.
    /// </summary>
    public GameLevelData? GetNextStage()
    {
        if (_gameStages.Count == 0)
        {
            Log.Error("No game stages are set. Cannot give the next stage.");
            return null;
        }

        var next = SaveManager.GetGameLevel() + 1;
        SaveManager.SaveGameLevel(next);
        if (EventManager.HasInstance && EventManager.Instance is { } bus)
        {
            bus.TriggerEvent(new GameEvents.StageFinished { NextStage = next });
        }
        return _gameStages[Math.Clamp(next, 0, _gameStages.Count - 1)];
    }

    /// <summary>The 1-based position of the running level's data in the stage list; 0 without a level or when its data is not listed.</summary>
    public int GetCurrentStage()
    {
        if (!GameplayManager.HasInstance)
        {
            return 0;
        }

        var data = GameplayManager.Instance?.GameLevelData;
        return data is null ? 0 : _gameStages.IndexOf(data) + 1;
    }

    /// <summary>True when a loaded scene has exactly this name.</summary>
    public bool IsSceneLoaded(string sceneName) => SceneManager.GetSceneByName(sceneName) is { IsLoaded: true };

    public void MuteAudio() => SetMute(true);

    public void UnmuteAudio() => SetMute(false);

    protected override void Start()
    {
        _splash = StartCoroutine(SplashSequence());
    }

    private IEnumerator SplashSequence()
    {
        _splashScreenCanvasGroupUtilities?.ShowGroup(true, true);
        yield return FillBar(0f, FirstPhaseFill, _minLoadingTime);
        yield return new WaitUntil(() => _isInitialized);
        yield return FillBar(FirstPhaseFill, 1f, SecondPhaseDuration);
        _splashScreenCanvasGroupUtilities?.HideGroup();
        _splash = null;
        LoadLastLevel();
    }

    private IEnumerator FillBar(float from, float to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetFill(from + (Math.Clamp(elapsed / duration, 0f, 1f) * (to - from)));
            yield return null;
        }

        // The interpolation can land a rounding step short of (or past) the end; the phase ends on it exactly.
        SetFill(to);
    }

    private void SetFill(float fill)
    {
        if (_progressBarImg is not null && !_progressBarImg.IsDestroyed)
        {
            _progressBarImg.FillAmount = fill;
        }
    }

    private void StartFirstStage()
    {
        var transition = GameObject.FindObjectOfType<IStageTransition>(includeInactive: true);
        if (transition is not null)
        {
            transition.StartFirstStage();
            return;
        }

        // Without the transition screen the first stage still has to open: take stage 0 as the
        // transition would and load its scene directly, with no entrance.
        Log.Warning("No stage transition screen is loaded; the first stage loads without its entrance.");
        var first = GetFirstStage();
        if (first is not null)
        {
            LoadStageScene(first, 0);
        }
    }

    private void LoadStageScene(GameLevelData? stage, int index)
    {
        if (stage is null || !stage.Scene.IsSet)
        {
            Log.Error(string.Format("Stage {0} has no level scene. Cannot load level.", index));
            return;
        }

        StartCoroutine(LoadLevelRoutine(stage.Scene));
    }

    private IEnumerator LoadLevelRoutine(SceneReference scene)
    {
        EnsureExternalUISceneLoading();
        var operation = SceneManager.LoadSceneAsync(scene.Name, LoadSceneMode.Additive);
        yield return operation;
        if (!operation.Succeeded || operation.Scene is null)
        {
            yield break;
        }

        SceneManager.SetActiveScene(operation.Scene);
        yield return null;
        if (GameplayManager.HasInstance)
        {
            GameplayManager.Instance?.MoveCamera();
        }
    }

    // Loads are asynchronous, so "not loaded yet" also covers "already on its way": a pending
    // request is remembered, or a first run and its level load would bring the scene in twice.
    private void EnsureExternalUISceneLoading()
    {
        var scene = ExternalUIScene;
        if (!scene.IsSet)
        {
            Log.Warning("No external UI scene is set; the level loads without it.");
            return;
        }

        if (IsSceneLoaded(scene.Name) || _externalUILoad is { IsDone: false })
        {
            return;
        }

        _externalUILoad = SceneManager.LoadSceneAsync(scene.Name, LoadSceneMode.Additive);
    }

    private void SetMute(bool mute)
    {
        for (var i = 0; i < _audioSources.Count; i++)
        {
            var source = _audioSources[i];
            if (source is not null && !source.IsDestroyed)
            {
                source.Mute = mute;
            }
        }
    }
}
