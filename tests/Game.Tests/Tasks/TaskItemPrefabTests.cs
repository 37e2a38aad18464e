using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Tasks;

/// <summary>The shipped card prefab loads without errors, names only pictures the art has, and builds a working card.</summary>
public sealed class TaskItemPrefabTests : TasksTestBase
{
    private const string PrefabFile = "TaskItemUI.prefab.json";

    private readonly string _temp;
    private readonly HashSet<string> _spriteKeys;

    public TaskItemPrefabTests()
    {
        var repo = ShippedContent.RepositoryRoot();
        _spriteKeys = ShippedContent.ReadSpriteKeys(repo);

        // Only the card's own file: other content of the checkout is not this test's business.
        _temp = Path.Combine(Path.GetTempPath(), "kelmora-tasks-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_temp, "content", "prefabs", "ui", "tasks");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(repo, "content", "prefabs", "ui", "tasks", PrefabFile), Path.Combine(folder, PrefabFile));

        ShippedContent.RegisterKinds(repo, _spriteKeys, withSkeletons: true);
    }

    public override void Dispose()
    {
        ShippedContent.Reset();
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        base.Dispose();
    }

    [Fact]
    public void The_card_prefab_loads_and_its_card_counts_and_claims()
    {
        var database = ContentDatabase.Load(Path.Combine(_temp, "content"));
        Assert.True(database.Errors.Count == 0, string.Join(Environment.NewLine, database.Errors));
        var template = database.GetPrefab("TaskItemUI")?.GetComponent<TaskItemUI>();
        Assert.NotNull(template);

        var level = Level();
        var data = RecycleGoal(TrashType.Glass, 5, reward: 40);
        var manager = Manager(template);
        manager.StartTasks(Stage(Container(data)));
        Run(0.2f);

        var card = Assert.Single(manager.TaskItemUIs);
        Assert.Equal(1f, card.CardGroup!.CanvasGroup.Alpha);
        Assert.Equal("0/5", card.TaskAmountText!.Text);
        Assert.Equal("40 \n", card.RewardAmountText!.Text);
        Assert.Equal(0f, card.RewardGroup!.CanvasGroup.Alpha);

        Recycle(TrashType.Glass, 2);
        Assert.Equal("2/5", card.TaskAmountText.Text);
        Assert.Equal(0.4f, card.FillImage!.FillAmount, 5);

        Recycle(TrashType.Glass, 3);
        Run(0.4f);
        Assert.True(card.ClaimButton!.IsInteractable());
        card.ClaimButton.Click();

        // The reward burst plays for its full length before the card leaves.
        Run(3f);

        Assert.Equal(43.0, level.CurrencyAmount);
        Assert.True(card.IsDestroyed);
        Assert.Empty(manager.TaskItemUIs);
    }
}
