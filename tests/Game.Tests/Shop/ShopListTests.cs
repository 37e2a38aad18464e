/*
 * Exercises the editing operations of a shop list (sorting, finding duplicate GUIDs, swapping two
 * items, clearing, previewing prices) and the lookups of an icon catalogue. Lists come from the
 * Shop builder of the base class, or are put together by hand where the static sort is called
 * directly. The result is then read back as prices or as item references. Return values are
 * checked beside the data, because several operations report a change flag or a count, and log
 * messages are read from the captured Logs.
 */
using Kelmora;
using Platform.Diagnostics;
using Platform.Ui;
using Platform.Rendering;

namespace Game.Tests.Shop;

/// <summary>The shop list's design-time tools and the icon catalogue.</summary>
public sealed class ShopListTests : ShopTestBase
{
    /// <summary>
    /// An empty entry becomes NaN instead of throwing, so it keeps its position in the array and
    /// cannot pass for a real price such as 0.
    /// </summary>
    private static double[] Prices(IEnumerable<UpgradeItem?> items) => items.Select(i => i?.Price ?? double.NaN).ToArray();

    [Theory]
    [InlineData(new[] { 30d, 10d, 20d }, new[] { 10d, 20d, 30d })]
    [InlineData(new[] { 10d, 20d, 30d }, new[] { 10d, 20d, 30d })]
    [InlineData(new[] { 5d, 5d, 1d, 5d }, new[] { 1d, 5d, 5d, 5d })]
    [InlineData(new double[0], new double[0])]
    public void Sorting_by_price_puts_the_cheapest_first(double[] prices, double[] expected)
    {
        var items = prices.Select(p => new UpgradeItem(SpeedItem(1.1f), p)).ToList();

        Assert.Equal(expected, Prices(UpgradesItemDataContainer.SortByPrice(items)));
        // The input list must still be in its original order: SortByPrice hands back a sorted
        // result and does not reorder its argument.
        Assert.Equal(prices, Prices(items));
    }

    [Fact]
    public void Sorting_keeps_the_designers_order_among_equal_prices_and_puts_empty_entries_last()
    {
        var a = new UpgradeItem(SpeedItem(1.1f, "A"), 50d);
        var b = new UpgradeItem(SpeedItem(1.2f, "B"), 10d);
        var c = new UpgradeItem(SpeedItem(1.3f, "C"), 50d);
        var d = new UpgradeItem(SpeedItem(1.4f, "D"), 10d);

        var sorted = UpgradesItemDataContainer.SortByPrice([a, null!, b, c, d]);

        // The sort has to be stable. B and D both cost 10 and A and C both cost 50, so each pair
        // stays in input order, and the null from the second position moves to the end.
        Assert.Equal([b, d, a, c, null!], sorted);
    }

    [Fact]
    public void Ordering_the_list_reports_whether_it_changed()
    {
        var shop = Shop((SpeedItem(1.1f), 300d), (SpeedItem(1.2f), 100d), (TruckItem(), 200d));

        Assert.True(shop.OrderUpgradeItemsData());
        Assert.Equal([100d, 200d, 300d], Prices(shop.UpgradeItems));
        // The list is already in order after the first call, so the second one has nothing to move
        // and must report false.
        Assert.False(shop.OrderUpgradeItemsData());
    }

    [Fact]
    public void Duplicate_guids_are_logged_with_the_names_of_their_items()
    {
        var faster = SpeedItem(1.5f, "Faster trucks");
        var truck = TruckItem("One more truck");
        // The same asset is listed twice, so both entries share one GUID. The null entry has no
        // GUID and must neither throw nor count.
        var shop = Shop((faster, 10d), (truck, 20d), (faster, 30d), (null, 40d));

        // The count is per repeated GUID: two entries sharing one GUID give 1, not 2.
        Assert.Equal(1, shop.CheckForDuplicateGuidsAndDebug());

        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Equal($"Duplicate GUID found: {faster.GUID.Value}. Items: Faster trucks, Faster trucks", error);
    }

