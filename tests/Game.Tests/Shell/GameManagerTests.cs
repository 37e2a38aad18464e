/*
 * Checks how GameManager loads stars, crystals, tickets and chests on creation, changes them
 * through its methods and writes the changes to the store. Whatever a test saves through
 * SaveManager must be there before CreateManager runs, because saved amounts replace the start
 * amounts. Many tests then compare the live amount with the stored one, reading the store with -1
 * as the fallback so that an absent key cannot pass for a saved zero. The cooldown test steps the
 * engine, since that timer moves with frame time.
 */
using Kelmora;
using Platform.Loop;
using Tools;

namespace Game.Tests.Shell;

public sealed class GameManagerTests : ShellTestBase
{
    private GameManager CreateManager(int startStars = 7, int startCrystals = 40) =>
        CreateAwake<GameManager>("Game Manager", m =>
        {
            m.StartStarsAmount = startStars;
            m.StartCrystalsAmount = startCrystals;
        });

    [Fact]
    public void A_new_player_gets_the_start_amounts_and_the_host_settings()
    {
        var manager = CreateManager();

        Assert.Equal(7.0, manager.Stars.Amount);
        Assert.Equal(40.0, manager.Crystals.Amount);
        Assert.Equal(0, manager.Tickets.Amount);
        Assert.Equal(0, manager.ChestCount.Amount);
        Assert.Equal(300f, manager.CashFromTrashTimer);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.True(Application.NeverSleep);
        // The start amount lives only in memory at first: the stars key stays absent until
        // something saves it.
        Assert.False(Store.HasKey(SaveManager.StarsKey));
    }

    [Fact]
    public void Saved_amounts_win_over_the_start_amounts_even_when_zero()
    {
        // A saved 0 must beat the start amount of 7. The choice therefore rests on whether the key
        // exists, not on whether the value is above zero.
        SaveManager.SaveStars(0);
        SaveManager.SaveCrystals(12.5);
        SaveManager.SetTickets(4);
        SaveManager.SetChest(2);

        var manager = CreateManager();

        Assert.Equal(0.0, manager.Stars.Amount);
        Assert.Equal(12.5, manager.Crystals.Amount);
        Assert.Equal(4, manager.Tickets.Amount);
        Assert.Equal(2, manager.ChestCount.Amount);
    }

    /// <summary>
    /// The rows work out as 40 + 15 = 55, then 40 - 55 held at 0, then 40 - 10.5 = 29.5.
    /// </summary>
    [Theory]
    [InlineData(40f, 15f, 0f, 55f)]
    [InlineData(40f, 0f, 55f, 0f)]
    [InlineData(40f, 0f, 10.5f, 29.5f)]
    public void Crystals_never_go_below_zero_and_are_saved(float start, float add, float subtract, float expected)
    {
        var manager = CreateManager(startCrystals: (int)start);

        manager.AddCrystals(add);
        manager.SubtractCrystals(subtract);

        Assert.Equal(expected, manager.Crystals.Amount);
        Assert.Equal(expected, Store.GetFloat(SaveManager.CrystalsKey, -1f));
    }

    /// <summary>
    /// The map is told when the result is exactly 5, as in 7 - 2. Results of 4 and 0 stay silent,
    /// and 3 - 10 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 5, true)]
    [InlineData(7, 3, 4, false)]
    [InlineData(3, 10, 0, false)]
    public void Spending_stars_clamps_saves_and_tells_the_map_when_five_remain(int start, int spend, int left, bool notified)
    {
        var manager = CreateManager(startStars: start);
        var calls = 0;
        manager.MapNotification.AddListener(() => calls++);

        manager.SubtractStars(spend);

        Assert.Equal(left, manager.Stars.Amount);
        Assert.Equal(left, Store.GetFloat(SaveManager.StarsKey, -1f));
        Assert.Equal(notified ? 1 : 0, calls);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(5, 5)]
    public void Setting_tickets_clamps_and_saves(int count, int expected)
    {
        var manager = CreateManager();

        manager.SetTickets(count);

        Assert.Equal(expected, manager.Tickets.Amount);
        Assert.Equal(expected, Store.GetInt(SaveManager.TicketsKey, -1));
    }

    [Fact]
    public void Taking_a_ticket_with_none_fails_and_changes_nothing()
    {
        var manager = CreateManager();

        // With nothing held the call returns false before any write, so the key is still absent
        // afterwards.
        Assert.False(manager.SubtractTickets(1));
        Assert.Equal(0, manager.Tickets.Amount);
        Assert.False(Store.HasKey(SaveManager.TicketsKey));
    }

    [Fact]
    public void Taking_more_tickets_than_held_stops_at_zero_and_succeeds()
    {
        SaveManager.SetTickets(2);
        var manager = CreateManager();

        // 2 - 5 is held at 0 and still returns true. The result says that some ticket was held,
        // not that the full count was covered.
        Assert.True(manager.SubtractTickets(5));
        Assert.Equal(0, manager.Tickets.Amount);
        Assert.Equal(0, Store.GetInt(SaveManager.TicketsKey, -1));
        Assert.False(manager.SubtractTickets(1));
    }

    [Fact]
    public void Chests_are_added_and_taken_one_at_a_time()
    {
        var manager = CreateManager();

        // The steps give 0 + 2 + 1 - 1 = 2.
        manager.AddChest(2);
        manager.AddChestEditor();
        manager.SubtractChest();

        Assert.Equal(2, manager.ChestCount.Amount);
        Assert.Equal(2, Store.GetInt(SaveManager.ChestCountKey, -1));

        // AddChest also accepts a negative count, and 2 - 10 is held at 0.
        manager.AddChest(-10);
        Assert.Equal(0, manager.ChestCount.Amount);
    }

    [Fact]
    public void Taking_a_chest_with_none_leaves_zero_and_writes_nothing()
    {
        var manager = CreateManager();

        manager.SubtractChest();

        Assert.Equal(0, manager.ChestCount.Amount);
        Assert.False(Store.HasKey(SaveManager.ChestCountKey));
    }

    [Fact]
    public void The_trash_cash_cooldown_counts_down_with_frame_time_and_resets_to_five_minutes()
    {
        var manager = CreateManager();

        // 40 frames of 0.25 s are 10 s, so 300 falls to 290. A quarter is exact in binary, which
        // allows an exact comparison.
        Engine.Run(40, 0.25f);
        Assert.Equal(290f, manager.CashFromTrashTimer);

        // Another 300 s pass with only 290 left. The timer stops on the first frame that reaches
        // zero or passes it, so it ends less than one frame below zero and does not run on to -10.
        Engine.Run(1200, 0.25f);
        Assert.True(manager.CashFromTrashTimer <= 0f);
        Assert.True(manager.CashFromTrashTimer > -0.25f);

        manager.ResetCashFromTrashTimer();
        Assert.Equal(300f, manager.CashFromTrashTimer);
    }
}
