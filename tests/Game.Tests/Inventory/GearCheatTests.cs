/*
 * Calls the developer grants for chests and crystals both without a running session and with one.
 * In the first case the result is read from the save, in the second from the game manager, its
 * change event and the save.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Tools;

namespace Game.Tests.Inventory;

/// <summary>The developer grants: into the saved game when no session runs, into the managers when one does.</summary>
public sealed class GearCheatTests : GameTestBase
{
    [Fact]
    public void Without_a_session_the_grants_go_into_the_saved_game_and_never_below_zero()
    {
        SaveManager.SetChest(1);

        // 1 + 3 gives 4. Taking 10 from that stops at 0, and the returned number is the new total,
        // not the change.
        Assert.Equal(4, GearCheats.AddChests(3));
        Assert.Equal(0, GearCheats.AddChests(-10));
        Assert.Equal(250d, GearCheats.AddCrystals(250));
        Assert.Equal(0d, GearCheats.AddCrystals(-400));
        Assert.Equal(0, SaveManager.GetChest());
        Assert.Equal(0d, SaveManager.GetCrystals());
    }

    [Fact]
    public void In_a_session_the_grants_reach_the_game_manager_and_its_listeners()
    {
        StartEngine();
        var game = CreateAwake<GameManager>("Game manager");
        var seen = new List<int>();
        // Subscribed before the grant, so the single 2 proves one notification carrying the new
        // total.
        game.ChestCount.AmountChanged += seen.Add;

        GearCheats.AddChests(2);
        GearCheats.AddCrystals(GearCheats.CrystalsPerPress);

        Assert.Equal([2], seen);
        Assert.Equal(2, SaveManager.GetChest());
        // Measured against the starting amount, because the manager may begin with crystals of its
        // own.
        Assert.Equal(GearCheats.CrystalsPerPress, game.Crystals.Amount - game.StartCrystalsAmount);
    }
}