    [Fact]
    public void Replacing_swaps_the_two_chosen_items_wherever_they_appear()
    {
        var first = SpeedItem(1.5f, "First");
        var second = SpeedItem(2f, "Second");
        var other = TruckItem();
        var shop = Shop((first, 10d), (other, 20d), (second, 30d), (first, 40d));
        shop.FirstUpgradeItemData = first;
        shop.SecondUpgradeItemData = second;

        // Entries 0, 2 and 3 change, hence 3. The swap goes both ways in one pass, so an entry
        // that has just become second must not be turned back into first.
        Assert.Equal(3, shop.ReplaceUpgradeItemData());

        Assert.Equal<UpgradeItemData?>([second, other, first, second], shop.UpgradeItems.Select(i => i.UpgradeItemData));
        // Prices belong to the slot, not to the item, so they stay where they were.
        Assert.Equal([10d, 20d, 30d, 40d], Prices(shop.UpgradeItems));
    }

    [Fact]
    public void Replacing_without_two_different_items_changes_nothing()
    {
        var first = SpeedItem(1.5f);
        var shop = Shop((first, 10d));
        shop.FirstUpgradeItemData = first;
        shop.SecondUpgradeItemData = first;

        Assert.Equal(0, shop.ReplaceUpgradeItemData());
        Assert.Same(first, shop.UpgradeItems[0].UpgradeItemData);
        Assert.True(Logs.Contains(LogLevel.Warning, "nothing was replaced"));
    }

    [Fact]
    public void Clearing_empties_every_entry_and_keeps_the_prices()
    {
        var shop = Shop((SpeedItem(1.5f), 10d), (TruckItem(), 20d));

        shop.ClearUpgradeItemsData();

        Assert.All(shop.UpgradeItems, item => Assert.Null(item.UpgradeItemData));
        Assert.Equal([10d, 20d], Prices(shop.UpgradeItems));
    }

    [Fact]
    public void The_price_preview_is_the_short_number_form_and_refreshes_after_an_edit()
    {
        var shop = Shop((SpeedItem(1.5f), 1500d));
        var entry = shop.UpgradeItems[0];
        Assert.Equal("1.5k", entry.PriceTransformed);

        entry.SetPrice(2_000_000d);
        Assert.Equal("2m", entry.PriceTransformed);
        // The preview is already up to date after SetPrice, so an explicit refresh finds no
        // difference and returns false.
        Assert.False(shop.RefreshPriceTransformed());
    }

    [Fact]
    public void The_icon_catalogue_answers_with_the_first_matching_entry_or_none()
    {
        var importer = new IconDataImporter();
        var glassSpeed = new Sprite("icon/glass-speed");
        var second = new Sprite("icon/second");
        var paperTask = new Sprite("icon/paper-task");
        var gems = new Sprite("ui/crystal");
        // Two entries share the key of revenue multiplier and glass, so list order decides between
        // them. The third entry exists but carries no sprite.
        importer.IconDataEntries.AddRange([
            new IconData(ItemDataType.RecycleRevenueMultiplier, TrashType.Glass, glassSpeed),
            new IconData(ItemDataType.RecycleRevenueMultiplier, TrashType.Glass, second),
            new IconData(ItemDataType.TrashBinCapacityItemData, TrashType.Paper, null)]);
        importer.IconTaskDataEntries.Add(new IconTaskData(ItemTaskType.BuyBin, TrashType.Paper, paperTask));
        importer.RewardIconDataEntries.Add(new RewardIconData(RewardType.Gems, gems));

        Assert.Same(glassSpeed, importer.GetIcon(ItemDataType.RecycleRevenueMultiplier, TrashType.Glass));
        Assert.Null(importer.GetIcon(ItemDataType.RecycleRevenueMultiplier, TrashType.Paper));
        // HasIcon asks whether an entry exists, so it is true here even though that entry's sprite
        // is null.
        Assert.True(importer.HasIcon(ItemDataType.TrashBinCapacityItemData, TrashType.Paper));
        Assert.False(importer.HasIcon(ItemDataType.NewCarsUpgradeItemData, TrashType.None));
        Assert.Same(paperTask, importer.GetTaskIcon(ItemTaskType.BuyBin, TrashType.Paper));
        Assert.Null(importer.GetTaskIcon(ItemTaskType.Recycler, TrashType.Paper));
        Assert.Same(gems, importer.GetRewardIcon(RewardType.Gems));
        Assert.Null(importer.GetRewardIcon(RewardType.Cash));
    }
}
