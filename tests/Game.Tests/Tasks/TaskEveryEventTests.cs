using Core.Event;
using Kelmora;
using TaskManagement;
using TaskManagement.Tasks;

namespace Game.Tests.Tasks;

/// <summary>
/// Every record of a goal's kind goes the whole way (clamp, store, report), also a record about
/// another trash type that leaves the count as it was.
/// </summary>
public sealed class TaskEveryEventTests : TasksTestBase
{
    public enum Kind
    {
        Recycle,
        BuyBin,
        BuyPlant,
        UpgradePlant,
    }

    [Theory]
    [InlineData(Kind.Recycle)]
    [InlineData(Kind.BuyBin)]
    [InlineData(Kind.BuyPlant)]
    [InlineData(Kind.UpgradePlant)]
    public void A_record_about_another_type_stores_the_clamped_count_and_reports_progress(Kind kind)
    {
        Level();
        var (data, other) = Build(kind);

        // A damaged store can hold a count below 0: the goal reads 0, and the store is put right
        // by the next record of the goal's kind, whatever it is about.
        Tools.SaveManager.SaveTaskProgress(data, -5);
        var task = data.GetRuntimeTask();
        var progressed = new List<int>();
        task.TaskProgressed += t => progressed.Add(t.CurrentAmount);

        EventManager.Instance!.TriggerEvent(other);

        Assert.Equal(0, task.CurrentAmount);
        Assert.Equal(0, Progress(data));
        Assert.Equal([0], progressed);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void Records_of_another_type_between_matching_ones_are_reported_each_time()
    {
        var task = RecycleGoal(TrashType.Glass, 10).GetRuntimeTask();
        var progressed = new List<int>();
        task.TaskProgressed += t => progressed.Add(t.CurrentAmount);

        Recycle(TrashType.Glass, 3);
        Recycle(TrashType.Paper, 4);
        Recycle(TrashType.Glass, 2);

        Assert.Equal([3, 3, 5], progressed);
        Assert.Equal(5, Progress(Assert.IsType<RecycleTrashTaskData>(task.TaskData)));
    }

    // A goal of glass and a record of its kind about paper.
    private (TaskData Data, Event Other) Build(Kind kind)
    {
        switch (kind)
        {
            case Kind.Recycle:
                return (RecycleGoal(TrashType.Glass, 10), new GameEvents.TrashRecycled(TrashType.Paper, 4));
            case Kind.BuyBin:
                {
                    var data = Goal<BuyTrashBinTaskData>("Buy glass bins", 2);
                    data.TrashBinType = TrashType.Glass;
                    return (data, new GameEvents.TrashBinBought(Bin(TrashType.Paper)));
                }

            case Kind.BuyPlant:
                {
                    Plants(Plant(TrashType.Glass, bought: false));
                    var data = Goal<BuyRecyclePlaceTaskData>("Buy the glass plant", 1);
                    data.RecyclePlaceType = TrashType.Glass;
                    return (data, new GameEvents.RecyclePlaceBought(Plant(TrashType.Paper)));
                }

            default:
                {
                    // No glass plant in the manager: the construction keeps the saved count.
                    Plants();
                    var data = Goal<UpgradeRecycleTaskData>("Glass plant to 5", 5);
                    data.RecyclePlaceType = TrashType.Glass;
                    return (data, new GameEvents.RecyclePlaceUpgraded(Plant(TrashType.Paper, level: 3)));
                }
        }
    }
}
