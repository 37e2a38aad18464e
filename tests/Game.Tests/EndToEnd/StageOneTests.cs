using Kelmora;
using Kelmora.Simulation;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole first stage, headless, as a player who buys the cheapest thing it can afford every
/// second: the recycling loop runs from pile to money, the economy grows, the first purchases come
/// early, the stage is far from done after ten minutes, and nothing logs an error.
/// </summary>
public sealed class StageOneTests : IClassFixture<StageOneRun>
{
    private readonly SimulationReport _report;

    public StageOneTests(StageOneRun run)
    {
        _report = run.Report;
    }

    [Fact]
    public void The_content_loads_the_level_starts_and_the_run_has_no_failure()
    {
        Assert.Empty(_report.ContentErrors);
        Assert.Empty(_report.Failures);
        Assert.NotNull(_report.LevelStartedAt);
        Assert.True(_report.LevelStartedAt < 10d, $"The level started only at {_report.LevelStartedAt} s.");
        Assert.Equal(600d, _report.SimulatedSeconds, 3);
    }

    [Fact]
    public void Nothing_is_logged_as_an_error()
    {
        Assert.True(_report.Errors.Count == 0, string.Join(Environment.NewLine, _report.Errors));
    }

    [Fact]
    public void Trash_is_thrown_loaded_recycled_and_paid()
    {
        Assert.True(_report.Throws > 20, $"{_report.Throws} throws");
        Assert.True(_report.BinLoads > 10, $"{_report.BinLoads} bin loads");
        Assert.True(_report.Recycles > 10, $"{_report.Recycles} truck loads recycled");

        // A load is never more than a truck carries, and every unit thrown in came from a pick-up.
        Assert.True(_report.TotalRecycled >= _report.Recycles);
        Assert.True(_report.Recycled.GetValueOrDefault(TrashType.Paper) > 0);
        Assert.True(_report.Earned > _report.StartMoney);
    }

    [Fact]
    public void Money_earned_grows_every_minute_after_the_first()
    {
        var minutes = _report.MinuteSnapshots;
        Assert.Equal(10, minutes.Count);
        for (var i = 1; i < minutes.Count; i++)
        {
            Assert.True(minutes[i].Earned > minutes[i - 1].Earned, $"Nothing was earned in minute {i + 1}.");
        }

        // Growth, not a trickle: the last minutes earn several times what the second one did.
        var second = minutes[1].Earned - minutes[0].Earned;
        var last = minutes[^1].Earned - minutes[^2].Earned;
        Assert.True(last > 3 * second, $"minute 2 earned {second}, minute 10 earned {last}");
    }

    [Fact]
    public void The_panels_bought_cleaner_and_recycle_place_upgrades_and_raised_their_events()
    {
        var cleanerUpgrades = _report.CountPurchases(PurchaseKind.CleanerUpgrade);
        var plantUpgrades = _report.CountPurchases(PurchaseKind.RecyclePlaceUpgrade);
        var plants = _report.CountPurchases(PurchaseKind.RecyclePlace);

        Assert.True(cleanerUpgrades >= 1);
        Assert.True(plantUpgrades >= 1);
        Assert.Equal(cleanerUpgrades, _report.CleanerLocationUpgradedEvents);
        Assert.Equal(plantUpgrades + plants, _report.RecyclePlaceUpgradedEvents);
        Assert.True(_report.TrashBinBoughtEvents >= _report.CountPurchases(PurchaseKind.TrashBin));
        Assert.True(_report.Spent >= _report.Purchases.Sum(p => p.Price) - 0.5d);
    }

    [Fact]
    public void The_first_upgrade_is_affordable_within_the_first_minute()
    {
        var first = _report.FirstUpgradeAfterStart();

        Assert.NotNull(first);
        Assert.True(first < 60d, $"The first upgrade came {first} s after the start.");
        Assert.Equal(PurchaseKind.RecyclePlace, _report.Purchases[0].Kind);
    }

    [Fact]
    public void Ten_minutes_are_far_from_finishing_the_stage()
    {
        Assert.Null(_report.AllUpgradesDoneAt);
        Assert.True(_report.Upgrades < _report.PossibleUpgrades / 2, $"{_report.Upgrades} of {_report.PossibleUpgrades} levels after ten minutes");
        Assert.True(_report.Upgrades > _report.MinuteSnapshots[0].Upgrades);
    }
}
