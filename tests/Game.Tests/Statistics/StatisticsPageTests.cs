/*
 * Writes known statistics through GameStatistics, opens the page from the shipped content and
 * compares the label texts, then checks that Hide closes it. The values are stored before Show,
 * since the page takes them up as it opens.
 */
using Game.Tests.Content;
using Kelmora;
using Platform.Ui;
using Statistics;

namespace Game.Tests.Statistics;

/// <summary>The shipped statistics page shows what the store holds each time it opens, every value wired to its label.</summary>
public sealed class StatisticsPageTests : ShippedContentFixture
{
    [Fact]
    public void The_page_shows_the_stored_statistics_when_it_opens_and_hides_on_close()
    {
        var document = Open("StatisticsPage");
        var page = Find<StatisticsPageUI>(document).Single();
        GameStatistics.AddPlayTime(125);
        GameStatistics.AddMoneyEarned(1500);
        GameStatistics.AddStageFinished();
        GameStatistics.AddStageFinished();
        GameStatistics.AddChestOpened();
        GameStatistics.AddRecycled(TrashType.Metal, 77);
        GameStatistics.AddRecycled(TrashType.Organic, 5);

        page.Show();

        // Keyed by parent and own name because rows share label names such as "Value";
        // ToDictionary throws on a duplicate key.
        var texts = Find<Label>(document).ToDictionary(static l => l.GameObject.Transform.Parent!.GameObject.Name + "/" + l.GameObject.Name, static l => l.Text);
        // 125 seconds are 2 * 60 + 5, with the seconds padded to two digits.
        Assert.Equal("2 min 05 s", texts["PlayTime/Value"]);
        Assert.Equal("1.5k", texts["Money/Value"]);
        Assert.Equal("2", texts["Stages/Value"]);
        Assert.Equal("1", texts["Chests/Value"]);
        Assert.Equal("77", texts["Metal/Count"]);
        Assert.Equal("5", texts["Organic/Count"]);
        // No glass was recorded, so a missing count must show as 0.
        Assert.Equal("0", texts["Glass/Count"]);
        Assert.True(page.IsShown);

        page.Hide();
        Assert.False(page.IsShown);
    }
}
