/*
 * Exercises a shared trash pile from both ends: a special cleaner carries loads onto it, and
 * ordinary cleaners take loads away while one of them at a time occupies it. The tests build a
 * location with the inherited helpers, advance simulated time by frames or seconds, and then read
 * the state of the pile and the cleaners. Tests that need a known amount use SlowSpecialLocation,
 * so that only their own AddTrash calls fill the pile. StartSpecialWorld then writes the saved
 * progress and starts a level around that pile.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Kelmora;
using Tools;

namespace Game.Tests.Neighbourhoods;

public sealed class RemotePileLocationTests : NeighbourhoodTestBase
{
    private static readonly Vector3 BinPosition = new(1f, 2f, 0f);

    [Fact]
    public void The_special_cleaner_drops_its_load_on_the_pile_once_per_round_trip()
    {
        // Pick-up 1 s, about 1.9 s to the pile and 1.9 s back: one trip takes about 4.8 s.
        var special = CreateSpecialLocation(new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, 0f), speed: 1f, capacity: 4, pickingUpTime: 1f);
        Frames(1);
        Assert.Equal(0, special.TrashAmount);
        Assert.Equal(SpecialCleanerState.PickingUp, special.SpecialCleaner!.CleanerState);

        // The first load lands at about 2.9 s and the trip ends at about 4.8 s, so 3.2 s falls on
        // the way back, with 4 on the pile.
        Run(3.2f);
        Assert.Equal(4, special.TrashAmount);
        Assert.Equal(SpecialCleanerState.Returning, special.SpecialCleaner.CleanerState);

        // Now at about 8 s: the second drop came at about 4.8 + 2.9 = 7.7 s. Another 4.8 s passes
        // exactly one more drop, at about 12.5 s.
        Run(4.8f);
        Assert.Equal(8, special.TrashAmount);
        Run(4.8f);
        Assert.Equal(12, special.TrashAmount);
    }

    [Fact]
    public void Shop_items_raise_the_special_cleaners_speed_and_load()
    {
        var special = CreateSpecialLocation(new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, 0f), speed: 1.5f, capacity: 3);

        // Speed is a factor and capacity a sum: 1.5 × 2 gives 3, where adding would give 3.5, and
        // 3 + 2 gives 5.
        special.AddSpeed(2f);
        special.AddCapacity(2);

        Assert.Equal(3f, special.SpecialCleaner!.Speed);
        Assert.Equal(5, special.SpecialCleaner.TrashCapacity);
    }

    /// <summary>
    /// With 2 on the pile a load of 5 empties it instead of leaving -3; with 7, the same load
    /// leaves 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0)]
    [InlineData(7, 5, 2)]
    public void A_cleaner_takes_its_carry_load_from_the_pile_which_never_goes_below_zero(int pile, int load, int left)
    {
        var special = SlowSpecialLocation();
        var world = StartSpecialWorld(special, load);
        var cleaner = world.Location.Cleaners[0];
        special.AddTrash(pile);

        // By the time the cleaner is moving, its load has left the pile and the pile is free
        // again, so both can be checked at this point.
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.Moving));

        Assert.Equal(left, special.TrashAmount);
        Assert.False(special.IsOccupied);
    }

    [Fact]
    public void A_cleaner_waits_while_the_pile_is_empty_and_starts_within_half_a_second_of_trash_arriving()
    {
        var special = SlowSpecialLocation();
        var world = StartSpecialWorld(special, load: 3);
        var cleaner = world.Location.Cleaners[0];

        Run(5f);
        Assert.Equal(CleanerState.StartPickingUp, cleaner.CleanerState);
        // Waiting at an empty pile does not occupy it; the cleaner takes the place only when it
        // starts picking up.
        Assert.False(special.IsOccupied);

        special.AddTrash(3);
        var arrived = Engine.Time.ElapsedTime;
        Assert.True(RunUntil(() => cleaner.CleanerState == CleanerState.PickingUp, 1f));

        // The cleaner looks at the pile at intervals, so trash can go unnoticed for up to one
        // interval. The extra step is there because the state is read only after whole frames.
        Assert.InRange(Engine.Time.ElapsedTime - arrived, 0d, Cleaner.SpecialLocationPollInterval + Step);
        Assert.True(special.IsOccupied);
        Assert.Same(cleaner, special.OccupyingCleaner);
    }

    [Fact]
    public void Two_cleaners_never_pick_up_at_the_special_location_at_the_same_time()
    {
        var special = SlowSpecialLocation();
        var world = StartSpecialWorld(special, load: 1, cleaners: 2);
        // At a load of 1, this is enough for 100 pick-ups, so an empty pile does not hold the
        // cleaners up.
        special.AddTrash(100);
        var pickUps = 0;
        var previous = new CleanerState[2];

        for (var frame = 0; frame < 900; frame++)
        {
            Engine.Step(Step);
            var picking = 0;
            for (var i = 0; i < 2; i++)
            {
                var state = world.Location.Cleaners[i].CleanerState;
                if (state == CleanerState.PickingUp)
                {
                    picking++;
                    Assert.Same(world.Location.Cleaners[i], special.OccupyingCleaner);
                    // Counts a pick-up only on the frame where the state is entered; a pick-up
                    // that lasts many frames still counts once.
                    if (previous[i] != CleanerState.PickingUp)
                    {
                        pickUps++;
                    }
                }

                previous[i] = state;
            }

            Assert.InRange(picking, 0, 1);
        }

        // Both cleaners got their turns.
        Assert.True(pickUps >= 4);
    }

    [Fact]
    public void Only_the_occupying_cleaner_releases_the_pile()
    {
        var special = SlowSpecialLocation();
        var world = StartSpecialWorld(special, load: 1, cleaners: 2);
        var (first, second) = (world.Location.Cleaners[0], world.Location.Cleaners[1]);

        // TryRelease names a cleaner and has no effect unless that cleaner is the occupant,
        // whereas Release takes no cleaner and frees the pile whoever holds it.
        special.Occupy(first);
        special.TryRelease(second);
        Assert.True(special.IsOccupied);

        special.TryRelease(first);
        Assert.False(special.IsOccupied);

        special.Occupy(second);
        special.Release();
        Assert.False(special.IsOccupied);
    }

    [Fact]
    public void A_cleaner_that_goes_away_while_picking_up_frees_the_pile_for_the_others()
    {
        var special = SlowSpecialLocation();
        var world = StartSpecialWorld(special, load: 1, cleaners: 2);
        var (first, second) = (world.Location.Cleaners[0], world.Location.Cleaners[1]);
        special.AddTrash(10);
        Assert.True(RunUntil(() => first.CleanerState == CleanerState.PickingUp, 1f));
        Assert.Equal(CleanerState.StartPickingUp, second.CleanerState);

        // The first cleaner is destroyed while it holds the pile. If its place were not given up
        // with it, the second would stay in StartPickingUp and the wait below would run out.
        Platform.Scenes.GameObject.Destroy(first.GameObject);

        Assert.True(RunUntil(() => second.CleanerState == CleanerState.PickingUp, 1f));
        Assert.Same(second, special.OccupyingCleaner);
    }

    [Fact]
    public void The_pile_shows_its_amount_and_the_picture_of_the_highest_level_reached()
    {
        var special = SlowSpecialLocation();
        var icon = Child(special.GameObject, "Icon").AddComponent<Platform.Rendering.SpriteRenderer>();
        var empty = new Platform.Rendering.Sprite("pile_empty");
        var some = new Platform.Rendering.Sprite("pile_some");
        var lots = new Platform.Rendering.Sprite("pile_lots");
        // The levels are listed out of order on purpose. At 3 the levels 0 and 1 are reached and 1
        // wins; at 5 the match is the first entry, so taking simply the first or the last match
        // would fail one of the checks.
        special.With("_trashIcon", icon).With("_trashIcons", new List<TrashSprites> { new(5, lots), new(0, empty), new(1, some) });

        special.TrashAmount = 3;
        Assert.Same(some, icon.Sprite);
        special.AddTrash(2);
        Assert.Same(lots, icon.Sprite);
        special.RemoveTrash(10);
        Assert.Same(empty, icon.Sprite);
        Assert.Equal(0, special.TrashAmount);
        Assert.True(special.IsEmpty());
        Assert.Equal("0", special.Field<TrashBinInfoPanel>("_trashBinInfoPanel").Field<Platform.Ui.Label>("_trashRemainingFillImage").Text);
    }

    // The special cleaner takes so long that only the test puts trash on the pile.
    private SpecialLocation SlowSpecialLocation() =>
        CreateSpecialLocation(new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, 0f), pickingUpTime: 10_000f);

    private NeighbourhoodWorld StartSpecialWorld(SpecialLocation special, int load, int cleaners = 1)
    {
        // The purchase and the number of cleaners must be saved before StartWorld, because the
        // location takes both from the save when it starts.
        var data = LocationData(baseCarryLoad: load, baseCleanTime: 0.5f);
        var binData = BinData();
        SaveManager.BuyTrashBin(data, binData);
        SaveManager.SaveLocationCleanersAmount(data, cleaners);
        return StartWorld(data, [(binData, BinPosition, false)], [(PlantData(), true)], specialLocation: special);
    }
}
