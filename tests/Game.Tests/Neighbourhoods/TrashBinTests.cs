/*
 * Checks a trash bin's amount, capacity, purchase, occupation and placement through its public
 * calls, its events and what it displays. Most tests get a single bin from StartOneBin, which can
 * save the purchase before the level starts so that the bin comes up unlocked. Level start leaves
 * an extra capacity of 1 on top of the data's 3, so tests that depend on an exact capacity set the
 * extra themselves first. The small helpers at the end read the marker, the fill bar and the
 * label, partly through private fields looked up by name.
 */
using System.Numerics;
using Kelmora;
using Platform.Diagnostics;
using Platform.Ui;
using Game.Tests.TestSupport;
using Tools;

namespace Game.Tests.Neighbourhoods;

public sealed class TrashBinTests : NeighbourhoodTestBase
{
    private static readonly Vector3 BinPosition = new(1f, 2f, 0f);

    /// <summary>
    /// The columns are base capacity, extra capacity, the amounts added, the expected amount and
    /// whether the bin is full. Adding 2, 2, 2 to a capacity of 3 goes 2, 3, 3, and the last add
    /// still raises the event although nothing more fits.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 2 }, 2, false)]
    [InlineData(3, 0, new[] { 5 }, 3, true)]
    [InlineData(3, 0, new[] { 2, 2, 2 }, 3, true)]
    [InlineData(3, 1, new[] { 4 }, 4, true)]
    [InlineData(3, 1, new[] { 6 }, 4, true)]
    public void Adding_clamps_to_the_capacity_and_raises_filled_on_every_add(int baseCapacity, int extra, int[] adds, int expected, bool full)
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        bin.SetCapacityAdditional(extra);
        // Brings the total to base plus extra by adding the difference. For the rows above that is
        // 0, because the data already gives a base of 3; a row with another base would need it.
        bin.AddCapacity(baseCapacity + extra - bin.MaxTrashCapacity);

        foreach (var amount in adds)
        {
            bin.AddTrash(amount);
        }

