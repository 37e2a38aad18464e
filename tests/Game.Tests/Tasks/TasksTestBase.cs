using Core;
using Core.Event;
using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Animation;
using Platform.Bootstrap;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;
using TaskManagement;
using Tools;
using Platform.Rendering;

namespace Game.Tests.Tasks;

/// <summary>
/// A headless level for the stage goals: a fresh engine with the standard systems over the shared
/// test world, plus builders for goal data, a level controller with neighbourhoods, recycle places,
/// a card template and a task manager.
/// The store and the data assets outlive <see cref="LeaveLevel"/>, as they outlive a restart.
/// </summary>
public abstract class TasksTestBase : GameTestBase
{
    protected const float Step = 1f / 60f;

    protected TasksTestBase() => StartEngine();

    /// <summary>The reward burst every card of these tests plays.</summary>
    protected SkeletonData RewardSkeleton { get; } = new(
        "task_reward",
        [new AnimationClip(TaskItemUI.RewardAnimationName, 0.5f)],
        [TaskItemUI.CashSkinName, TaskItemUI.CrystalSkinName]);

    protected static EventManager Bus => EventManager.Instance!;

    protected override Engine CreateEngine() => EngineSystems.CreateEngine();

    protected void Frames(int frames) => Engine.Run(frames, Step);

    protected void Run(float seconds) => Engine.RunFor(seconds, Step);

    // ---- data assets ----

    protected T Goal<T>(string name, int maxAmount, int reward = 100, RewardType rewardType = RewardType.Cash)
        where T : TaskData, new()
    {
        var data = Asset<T>(name);
        data.Name = name;
        data.MaxAmount = maxAmount;
        data.Reward = reward;
        data.RewardType = rewardType;
        data.Icon = new Sprite("icon/tasks");
        data.RewardIcon = new Sprite(rewardType == RewardType.Gems ? "ui/crystal" : "ui/coin");
        return data;
    }

    protected RecycleTrashTaskData RecycleGoal(TrashType type, int maxAmount, int reward = 100, RewardType rewardType = RewardType.Cash)
    {
        var data = Goal<RecycleTrashTaskData>("Recycle " + type, maxAmount, reward, rewardType);
        data.TrashType = type;
        return data;
    }

    protected TaskDataContainer Container(params TaskData[] tasks)
    {
        var container = Asset<TaskDataContainer>("Tasks");
        container.TasksList.AddRange(tasks);
        return container;
    }

    protected GameLevelData Stage(TaskDataContainer? container)
    {
        var stage = Asset<GameLevelData>("Stage");
        stage.TaskDataContainer = container;
        return stage;
    }

    // ---- world ----

    /// <summary>A level controller that registers but does not run its level start, with these neighbourhoods.</summary>
    protected static GameplayManager Level(params Location[] locations) =>
        CreateAwake<GameplayManager>("Level controller", level =>
        {
            level.Enabled = false;
            level.LocationsList.AddRange(locations);
        });

    protected static GameManager Game() => CreateAwake<GameManager>("Game manager", static game => game.Enabled = false);

    /// <summary>A neighbourhood at <paramref name="level"/> holding bins of the given kinds (bought, or free from a recycle place).</summary>
    protected static Location Neighbourhood(int level, params (TrashType Type, bool Bought, bool FreeFromPlant)[] bins)
    {
        var location = new GameObject("Location").AddComponent<Location>();
        location.WithState("_currentLevel", level);
        var list = new List<TrashBin>();
        foreach (var (type, bought, free) in bins)
        {
            var bin = new GameObject(type + " bin").AddComponent<TrashBin>()
                .With("_trashType", type)
                .With("_isUnlocked", bought)
                .With("_isUnlockedByRecyclePlace", free);
            list.Add(bin);
        }

        location.Field<LocationBins>("_bins").AddUnobserved(list);
        return location;
    }

    protected static TrashBin Bin(TrashType type) =>
        new GameObject(type + " bin").AddComponent<TrashBin>().With("_trashType", type);

    protected static RecyclePlacesManager Plants(params RecyclePlace[] places) =>
        CreateAwake<RecyclePlacesManager>("Recycle places", manager => manager.RecyclePlacesList.AddRange(places));

