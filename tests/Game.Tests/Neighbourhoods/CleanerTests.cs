/*
 * Follows cleaners through their work loop in a simulated level: pick up trash, walk the path,
 * take a bin, throw the load and walk back. The saved state is prepared first, because StartWorld
 * reads from it which bins are unlocked and how many cleaners spawn. Tests then advance time with
 * Run or RunUntil and look at the state, the bin and the recorded events. A bin serves one cleaner
 * at a time; those that find none wait at the end of the path until the location hands them one.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Tools;

namespace Game.Tests.Neighbourhoods;

public sealed class CleanerTests : NeighbourhoodTestBase
{
    private static readonly Vector3 BinPosition = new(1f, 2f, 0f);

    [Fact]
    public void A_cleaner_picks_up_walks_to_a_free_bin_throws_its_load_and_walks_back()
    {
        // A load of 2 into a bin of 3 makes the second throw meet just one free unit, which the
        // end of the test relies on.
        var data = LocationData(baseCarryLoad: 2, baseCleanTime: 1f);
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        var cleaner = Assert.Single(world.Location.Cleaners);
        var bin = world.Bins[0];
        // A bin of the data's 3 units, without the gear pass's extra one.
        bin.SetCapacityAdditional(0);
        var released = 0;
        bin.OnTrashBinReleased += _ => released++;

        Assert.Equal(CleanerState.PickingUp, cleaner.CleanerState);
        Assert.Equal(PathStart, cleaner.Transform.Position);

        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Moving));
        Assert.True(cleaner.CleanerAnimationManager!.HasTrash);

        // Throwing begins when the bin is assigned, not when the cleaner arrives: it still stands
        // at the end of the path, but the bin is already occupied and closed to others.
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Throwing));
        Assert.Same(bin, cleaner.CurrentTrashBin);
        Assert.True(bin.IsOccupied);
        Assert.True(Vector3.Distance(PathEnd, cleaner.Transform.Position) <= 0.1f);

        // None is the short stretch at the bin while the throw plays; the load has not been
        // credited yet.
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.None));
        Assert.Equal(0, bin.CurrentTrashAmount);
        Assert.True(Vector3.Distance(BinPosition, cleaner.Transform.Position) <= 0.1f);

        // By the time the cleaner turns back, the load is in the bin, the bin is free again and
        // both notifications have gone out once.
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Returning));
        Assert.Equal(2, bin.CurrentTrashAmount);
        Assert.False(bin.IsOccupied);
        Assert.Equal(1, released);
        Assert.Equal(1, CountEvents<GameEvents.TrashBinFilled>());
        Assert.False(cleaner.CleanerAnimationManager.HasTrash);

        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.PickingUp));
        Assert.Null(cleaner.CurrentTrashBin);
        Assert.True(Vector3.Distance(PathStart, cleaner.Transform.Position) <= 0.1f);

        // The second load of 2 is cut to the one unit that fits, so the bin stops at 3.
        Assert.True(RunUntil(() => bin.CurrentTrashAmount == 3));
        Assert.True(bin.IsFull);
    }

    [Fact]
    public void The_loop_takes_the_time_its_walks_and_waits_add_up_to()
    {
        var data = LocationData(baseCarryLoad: 1, baseCleanTime: 1f);
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        var cleaner = world.Location.Cleaners[0];
        // Taken after StartWorld, which has already run 0.3 s of the first pick-up.
        var started = Engine.Time.ElapsedTime;

        Assert.True(RunUntil(() => world.Bins[0].CurrentTrashAmount == 1));

        // Pick-up 1 s (0.3 s of it already passed), path 1.9 s, to the bin 1 s, throw 0.25 s.
        var elapsed = Engine.Time.ElapsedTime - started;
        // 0.7 + 1.9 + 1 + 0.25 = 3.85 s at full length. The range below that leaves room for walks
        // that end within reach of their target and for whole frames.
        Assert.InRange(elapsed, 3.7 - 0.1, 3.85 + 0.1);
        Assert.Equal(CleanerState.Returning, cleaner.CleanerState);
    }

    [Fact]
    public void With_every_bin_full_cleaners_wait_and_an_emptied_bin_goes_to_the_first_waiting_in_spawn_order()
    {
        var data = LocationData();
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        // Stored before the start, so the three cleaners spawn with the level and work at once
        // instead of arriving in a box.
        SaveManager.SaveLocationCleanersAmount(data, 3);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        var bin = world.Bins[0];
        var cleaners = world.Location.Cleaners;
        bin.AddTrash(3);

        // All three must be waiting at the same moment, otherwise the choice below would not show
        // the spawn order.
        Assert.True(RunUntil(() => cleaners.All(c => c.CleanerState == CleanerState.WaitingForTrashBin)));

        // Taking trash out hands the bin over within this call; no frame runs before the checks.
        // The first cleaner occupies it, so the other two keep waiting.
        bin.RemoveTrash(3);

        Assert.Equal(CleanerState.Throwing, cleaners[0].CleanerState);
        Assert.Same(bin, cleaners[0].CurrentTrashBin);
        Assert.True(bin.IsOccupied);
        Assert.All(cleaners.Skip(1), c => Assert.Equal(CleanerState.WaitingForTrashBin, c.CleanerState));
    }

    [Fact]
    public void A_bin_that_a_cleaner_is_using_is_not_handed_to_a_waiting_cleaner()
    {
        var data = LocationData(baseCarryLoad: 1);
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        SaveManager.SaveLocationCleanersAmount(data, 2);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        var bin = world.Bins[0];
        var (first, second) = (world.Location.Cleaners[0], world.Location.Cleaners[1]);

        Assert.True(RunUntil(() => second.CleanerState == CleanerState.WaitingForTrashBin));
        Assert.Equal(CleanerState.Throwing, first.CleanerState);

        // A truck takes trash out while the first cleaner is still on its way to the bin.
        bin.RemoveTrash(1);
        // Offers the occupied bin directly. Without a check for occupation, two cleaners would
        // head for the same bin.
        world.Location.TryNotifyCleaner(bin);

        Assert.Equal(CleanerState.WaitingForTrashBin, second.CleanerState);
        Assert.Null(second.CurrentTrashBin);

        // Once the first has thrown and released the bin, the waiting cleaner gets it.
        Assert.True(RunUntil(() => first.CleanerState == CleanerState.Returning));
        // No extra frame is needed: releasing the bin passes it to the waiting cleaner in the same
        // step.
        Assert.Equal(CleanerState.Throwing, second.CleanerState);
        Assert.Same(bin, second.CurrentTrashBin);
        Assert.True(bin.IsOccupied);
    }

    [Fact]
    public void A_full_bin_is_never_handed_out_and_a_released_bin_with_nobody_waiting_changes_nothing()
    {
        var data = LocationData();
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        var bin = world.Bins[0];
        var cleaner = world.Location.Cleaners[0];
        bin.AddTrash(3);
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.WaitingForTrashBin));

        // Neither a release nor an explicit attempt to send someone may hand out a bin without
        // room.
        bin.Release();
        world.Location.TrySendCleaner();
        Assert.Equal(CleanerState.WaitingForTrashBin, cleaner.CleanerState);

        // Raising the capacity on the bin alone makes room but sends nobody. Going through the
        // location, as below, also looks for a waiting cleaner.
        bin.AddCapacity(1);
        Assert.Equal(CleanerState.WaitingForTrashBin, cleaner.CleanerState);
        world.Location.AddTrashBinCapacity(TrashType.Glass, 1);
        Assert.Equal(CleanerState.Throwing, cleaner.CleanerState);
    }

    [Fact]
    public void A_bought_bin_goes_to_a_waiting_cleaner()
    {
        var data = LocationData();
        // The bin is not stored as bought, so it starts locked and the cleaner has to wait
        // although it is empty.
        var world = StartWorld(data, [(BinData(), BinPosition, false)], [(PlantData(), true)], money: 100d);
        var cleaner = world.Location.Cleaners[0];
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.WaitingForTrashBin));

        world.Bins[0].Buy();

        Assert.Equal(CleanerState.Throwing, cleaner.CleanerState);
    }

    [Fact]
    public void A_cleaner_bought_by_an_upgrade_does_nothing_until_tapped()
    {
        var data = LocationData(baseCleanTime: 1f);
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        var world = StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)]);
        // One odd star adds one cleaner, which lands at index 1, behind the cleaner the level
        // started with.
        world.Location.CheckForCleanersAndTrashCapacity(1, 0);
        var boxed = world.Location.Cleaners[1];
        var spawn = world.Location.CleanersSpawnPoint!.Position;

        // Five times the pick-up time, so a cleaner that ignored its box would have left the spawn
        // point long ago.
        Run(5f);

        Assert.True(boxed.IsBoxMode);
        Assert.Equal(CleanerState.None, boxed.CleanerState);
        Assert.Equal(spawn, boxed.Transform.Position);
        Assert.True(boxed.Field<Platform.Scenes.GameObject>("_openingBox").ActiveSelf);
        Assert.False(boxed.Field<Platform.Scenes.GameObject>("_unlocked").ActiveSelf);

        boxed.OnCleanerTouched();

        Assert.False(boxed.IsBoxMode);
        // The tap opens the box at once, but the cleaner first walks from the spawn point to the
        // start of the path before its usual loop begins.
        Assert.Equal(CleanerState.GoingAfterOpening, boxed.CleanerState);
        Assert.True(RunUntil(() => boxed.CleanerState == CleanerState.PickingUp));
        Assert.True(Vector3.Distance(PathStart, boxed.Transform.Position) <= 0.1f);
        Assert.True(boxed.Field<Platform.Scenes.GameObject>("_unlocked").ActiveSelf);
    }

    [Fact]
    public void A_gear_change_of_the_cleaning_time_acts_on_a_running_pick_up_while_the_bar_keeps_its_duration()
    {
        var data = LocationData(baseCleanTime: 2f);
        var world = StartWorld(data, [(BinData(), BinPosition, false)], [(PlantData(), true)]);
        var cleaner = world.Location.Cleaners[0];
        Run(0.2f);
        Assert.Equal(CleanerState.PickingUp, cleaner.CleanerState);

        // About 0.5 s of the pick-up has passed, 0.3 in StartWorld and 0.2 above. The new time is
        // 2 / 4 = 0.5 s, so it ends within the next two frames.
        world.Manager.UpdateCleanerCleanTimeMultiplier(4f);
        Frames(2);

        Assert.Equal(0.5f, cleaner.PickingUpTime);
        Assert.Equal(CleanerState.Moving, cleaner.CleanerState);
        var bar = cleaner.CleanerProgressBar!;
        // The bar still counts against the 2 s it started with: roughly 0.53 / 2 = 0.27. Measured
        // against the new time it would be full.
        Assert.InRange(bar.Fill, 0.2f, 0.35f);

        // A multiplier replaces the one before and is applied to the base time, so 1 restores the
        // 2 s exactly.
        world.Manager.UpdateCleanerCleanTimeMultiplier(1f);
        Assert.Equal(2f, cleaner.PickingUpTime);
    }

    [Fact]
    public void The_speed_multiplier_of_the_gear_speeds_up_the_walk()
    {
        var data = LocationData(baseCleanTime: 0.5f);
        var world = StartWorld(data, [(BinData(), BinPosition, false)], [(PlantData(), true)]);
        var cleaner = world.Location.Cleaners[0];
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Moving));

        world.Manager.UpdateCleanerSpeedMultiplier(2f);
        // Half a second at speed 2 covers one unit, which is still on the path of 1.9 units.
        Run(0.5f);

        Assert.Equal(2f, cleaner.TotalSpeed);
        Assert.InRange(cleaner.DistanceTravelled, 0.95f, 1.05f);
    }

    [Fact]
    public void While_the_tutorial_runs_a_cleaner_at_the_end_of_its_path_is_announced()
    {
        var data = LocationData();
        var world = StartWorld(data, [(BinData(), BinPosition, false)], [(PlantData(), true)]);
        var cleaner = world.Location.Cleaners[0];

        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.WaitingForTrashBin));
        Assert.Equal(1, CountEvents<GameEvents.CleanerReachedLastPosition>());

        Reload();
        // Marks the tutorial as done before the second level starts. The zero below also depends
        // on Reload dropping the events recorded so far.
        SaveManager.SetTutorial();
        var again = StartWorld(data, [(BinData(), BinPosition, false)], [(PlantData(), true)]).Location.Cleaners[0];
        Assert.True(RunUntil(() => again.CleanerState == CleanerState.WaitingForTrashBin));
        Assert.Equal(0, CountEvents<GameEvents.CleanerReachedLastPosition>());
    }

    [Fact]
    public void A_picked_up_load_plays_the_grab_of_the_location_pile()
    {
        var pile = CreateTrashPile(TrashPileType.Pile2);
        var world = StartWorld(LocationData(), [(BinData(), BinPosition, false)], [(PlantData(), true)], trashPile: pile);
        var cleaner = world.Location.Cleaners[0];

        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Moving));

        Assert.Equal("grab2", CurrentAnimation(pile));
        Assert.True(world.Location.TipsItem!.IsShowing);
    }

    /// <summary>
    /// Reads the animation on track 0 of the pile's private view, or null when that track is empty.
    /// </summary>
    private static string? CurrentAnimation(TrashPile pile) =>
        pile.Field<Platform.Animation.SkeletonAnimation>("_skeletalView").AnimationState.GetCurrent(0)?.Animation.Name;
}
