using Core;
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Audio;
using Platform.Bootstrap;
using Platform.Loop;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Platform.Video;
using Tools;
using TransitionEffect;
using Platform.Rendering;

namespace Game.Tests.StageTransition;

/// <summary>
/// A whole game built in code: a boot scene with the stage flow and the transition screen, an
/// external UI scene, an event scene and one level scene per stage, each level with its controller,
/// next-level panel, stage label and as many trash piles and locations as the test asks. The engine
/// can be torn down and started again over a given store, as a restart of the game would.
/// </summary>
public abstract class StageTransitionTestBase : GameTestBase
{
    protected const float Frame = 1f / 60f;
    protected const string BootScene = "Boot";
    protected const string ExternalUIScene = "ExternalUI";
    protected const string EventSceneName = "Event";

    /// <summary>Seconds of "side", of the stage-clear "animation" and of a pile's disappearance.</summary>
    protected const float SideLength = 2.4f;
    protected const float ClearLength = 2f;
    protected const float PileCleanLength = 1.5f;

    /// <summary>From the boot to a started level: the splash's last phase, the loads and the level's delayed start.</summary>
    protected const float BootTime = 1.5f;

    /// <summary>Long enough for any transition of these tests to end.</summary>
    protected const float TransitionTime = 5f;

    private int _nextLocationUIOpenedCount;
    private EventDelegate<GameEvents.NextLocationUIOpened>? _onOpened;

    protected StageTransitionTestBase(int stageCount = 3)
        : base(seed: 4711)
    {
        for (var i = 0; i < stageCount; i++)
        {
            var stage = Asset<GameLevelData>($"Stage {i + 1}");
            stage.Scene = new SceneReference($"content/scenes/Level{i + 1}.scene.json");
            stage.NextLocationPrice = 1000d * (i + 1);
            stage.NextLocationImage = new Sprite($"icon/next{i + 1}");

            // Every stage after the first greets the player with its picture and a fresh wallet.
            stage.TransitionImage = i == 0 ? null : new Sprite($"land/stage{i + 1}");
            Stages.Add(stage);
            Setups.Add(new LevelSetup());
            var index = i;
            Scenes.Add(stage.Scene.Name, scene => BuildLevel(scene, index));
        }

        Scenes.Add(BootScene, BuildBoot);
        Scenes.Add(ExternalUIScene, scene => _ = new GameObject("External UI root", scene));
        Scenes.Add(EventSceneName, scene => _ = new GameObject("Event root", scene));
    }

    protected List<GameLevelData> Stages { get; } = [];

    /// <summary>Whether the boot scene gets the code-built transition screen; a test may bring its own.</summary>
    protected bool BootHasTransition { get; set; } = true;

    /// <summary>What each stage's level scene holds, by stage index; change before the scene loads.</summary>
    protected List<LevelSetup> Setups { get; } = [];

    protected SkeletonData TransitionSkeleton { get; } = new(
        "transition",
        [new AnimationClip(TransitionEffectUI.SideAnimationName, SideLength)],
        [TransitionEffectUI.NextLocationName, TransitionEffectUI.NextAreaName],
        TransitionEffectUI.NextLocationName);

    protected SkeletonData StageClearSkeleton { get; } = new("stage_clear", [new AnimationClip(StageClearAnimation.AnimationName, ClearLength)]);

    protected SkeletonData PileSkeleton { get; } = new(
        "pile",
        [
            new AnimationClip("idle1", 1f, true),
            new AnimationClip("grab1", 0.5f),
            new AnimationClip("cleaned1", PileCleanLength),
            new AnimationClip(TrashPile.DisappearAnimation, PileCleanLength),
        ]);

    /// <summary>How often <see cref="GameEvents.NextLocationUIOpened"/> was raised since the level was watched.</summary>
    protected int NextLocationUIOpenedCount => _nextLocationUIOpenedCount;

    protected static BaseSceneManager Flow => BaseSceneManager.Instance!;

    protected static TransitionEffectUI Transition => TransitionEffectUI.Instance!;

