/*
 * Runs short simulations through StageOneRun.Simulate, which resets the shared static registries
 * after each run, and checks the returned reports.
 */
using Kelmora.Simulation;

namespace Game.Tests.EndToEnd;

/// <summary>The simulator itself: a run is a function of its seed, a passive run spends nothing, and a stage that does not exist is reported.</summary>
public sealed class SimulatorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        var first = StageOneRun.Simulate(minutes: 3d, autoBuy: true, seed: 11);
        var second = StageOneRun.Simulate(minutes: 3d, autoBuy: true, seed: 11);

        // Rules out two empty purchase lists, which would compare equal and prove nothing about
        // the seed.
        Assert.NotEmpty(first.Purchases);
        Assert.Equal(first.Purchases, second.Purchases);
        Assert.Equal(first.Earned, second.Earned);
        Assert.Equal(first.Recycled, second.Recycled);
    }

    [Fact]
    public void Without_buying_nothing_is_bought_or_recycled_and_the_money_stays()
    {
        var report = StageOneRun.Simulate(minutes: 1d, autoBuy: false, seed: 3);

        // Checked first because a run that failed early would also show no purchases and unchanged
        // money.
        Assert.Empty(report.Failures);
        Assert.Empty(report.Purchases);
        Assert.Equal(0, report.TotalRecycled);
        Assert.Equal(report.StartMoney, report.FinalMoney);
    }

    [Fact]
    public void A_stage_beyond_the_stage_list_is_reported_and_not_run()
    {
        var report = StageOneRun.Simulate(minutes: 1d, autoBuy: true, seed: 1, stage: 9);

        var failure = Assert.Single(report.Failures);
        Assert.Contains("Stage 9 does not exist", failure);
        // A null start time shows that the run stopped before any level began, besides reporting
        // its single failure.
        Assert.Null(report.LevelStartedAt);
    }
}