        Assert.Equal(expected, bin.CurrentTrashAmount);
        Assert.Equal(full, bin.IsFull);
        Assert.Equal(adds.Length, CountEvents<GameEvents.TrashBinFilled>());
        Assert.Equal((float)expected / (baseCapacity + extra), FillOf(bin), 5);
    }

    [Fact]
    public void Removing_more_than_the_bin_holds_leaves_zero_and_reports_the_removal()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        bin.AddTrash(2);
        var removed = 0;
        bin.OnTrashBinTrashRemoved += _ => removed++;

        // Taking 5 from 2 stops at 0, and the removal is reported once per call, not once per
        // unit.
        bin.RemoveTrash(5);

        Assert.Equal(0, bin.CurrentTrashAmount);
        Assert.True(bin.IsEmpty);
        Assert.False(bin.IsFull);
        Assert.Equal(1, removed);
        Assert.Equal("0", LabelOf(bin));
    }

    [Fact]
    public void Lowering_the_extra_capacity_below_the_amount_keeps_the_amount_but_marks_the_bin_full()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        // Capacity becomes 3 + 3 = 6, so 5 fits without filling the bin.
        bin.SetCapacityAdditional(3);
        bin.AddTrash(5);
        Assert.False(bin.IsFull);

        // Capacity falls back to 3. The 5 already inside are not thrown away, so the amount may
        // exceed the capacity, and full has to mean "at or above" rather than "equal".
        bin.SetCapacityAdditional(0);

        Assert.Equal(5, bin.CurrentTrashAmount);
        Assert.True(bin.IsFull);
        Assert.Equal(3, bin.MaxTrashCapacity);
    }

    [Fact]
    public void Capacity_changes_recompute_full_and_the_fill_bar()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        // Clears the extra that level start gave; with it the capacity would be 4 and three units
        // would not fill the bin.
        bin.SetCapacityAdditional(0);
        bin.AddTrash(3);
        Assert.True(bin.IsFull);
        var bar = bin.Field<CarCapacityBar>("_fillBarImage");
        Assert.Equal(bar.FullColor, bar.CapacityBar!.Color);

        // Nothing is added or removed here, so the change of capacity alone must refresh the
        // state: 3 of 4 gives 0.75, and the bar goes back from its full colour to its default one.
        bin.AddCapacity(1);

        Assert.False(bin.IsFull);
        Assert.Equal(0.75f, FillOf(bin), 5);
        Assert.Equal(bar.DefaultColor, bar.CapacityBar.Color);
    }

    [Fact]
    public void Empty_trash_clears_the_bin_and_reports_the_removal()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        bin.AddTrash(3);
        var removed = 0;
        bin.OnTrashBinTrashRemoved += _ => removed++;

        // Emptying raises the same removal event as RemoveTrash, once for the whole content.
        bin.EmptyTrash();

        Assert.Equal(0, bin.CurrentTrashAmount);
        Assert.False(bin.IsFull);
        Assert.Equal(1, removed);
    }

    [Fact]
    public void A_locked_bin_shows_its_purchase_marker_exactly_while_the_money_covers_the_price()
    {
        var world = StartOneBin(unlocked: false, price: 5d, money: 3d);
        var bin = world.Bins[0];
        Assert.False(bin.IsUnlocked);
        Assert.False(MarkerShown(bin));
        // The touch collider is on even while the money is short, because taps on a locked bin are
        // still answered.
        Assert.True(bin.Field<Platform.Physics.Collider2D>("_touchCollider").Enabled);

        // 3 + 2 equals the price of 5 exactly, which is enough to show the marker. Taking 1 away
        // again leaves 4 and hides it.
        world.Manager.AddMoney(2d);
        Assert.True(MarkerShown(bin));

        world.Manager.SubtractMoney(1f);
        Assert.False(MarkerShown(bin));
    }

    [Fact]
    public void Buying_unlocks_saves_per_location_raises_both_notices_and_stops_following_the_money()
    {
        var data = LocationData();
        var binData = BinData(price: 5d);
        var world = StartWorld(data, [(binData, BinPosition, false)], money: 100d);
        var bin = world.Bins[0];
        var bought = new List<TrashBin>();
        bin.OnTrashBinBought += b => bought.Add(b);
        // The marker has to be visible before the purchase, or its absence afterwards would prove
        // nothing.
        Assert.True(MarkerShown(bin));

        bin.Buy();

        Assert.True(bin.IsUnlocked);
        Assert.Equal([bin], bought);
        Assert.Single(Events.OfType<GameEvents.TrashBinBought>(), e => e.TrashBin == bin);
        Assert.True(SaveManager.GetTrashBinUnlockedStatus(data, binData));
        Assert.False(MarkerShown(bin));
        Assert.False(bin.Field<Platform.Physics.Collider2D>("_touchCollider").Enabled);
        Assert.True(bin.Field<Platform.Scenes.GameObject>("_fillBarObject").ActiveSelf);
        Assert.False(bin.Field<Platform.Scenes.GameObject>("_locked").ActiveSelf);

        // A bin that still followed the money would show its marker again at this balance.
        world.Manager.AddMoney(1000d);
        Assert.False(MarkerShown(bin));
    }

    [Fact]
    public void A_bin_bought_at_one_location_stays_locked_at_another_location_with_the_same_data()
    {
        var harbour = LocationData("Harbour");
        var market = LocationData("Market");
        var binData = BinData();

        (TrashBin Harbour, TrashBin Market) Build()
        {
            // Build runs twice, before and after the reload, with the same data objects, so the
            // saved purchase is what makes the second result differ.
            SaveManager.SaveMoney(3d);
            CreatePlaces();
            var first = CreateBin(binData, BinPosition);
            // Both bins share one data object. Only the location can tell them apart in the save.
            var second = CreateBin(binData, BinPosition + new Vector3(10f, 0f, 0f));
            var a = CreateLocation(harbour, [CreateGroup(first)], [CreateDefaultPath()]);
            var b = CreateLocation(market, [CreateGroup(second)], [CreatePath(new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, 0f))]);
            CreateManager(LevelData(), a, b);
            // The bins are handed out only after the level has had frames to start and to read the
            // save.
            Frames(2);
            return (first, second);
        }

        Build().Harbour.Buy();
        Reload();
        var (harbourBin, marketBin) = Build();

        Assert.True(harbourBin.IsUnlocked);
        Assert.False(marketBin.IsUnlocked);
    }

    [Fact]
    public void Bins_start_empty_every_time_the_level_is_loaded()
    {
        var data = LocationData();
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        var bin = StartWorld(data, [(binData, BinPosition, false)]).Bins[0];
        bin.AddTrash(2);

        // The purchase outlives the reload but the amount does not: the bin comes back unlocked,
        // with 0 instead of 2.
        Reload();
        var reloaded = StartWorld(data, [(binData, BinPosition, false)]).Bins[0];

        Assert.True(reloaded.IsUnlocked);
        Assert.Equal(0, reloaded.CurrentTrashAmount);
        Assert.Equal(0f, FillOf(reloaded));
    }

    [Fact]
    public void A_bin_kept_for_its_recycle_place_never_shows_a_marker_and_ignores_taps()
    {
        // The true in the tuple keeps the bin for its recycle place. A price of 1 against a
        // million rules out lack of money as the reason for the hidden marker.
        var world = StartWorld(LocationData(), [(BinData(price: 1d), BinPosition, true)], money: 1_000_000d);
        var bin = world.Bins[0];

        world.Manager.AddMoney(1d);
        bin.OnTrashBinTouched();

        Assert.False(bin.IsUnlocked);
        Assert.False(MarkerShown(bin));
        Assert.Equal(0, CountEvents<GameEvents.TrashBinTouched>());
        Assert.False(bin.Field<Platform.Physics.Collider2D>("_touchCollider").Enabled);
        Assert.False(bin.Field<Platform.Rendering.SpriteRenderer>("_lockedImage").Enabled);
    }

    [Fact]
    public void Tapping_a_locked_bin_asks_for_its_purchase_panel()
    {
        var bin = StartOneBin(unlocked: false).Bins[0];

        bin.OnTrashBinTouched();

        Assert.Single(Events.OfType<GameEvents.TrashBinTouched>(), e => e.TrashBin == bin);
    }

    [Fact]
    public void Initialisation_takes_the_trash_type_and_pictures_from_the_data()
    {
        var bin = StartWorld(LocationData(), [(BinData(TrashType.Metal), BinPosition, false)]).Bins[0];

        Assert.Equal(TrashType.Metal, bin.TrashType);
        // The data's 3, and 1 extra from the level start's gear pass with no gear equipped.
        Assert.Equal(3 + 1, bin.MaxTrashCapacity);
        Assert.Equal("Metal bin", bin.TrashBinData!.Name);
    }

    [Fact]
    public void Occupying_and_releasing_mark_the_bin_and_report_the_release()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        var released = 0;
        bin.OnTrashBinReleased += _ => released++;

        // Occupying raises no release notice, so the count of 1 below comes from Release alone.
        bin.Occupy();
        Assert.True(bin.IsOccupied);
        bin.Release();

        Assert.False(bin.IsOccupied);
        Assert.Equal(1, released);
    }

    [Fact]
    public void The_stop_point_moves_onto_the_road_and_missing_references_only_warn()
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        // The road runs level at Y 0.5 below the bin at (1, 2), so its nearest point is (1, 0.5).
        var road = CreatePath(new Vector3(-5f, 0.5f, 0f), new Vector3(5f, 0.5f, 0f)).Spline!;

        bin.AdjustStopCarPosition(road);
        // Without a road the call logs one warning and leaves the stop point where the call before
        // put it.
        bin.AdjustStopCarPosition((Platform.Splines.SplineContainer?)null);

        var stop = bin.StopCarPosition!.Position;
        Assert.Equal(BinPosition.X, stop.X, 1);
        Assert.Equal(0.5f, stop.Y, 3);
        Assert.Equal(1, CountLogs(LogLevel.Warning, "stop car spline or the stop car position is not assigned"));
    }

    /// <summary>
    /// The bin stands at Y 2 and the point may move 0.5 at most. A walk at 1.7 is reached; walks at
    /// 1 and 3 are too far, so the point stops at 1.5 and 2.5 on the way to them.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1.7f)]
    [InlineData(1f, 1.5f)]
    [InlineData(3f, 2.5f)]
    public void The_throwing_point_moves_onto_the_walk_within_the_adjust_radius(float walkY, float expectedY)
    {
        var bin = StartOneBin(unlocked: true).Bins[0];
        var walk = CreatePath(new Vector3(-5f, walkY, 0f), new Vector3(5f, walkY, 0f)).Spline!;
        bin.With("_throwingPointSpline", walk);

        bin.AdjustThrowingPointPosition();

        var point = bin.ThrowingPoint!.Position;
        Assert.Equal(BinPosition.X, point.X, 1);
        Assert.Equal(expectedY, point.Y, 1);
    }

    /// <summary>
    /// By default the money, 3, is below the price, 5, so a locked bin starts without its marker.
    /// </summary>
    private NeighbourhoodWorld StartOneBin(bool unlocked, double price = 5d, double money = 3d)
    {
        var data = LocationData();
        var binData = BinData(price: price);
        if (unlocked)
        {
            // Must come before StartWorld, since the bin reads its unlocked state from the save as
            // the level starts.
            SaveManager.BuyTrashBin(data, binData);
        }

        var world = StartWorld(data, [(binData, BinPosition, false)], money: money);
        return world;
    }

    private static bool MarkerShown(TrashBin bin) => bin.Notification!.GameObject.ActiveSelf;

    /// <summary>
    /// The field is found by its name at run time, so renaming it in the bin breaks this helper
    /// without a compile error.
    /// </summary>
    private static float FillOf(TrashBin bin) => bin.Field<CarCapacityBar>("_fillBarImage").CapacityBar!.FillAmount;

    private static string LabelOf(TrashBin bin) =>
        bin.Field<TrashBinInfoPanel>("_trashBinInfo").Field<Label>("_trashRemainingFillImage").Text;
}