    protected static GameplayManager Level => GameplayManager.Instance!;

    protected static NextLevelPanelUI Panel => NextLevelPanelUI.Instance!;

    protected static NextStageNotificationNotifier Notifier => GameObject.FindObjectOfType<NextStageNotificationNotifier>(includeInactive: true)!;

    /// <summary>Starts the game: the boot scene becomes the only and active scene and runs its splash.</summary>
    protected void Boot()
    {
        StartEngine();
        Engine.Scenes.Load(BootScene, LoadSceneMode.Single);
    }

    /// <summary>Boots on stage <paramref name="index"/> with <paramref name="money"/> saved and waits until the level runs.</summary>
    protected void BootOnStage(int index, double money)
    {
        SaveManager.SaveGameLevel(index);
        SaveManager.SaveMoney(money);
        Boot();
        RunFor(BootTime);
    }

    /// <summary>A new session over <paramref name="store"/>: everything of the last one is gone but the store.</summary>
    protected void Restart(InMemoryPreferenceStore store)
    {
        StopEngine();
        UseStore(store);
        Boot();
    }

    /// <summary>Only the level scene of stage <paramref name="index"/>, without boot scene or stage flow.</summary>
    protected void LoadLevelAlone(int index, double money)
    {
        SaveManager.SaveMoney(money);
        StartEngine();
        Engine.Scenes.Load(Stages[index].Scene.Name, LoadSceneMode.Single);
        RunFor(BootTime);
    }

    protected void RunFor(float seconds) => Engine.RunFor(seconds, Frame);

    protected void Run(int frames) => Engine.Run(frames, Frame);

    /// <summary>Counts <see cref="GameEvents.NextLocationUIOpened"/> from now on.</summary>
    protected void WatchNextLocationUIOpened()
    {
        _nextLocationUIOpenedCount = 0;
        EventManager.Instance!.AddListener(_onOpened ??= _ => _nextLocationUIOpenedCount++);
    }

    protected static bool IsLoaded(string sceneName) => SceneManager.GetSceneByName(sceneName) is { IsLoaded: true };

    protected static List<TrashPile> Piles()
    {
        var piles = new List<TrashPile>();
        GameObject.FindObjectsOfType(piles, includeInactive: true);
        return piles;
    }

    protected static CanvasGroup PanelGroup => Panel.CanvasGroup!;

    protected static bool IsButtonUsable => Panel.Button!.Button!.Interactable;

    protected static CanvasGroupUtilities StageClearLayer => Panel.StageClear!.CanvasGroupUtilities!;

    protected static bool IsBadgeShown => Notifier.NextStageNotification!.ActiveSelf;

    /// <summary>Raises the upgrade of the level's first location to <paramref name="level"/>, as its panel would.</summary>
    protected static void UpgradeLocation(int level)
    {
        var location = Level.Locations[0];
        location.UpdateData(level);
        EventManager.Instance!.TriggerEvent(new GameEvents.CleanerLocationUpgraded(location));
    }

    /// <summary>Gives stage <paramref name="index"/> one location at <paramref name="level"/> of <paramref name="maxLevel"/>.</summary>
    protected void WithLocation(int index, int level, int maxLevel)
    {
        var data = Asset<LocationData>($"Location of stage {index + 1}");
        data.MaxLevel = maxLevel;
        data.BaseUpgradePrice = 10f;
        data.UpgradePriceCoefficient = 1.1f;
        data.BaseCleanTime = 1f;
        data.BaseCarryLoad = 1;

        // No cleaners: the location counts levels and nothing else here.
        SaveManager.SaveLocationCleanersAmount(data, 0);
        SaveManager.SaveLocationCleanerLevel(data, level);
        Setups[index].Location = data;
    }

    protected override Engine CreateEngine() => EngineSystems.CreateEngine();