    protected static RecyclePlace Plant(TrashType type, int level = 1, bool bought = true) =>
        new GameObject(type + " plant").AddComponent<RecyclePlace>()
            .With("_trashType", type)
            .With("_currentLevel", level)
            .With("_isBought", bought);

    // ---- cards ----

    /// <summary>
    /// A detached card template laid out as the content's card: the whole card, a progress view with
    /// the count and bar, a reward view with the amount, icon and claim button, and the reward burst.
    /// </summary>
    protected TaskItemUI CardTemplate(bool withAnimation = true)
    {
        var root = new GameObject("TaskItemUI", null);
        root.AddComponent<RectTransform>();
        var cardGroup = root.AddComponent<CanvasGroupUtilities>();
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var card = root.AddComponent<TaskItemUI>();

        var icon = Child("Icon", root).AddComponent<Image>();
        var name = Child("Name", root).AddComponent<Label>();
        var progress = Child("Progress", root);
        var progressGroup = progress.AddComponent<CanvasGroupUtilities>();
        var fill = Child("Fill", progress).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var amount = Child("Amount", progress).AddComponent<Label>();
        var progressRewardIcon = Child("RewardIcon", progress).AddComponent<Image>();

        var reward = Child("Reward", root);
        var rewardGroup = reward.AddComponent<CanvasGroupUtilities>();
        var claim = Child("Claim", reward);
        claim.AddComponent<Image>();
        var button = claim.AddComponent<Button>();
        var row = Child("Row", claim);
        row.AddComponent<HorizontalLayoutGroup>();
        var rewardAmount = Child("Amount", row).AddComponent<Label>();
        var rewardIcon = Child("Icon", row).AddComponent<Image>();

        SkeletonGraphic? burst = null;
        if (withAnimation)
        {
            burst = Child("Burst", root).AddComponent<SkeletonGraphic>();
            burst.SkeletonDataAsset = RewardSkeleton;
        }

        card.With("_iconImage", icon)
            .With("_canvasGroup", cardGroup)
            .With("_taskNameText", name)
            .With("_taskAmountText", amount)
            .With("_progressRewardIcon", progressRewardIcon)
            .With("_fillImage", fill)
            .With("_claimButton", button)
            .With("_progressGroup", progressGroup)
            .With("_rewardGroup", rewardGroup)
            .With("_rewardAmountText", rewardAmount)
            .With("_rewardIconImage", rewardIcon)
            .With("_rewardAnimation", burst);
        return card;
    }

    /// <summary>A task manager in a UI canvas with a card template and a parent for the cards.</summary>
    protected TaskManager Manager(TaskItemUI? template = null)
    {
        var canvas = new GameObject("Gameplay UI");
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Tasks");
        holder.Transform.SetParent(canvas.Transform, false);
        holder.AddComponent<RectTransform>();
        holder.SetActive(false);
        var manager = holder.AddComponent<TaskManager>();
        manager.TaskItemParent = holder.Transform;
        manager.TaskItemUITemplate = template ?? CardTemplate();
        holder.SetActive(true);
        return manager;
    }

    /// <summary>A task manager with the default card template, started on a stage with these goals.</summary>
    protected TaskManager StartedManager(params TaskData[] goals) => StartedManager(Stage(Container(goals)));

    /// <summary>A task manager with the default card template, started on <paramref name="stage"/>.</summary>
    protected TaskManager StartedManager(GameLevelData stage)
    {
        var manager = Manager();
        manager.StartTasks(stage);
        return manager;
    }

    /// <summary>The level scene goes away: the manager and its cards are destroyed, the bus, the store and the assets stay.</summary>
    protected static void LeaveLevel(TaskManager manager)
    {
        var root = manager.Transform.Parent?.GameObject ?? manager.GameObject;
        GameObject.DestroyImmediate(root);
    }

    protected static int Progress(TaskData data) => SaveManager.GetTaskProgress(data);

    protected static bool Claimed(TaskData data) => SaveManager.IsTaskCompleted(data);

    protected static void Recycle(TrashType type, int amount) =>
        Bus.TriggerEvent(new GameEvents.TrashRecycled(type, amount));

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name, null);
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<RectTransform>();
        return child;
    }
}
