/*
 * Checks how a bin group chooses a bin for a truck. GetRandomTrashBin serves an empty truck and
 * picks among unlocked bins with trash whose recycle place is bought; GetTrashBin serves a loaded
 * one and takes the first match of its type. Purchases are saved before StartWorld, and trash is
 * added afterwards to set up each case.
 */
using System.Numerics;
using Kelmora;
using Tools;

namespace Game.Tests.Neighbourhoods;

public sealed class TrashBinGroupTests : NeighbourhoodTestBase
{
    [Fact]
    public void An_empty_truck_never_gets_a_bin_whose_trash_has_no_bought_recycle_place()
    {
        var data = LocationData();
        var paper = BinData(TrashType.Paper);
        var glass = BinData(TrashType.Glass);
        SaveManager.BuyTrashBin(data, paper);
        SaveManager.BuyTrashBin(data, glass);
        var world = StartWorld(
            data,
            [(paper, new Vector3(1f, 2f, 0f), false), (glass, new Vector3(2f, 2f, 0f), false)],
            [(PlantData(TrashType.Paper), false), (PlantData(TrashType.Glass), true)]);
        var group = world.Location.TrashBinsGroups[0];
        // Only paper has trash, and its plant is not bought, so there is no candidate yet.
        world.Bins[0].AddTrash(3);

        Assert.Null(group.GetRandomTrashBin());

        world.Bins[1].AddTrash(1);
        // The pick is random, so it is repeated to show that the paper bin never turns up.
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(world.Bins[1], group.GetRandomTrashBin());
        }
    }

    [Fact]
    public void The_random_pick_spreads_over_every_candidate_and_skips_locked_or_empty_bins()
    {
        var data = LocationData();
        var bins = new[] { BinData(), BinData(), BinData(), BinData() };
        // The fourth bin is left unbought and stays locked.
        foreach (var bin in bins[..3])
        {
            SaveManager.BuyTrashBin(data, bin);
        }

        var world = StartWorld(data, [.. bins.Select((b, i) => (b, new Vector3(1f + i, 2f, 0f), false))], [(PlantData(), true)]);
        world.Bins[0].AddTrash(1);
        world.Bins[1].AddTrash(2);
        // Sets the amount directly so that the locked bin holds trash as well. Bin 2 is the
        // opposite case, bought but empty, which leaves 0 and 1.
        world.Bins[3].CurrentTrashAmount = 2;
        var group = world.Location.TrashBinsGroups[0];

        var picked = new HashSet<TrashBin>();
        // If both candidates are equally likely, the chance that 50 draws miss one of them is
        // negligible.
        for (var i = 0; i < 50; i++)
        {
            picked.Add(group.GetRandomTrashBin()!);
        }

        Assert.Equal(new HashSet<TrashBin> { world.Bins[0], world.Bins[1] }, picked);
    }

    [Fact]
    public void A_loaded_truck_gets_the_first_unlocked_bin_of_its_type_that_holds_trash()
    {
        var data = LocationData();
        var bins = new[] { BinData(TrashType.Glass), BinData(TrashType.Glass), BinData(TrashType.Paper), BinData(TrashType.Glass) };
        foreach (var bin in bins)
        {
            SaveManager.BuyTrashBin(data, bin);
        }

        // No plants are given, so this choice does not depend on a bought recycle place.
        var world = StartWorld(data, [.. bins.Select((b, i) => (b, new Vector3(1f + i, 2f, 0f), false))]);
        var group = world.Location.TrashBinsGroups[0];
        Assert.Null(group.GetTrashBin(TrashType.Glass));

        // Bin 3 is filled before bin 1, yet bin 1 is expected: the order in the group decides, not
        // the order of filling. Bin 0 has the right type but is empty.
        world.Bins[3].AddTrash(1);
        world.Bins[1].AddTrash(1);
        world.Bins[2].AddTrash(1);

        Assert.Same(world.Bins[1], group.GetTrashBin(TrashType.Glass));
        Assert.Same(world.Bins[2], group.GetTrashBin(TrashType.Paper));
        Assert.Null(group.GetTrashBin(TrashType.Metal));
    }
}