    private void BuildBoot(Scene scene)
    {
        var flowObject = new GameObject("Stage flow", scene);
        var flow = flowObject.AddComponent<BaseSceneManager>();
        flow.GameStagesList.AddRange(Stages);
        flow.SetScenes(
            new SceneReference($"content/scenes/{ExternalUIScene}.scene.json"),
            new SceneReference($"content/scenes/{EventSceneName}.scene.json"));
        flow.MinLoadingTime = 0;
        flow.AudioSourcesList.Add(flowObject.AddComponent<AudioSource>());
        if (!BootHasTransition)
        {
            return;
        }

        var root = new GameObject("Transition", scene);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var transition = root.AddComponent<TransitionEffectUI>();
        transition.VideoCanvasGroup = Layer(root, "Video", scene);
        transition.VideoPlayer = transition.VideoCanvasGroup.GameObject.AddComponent<VideoPlayer>();
        transition.AnimationCanvasGroup = Layer(root, "Animation", scene);
        var side = Child(transition.AnimationCanvasGroup.GameObject, "Side", scene).AddComponent<SkeletonGraphic>();
        side.SkeletonDataAsset = TransitionSkeleton;
        transition.TransitionAnimation = side;
        transition.BlackCanvasGroup = Layer(root, "Black", scene);
        transition.NewLocationPopupCanvasGroup = Layer(root, "Popup", scene);
        transition.NewLocationImage = Child(transition.NewLocationPopupCanvasGroup.GameObject, "Picture", scene).AddComponent<Image>();
    }

    private void BuildLevel(Scene scene, int index)
    {
        var setup = Setups[index];
        var controller = new GameObject("Level controller", scene).AddComponent<GameplayManager>();
        controller.GameLevelData = Stages[index];
        if (setup.Location is { } data)
        {
            var location = new GameObject("Location", scene).AddComponent<Location>().With("_locationData", data);
            controller.LocationsList.Add(location);
        }

        var panelObject = new GameObject("Next level panel", scene);
        panelObject.AddComponent<RectTransform>();
        var panel = panelObject.AddComponent<NextLevelPanelUI>();
        panel.CanvasGroup = panelObject.AddComponent<CanvasGroup>();

        var buttonObject = Child(panelObject, "Next level button", scene);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        panel.Button = buttonObject.AddComponent<ButtonAnimationUI>().With("_button", button);
        panel.NextLevelImage = Child(panelObject, "Next level image", scene).AddComponent<Image>();
        panel.NextLevelPrice = Child(panelObject, "Price", scene).AddComponent<Label>();

        var clearLayer = Layer(panelObject, "Stage clear", scene);
        var clear = clearLayer.GameObject.AddComponent<StageClearAnimation>();
        clear.CanvasGroupUtilities = clearLayer;
        clear.ClearAnimation = Child(clearLayer.GameObject, "Clear art", scene).AddComponent<SkeletonGraphic>();
        clear.ClearAnimation.SkeletonDataAsset = StageClearSkeleton;
        panel.StageClear = clear;

        for (var i = 0; i < setup.Piles; i++)
        {
            var pileObject = new GameObject($"Pile {i + 1}", scene);
            var view = pileObject.AddComponent<SkeletonAnimation>();
            view.SkeletonDataAsset = PileSkeleton;
            panel.TrashPilesList.Add(pileObject.AddComponent<TrashPile>().With("_skeletalView", view));
        }

        var labelObject = new GameObject("Stage label", scene);
        labelObject.AddComponent<RectTransform>();
        var notifier = labelObject.AddComponent<NextStageNotificationNotifier>();
        notifier.CurrentStageTxt = labelObject.AddComponent<Label>();
        notifier.NextStageNotification = Child(labelObject, "Badge", scene);
    }

    private static GameObject Child(GameObject parent, string name, Scene scene)
    {
        var child = new GameObject(name, scene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>();
        return child;
    }

    private static CanvasGroupUtilities Layer(GameObject parent, string name, Scene scene) =>
        Child(parent, name, scene).AddComponent<CanvasGroupUtilities>();

    protected sealed class LevelSetup
    {
        public int Piles { get; set; }

        public LocationData? Location { get; set; }
    }
}
