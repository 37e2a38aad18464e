using Game.Tests.TestSupport;
using Kelmora;
using Kelmora.UI;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Tasks;

/// <summary>The shipped card prefab loads without errors, names only pictures the art has, and builds a working card.</summary>
public sealed class TaskItemPrefabTests : TasksTestBase
{
    // Only the card's own file: other content of the checkout is not this test's business.
    // Made in the constructor, inside the test's scope, where its registrations belong.
    private readonly ShippedPrefabFolder _content;

    public TaskItemPrefabTests() => _content = new("tasks", withSkeletons: true, "prefabs/ui/tasks/TaskItemUI.prefab.json");

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_card_prefab_loads_and_its_card_counts_and_claims()
    {
        var database = _content.Load();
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
